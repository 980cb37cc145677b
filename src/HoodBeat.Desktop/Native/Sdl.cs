namespace HoodBeat.Desktop.Native;

/// <summary>
/// The SDL calls the host makes beside MonoGame, on the SDL that MonoGame loaded and initialized: pumping
/// events between frames, watching events as they are queued, and the display's refresh rate.
/// </summary>
internal static unsafe class Sdl
{
    public const uint InitVideo = 0x20;

    public const uint KeyDown = 0x300;
    public const uint KeyUp = 0x301;
    public const uint MouseButtonDown = 0x401;
    public const uint ControllerButtonDown = 0x650;

    private static readonly IntPtr Library = NativeLibraries.TryLoad(LibraryNames());

    public static readonly delegate* unmanaged[Cdecl]<uint, uint> SDL_WasInit = (delegate* unmanaged[Cdecl]<uint, uint>)Fn("SDL_WasInit");
    public static readonly delegate* unmanaged[Cdecl]<void> SDL_PumpEvents = (delegate* unmanaged[Cdecl]<void>)Fn("SDL_PumpEvents");
    public static readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void> SDL_AddEventWatch =
        (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)Fn("SDL_AddEventWatch");
    public static readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void> SDL_DelEventWatch =
        (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)Fn("SDL_DelEventWatch");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int> SDL_GetWindowDisplayIndex = (delegate* unmanaged[Cdecl]<IntPtr, int>)Fn("SDL_GetWindowDisplayIndex");
    public static readonly delegate* unmanaged[Cdecl]<int, DisplayMode*, int> SDL_GetCurrentDisplayMode = (delegate* unmanaged[Cdecl]<int, DisplayMode*, int>)Fn("SDL_GetCurrentDisplayMode");

    /// <summary>The library was found and it is the one whose video MonoGame started (not a second copy).</summary>
    public static bool IsAvailable => Library != IntPtr.Zero && SDL_WasInit != null && SDL_PumpEvents != null && (SDL_WasInit(InitVideo) & InitVideo) != 0;

    /// <summary>The refresh rate of the display the window is on, in Hz; 0 when SDL does not know it.</summary>
    public static int RefreshRate(IntPtr window)
    {
        if (!IsAvailable || SDL_GetCurrentDisplayMode == null) return 0;
        var index = SDL_GetWindowDisplayIndex != null && window != IntPtr.Zero ? SDL_GetWindowDisplayIndex(window) : 0;
        DisplayMode mode;
        return SDL_GetCurrentDisplayMode(Math.Max(index, 0), &mode) == 0 ? mode.RefreshRate : 0;
    }

    internal struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    private static IntPtr Fn(string name) => NativeLibraries.Export(Library, name);

    private static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return ["SDL2.dll"];
        if (OperatingSystem.IsMacOS()) return ["libSDL2-2.0.0.dylib", "libSDL2.dylib"];
        return ["libSDL2-2.0.so.0", "libSDL2.so"];
    }
}
