using System.Runtime.InteropServices;
using HoodBeat.Content;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.Rendering;
using Microsoft.Xna.Framework;

namespace HoodBeat.Desktop.Hosting;

/// <summary>
/// Puts the game's icon on the window (the title bar, the task bar, the window switcher) through SDL, which
/// MonoGame's window is made with. The icon is painted on a worker while the window opens. On macOS the
/// application bundle's icon is the one the Dock shows, so the window keeps it.
/// </summary>
internal static class WindowIcon
{
    /// <summary>Large enough for a task bar on a high-density screen; window managers scale it down.</summary>
    public const int Size = 128;

    // SDL_PIXELFORMAT_ABGR8888: one 32-bit word per pixel with red in the lowest byte, as a Texture packs it.
    private const uint PixelFormatAbgr8888 = 0x16762004;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetIcon(IntPtr window, IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeSurface(IntPtr surface);

    public static Task<Texture>? BeginPainting() =>
        OperatingSystem.IsMacOS() ? null : Task.Run(() => AppIcon.Paint(Size));

    /// <summary>Sets the painted icon on <paramref name="window"/>; a missing SDL entry point is logged and the window keeps its default icon.</summary>
    public static unsafe void Apply(GameWindow window, Task<Texture>? painting)
    {
        if (painting == null) return;
        try
        {
            var icon = painting.GetAwaiter().GetResult();
            if (!TryLoadSdl(out var sdl))
            {
                Log.Warning("The window icon was not set: the SDL library was not found.");
                return;
            }
            var create = Marshal.GetDelegateForFunctionPointer<CreateSurfaceFrom>(NativeLibrary.GetExport(sdl, "SDL_CreateRGBSurfaceWithFormatFrom"));
            var set = Marshal.GetDelegateForFunctionPointer<SetIcon>(NativeLibrary.GetExport(sdl, "SDL_SetWindowIcon"));
            var free = Marshal.GetDelegateForFunctionPointer<FreeSurface>(NativeLibrary.GetExport(sdl, "SDL_FreeSurface"));
            fixed (uint* pixels = icon.Pixels)
            {
                var surface = create((IntPtr)pixels, icon.Width, icon.Height, 32, icon.Width * 4, PixelFormatAbgr8888);
                if (surface == IntPtr.Zero)
                {
                    Log.Warning("The window icon was not set: SDL could not make its picture.");
                    return;
                }
                // SDL keeps its own copy of the picture, so the surface and the pixels can go at once.
                set(window.Handle, surface);
                free(surface);
            }
            icon.ReleasePixels();
        }
        catch (EntryPointNotFoundException e)
        {
            Log.Warning($"The window icon was not set: {e.Message}");
        }
    }

    /// <summary>The SDL library MonoGame has loaded: the same file, found the way the runtime finds the game's native libraries.</summary>
    private static bool TryLoadSdl(out IntPtr handle)
    {
        var name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        return NativeLibrary.TryLoad(name, typeof(Game).Assembly, null, out handle)
               || NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, name), out handle);
    }
}
