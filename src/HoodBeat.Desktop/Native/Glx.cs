using System.Runtime.InteropServices;
using HoodBeat.Desktop.Rendering;

namespace HoodBeat.Desktop.Native;

/// <summary>
/// Presenting part of a frame under GLX (SDL makes MonoGame's context through GLX on X11):
/// <c>glXCopySubBufferMESA</c> copies a rectangle of the back buffer to the window without a swap, so the
/// back buffer goes on holding the whole frame and the next frame need only draw what changes. A swap
/// leaves the back buffer undefined unless the window system says otherwise, which Mesa's software
/// drivers do not (they report no buffer age). Used from the thread that owns the context.
/// </summary>
internal sealed unsafe class Glx
{
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void> _copySubBuffer;
    private readonly delegate* unmanaged[Cdecl]<IntPtr> _currentDisplay;
    private readonly delegate* unmanaged[Cdecl]<IntPtr> _currentDrawable;

    private Glx(IntPtr copySubBuffer, IntPtr currentDisplay, IntPtr currentDrawable)
    {
        _copySubBuffer = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void>)copySubBuffer;
        _currentDisplay = (delegate* unmanaged[Cdecl]<IntPtr>)currentDisplay;
        _currentDrawable = (delegate* unmanaged[Cdecl]<IntPtr>)currentDrawable;
    }

    /// <summary>
    /// The sub-buffer copy of the GLX context current on this thread, or null with the reason: not on
    /// Linux, no libGL, no current GLX context (SDL on Wayland or EGL), or no GLX_MESA_copy_sub_buffer.
    /// </summary>
    public static Glx? TryOpen(out string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            reason = "not GLX";
            return null;
        }
        var gl = NativeLibraries.TryLoad("libGL.so.1", "libGL.so");
        var x11 = NativeLibraries.TryLoad("libX11.so.6", "libX11.so");
        var context = (delegate* unmanaged[Cdecl]<IntPtr>)NativeLibraries.Export(gl, "glXGetCurrentContext");
        var display = NativeLibraries.Export(gl, "glXGetCurrentDisplay");
        var drawable = NativeLibraries.Export(gl, "glXGetCurrentDrawable");
        var extensions = (delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)NativeLibraries.Export(gl, "glXQueryExtensionsString");
        var screen = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibraries.Export(x11, "XDefaultScreen");
        var procAddress = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)NativeLibraries.Export(gl, "glXGetProcAddressARB");
        if (context == null || display == 0 || drawable == 0 || extensions == null || screen == null || procAddress == null)
        {
            reason = "no GLX library";
            return null;
        }
        if (context() == 0)
        {
            reason = "the context is not a GLX one";
            return null;
        }
        var dpy = ((delegate* unmanaged[Cdecl]<IntPtr>)display)();
        var list = Marshal.PtrToStringUTF8(extensions(dpy, screen(dpy))) ?? "";
        if (!list.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
        {
            reason = "no GLX_MESA_copy_sub_buffer";
            return null;
        }
        IntPtr copy;
        fixed (byte* name = "glXCopySubBufferMESA\0"u8) copy = procAddress(name);
        if (copy == 0)
        {
            reason = "no glXCopySubBufferMESA";
            return null;
        }
        reason = "";
        return new Glx(copy, display, drawable);
    }

    /// <summary>
    /// Copies <paramref name="rect"/> (window pixels, rows from the top) of the back buffer into the window
    /// of <paramref name="windowHeight"/> rows; what was drawn before is flushed first.
    /// </summary>
    public void Present(PixelRect rect, int windowHeight)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        // GL counts rows from the bottom.
        _copySubBuffer(_currentDisplay(), _currentDrawable(), rect.X, windowHeight - rect.Bottom, rect.Width, rect.Height);
    }
}
