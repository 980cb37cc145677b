using System.Runtime.InteropServices;

namespace HoodBeat.Desktop.Hosting;

/// <summary>
/// Without a sound card, ALSA's library prints its own complaints on standard error (eight lines as OpenAL
/// looks for a device) before the game's one warning that sound is off. ALSA lets a program take those
/// messages over; the game takes them and drops them, since it says itself what became of the sound.
/// </summary>
internal static class AlsaMessages
{
    // ALSA's handler is variadic (file, line, function, error, format, ...); one that reads none of its
    // arguments may be called that way on the platforms .NET runs on.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetErrorHandler(IntPtr handler);

    // Kept for the whole run: ALSA holds on to the function pointer.
    private static readonly ErrorHandler Ignore = static (_, _, _, _, _) => { };

    private static bool _quiet;

    /// <summary>Sends ALSA's own messages nowhere (Linux, when the library is there; else nothing happens).</summary>
    public static void Quiet()
    {
        if (_quiet || !OperatingSystem.IsLinux()) return;
        _quiet = true;
        // The same library the sound device later loads: a library is loaded once per process.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        Marshal.GetDelegateForFunctionPointer<SetErrorHandler>(set)(Marshal.GetFunctionPointerForDelegate(Ignore));
    }
}
