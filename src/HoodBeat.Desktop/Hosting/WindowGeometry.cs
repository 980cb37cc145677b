using System.Runtime.InteropServices;

namespace HoodBeat.Desktop.Hosting;

/// <summary>
/// The size the window really has on an X11 display. When full screen is asked of SDL, SDL and MonoGame
/// report the display's size at once, whether or not a window manager made the window that big; without
/// a window manager nothing does, and the window keeps its old size. Only the X server knows, so it is
/// asked (through the X connection SDL uses). Anywhere else (Wayland, Windows, macOS, no libX11) the size
/// is unknown and nothing is assumed.
/// </summary>
internal static class WindowGeometry
{
    private const string SdlLibrary = "libSDL2-2.0.so.0";
    private const string X11Library = "libX11.so.6";
    private const int SysWmX11 = 2;
    private const int SysWmInfoBytes = 128;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void GetVersion(IntPtr version);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWindowWMInfo(IntPtr window, IntPtr info);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XGetGeometry(IntPtr display, ulong drawable, out ulong root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);

    /// <summary>The window's size as the X server has it, or null when that cannot be known here.</summary>
    public static (int Width, int Height)? TrueSize(IntPtr sdlWindow)
    {
        if (sdlWindow == IntPtr.Zero || !OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad(SdlLibrary, out var sdl) || !NativeLibrary.TryLoad(X11Library, out var x11)) return null;
        if (!NativeLibrary.TryGetExport(sdl, "SDL_GetVersion", out var getVersion)
            || !NativeLibrary.TryGetExport(sdl, "SDL_GetWindowWMInfo", out var getInfo)
            || !NativeLibrary.TryGetExport(x11, "XGetGeometry", out var getGeometry)) return null;

        var info = Marshal.AllocHGlobal(SysWmInfoBytes);
        try
        {
            for (var i = 0; i < SysWmInfoBytes; i++) Marshal.WriteByte(info, i, 0);
            // SDL_SysWMinfo: the SDL_version asked for (3 bytes), the subsystem (an int at 4), then the
            // subsystem's union (at 8; for X11 the Display* and then the Window, an unsigned long).
            Marshal.GetDelegateForFunctionPointer<GetVersion>(getVersion)(info);
            if (Marshal.GetDelegateForFunctionPointer<GetWindowWMInfo>(getInfo)(sdlWindow, info) == 0) return null;
            if (Marshal.ReadInt32(info, 4) != SysWmX11) return null;
            var display = Marshal.ReadIntPtr(info, 8);
            var window = (ulong)Marshal.ReadInt64(info, 16);
            if (display == IntPtr.Zero || window == 0) return null;
            var ok = Marshal.GetDelegateForFunctionPointer<XGetGeometry>(getGeometry)(display, window, out _, out _, out _,
                out var width, out var height, out _, out _);
            return ok != 0 ? ((int)width, (int)height) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            return null;
        }
        finally
        {
            Marshal.FreeHGlobal(info);
        }
    }
}
