using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HoodBeat.Desktop.Native;

namespace HoodBeat.Desktop.Hosting;

/// <summary>
/// Notes when the window system showed part of the window again (uncovered, restored, shown), so the frame
/// is copied into it whole: a window that is presented in part shows only what was copied since, and an
/// uncovered part of it holds nothing the game copied. Watches SDL's events as they are queued.
/// </summary>
internal static unsafe class WindowExposure
{
    private const uint WindowEventType = 0x200;
    // SDL_WindowEvent: type 0, timestamp 4, windowID 8, event 12.
    private const int EventOffset = 12;
    private const byte Shown = 1;
    private const byte Exposed = 3;
    private const byte Restored = 9;

    private static int _exposed;
    private static bool _watching;

    /// <summary>Starts watching (once); false where SDL cannot be watched.</summary>
    public static bool Start()
    {
        if (_watching) return true;
        if (!Sdl.IsAvailable || Sdl.SDL_AddEventWatch == null) return false;
        Sdl.SDL_AddEventWatch(&Watch, IntPtr.Zero);
        _watching = true;
        return true;
    }

    /// <summary>Whether the window was shown again since the last call.</summary>
    public static bool Take() => Interlocked.Exchange(ref _exposed, 0) != 0;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Watch(IntPtr user, IntPtr ev)
    {
        var e = (byte*)ev;
        if (*(uint*)e == WindowEventType && e[EventOffset] is Shown or Exposed or Restored) Volatile.Write(ref _exposed, 1);
        return 1;
    }
}
