/*
 * Binds native OpenAL entry points to typed function pointers when the class is initialized, so
 * callers use them like static methods with no marshalling. The library is found first through
 * NativeLibraries, then each pointer is filled by name through Fn, which gives null for a name
 * that is not exported. Callers test IsAvailable before opening a device. The extension and device
 * name helpers test their own pointer, which IsAvailable does not cover, and answer false or an
 * empty string without it.
 */
using System.Runtime.InteropServices;

namespace HoodBeat.Desktop.Native;

/// <summary>
/// The few OpenAL calls the sound device needs, bound to the OpenAL Soft that MonoGame ships (the host opens a
/// device and context of its own; MonoGame's own sound is never used, so it never opens one). Extension
/// functions are exported by OpenAL Soft and looked up here like the rest; a missing one reads as null.
/// </summary>
internal static unsafe class OpenAl
{
    /// <summary>
    /// Used as a key in the zero-terminated list of key and value pairs given to alcCreateContext,
    /// or as a query to alcGetIntegerv.
    /// </summary>
    public const int AlcFrequency = 0x1007;
    public const int AlcConnected = 0x313;
    /// <summary>
    /// A 64-bit query in nanoseconds, so it goes through alcGetInteger64vSOFT and not
    /// alcGetIntegerv.
    /// </summary>
    public const int AlcDeviceLatencySoft = 0x1601;
    public const int AlcDeviceSpecifier = 0x1005;

    public const int AlBuffer = 0x1009;
    public const int AlSourceState = 0x1010;
    public const int AlPlaying = 0x1012;
    public const int AlSourceRelative = 0x202;
    public const int AlDirectChannelsSoft = 0x1033;
    /// <summary>
    /// Interleaved left and right 32-bit floats: one frame takes 8 bytes, so 512 frames are 4096
    /// bytes.
    /// </summary>
    public const int AlFormatStereoFloat32 = 0x10011;
    /// <summary>
    /// alGetSourcedvSOFT writes two doubles for this query, the source's offset and then the
    /// latency, both in seconds; the caller must give room for both.
    /// </summary>
    public const int AlSecOffsetLatencySoft = 0x1201;

    /// <summary>
    /// Must stay above the function pointers: static fields are initialized in the order they are
    /// written, and Fn reads this one. Below them it would still be zero and each lookup would give
    /// null.
    /// </summary>
    private static readonly IntPtr Library = NativeLibraries.TryLoad(LibraryNames());

    public static readonly delegate* unmanaged[Cdecl]<byte*, IntPtr> alcOpenDevice = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)Fn("alcOpenDevice");
    /// <summary>
    /// Returns 0 and leaves the device open while it still has contexts or buffers, so contexts are
    /// destroyed first.
    /// </summary>
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, byte> alcCloseDevice = (delegate* unmanaged[Cdecl]<IntPtr, byte>)Fn("alcCloseDevice");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int*, IntPtr> alcCreateContext = (delegate* unmanaged[Cdecl]<IntPtr, int*, IntPtr>)Fn("alcCreateContext");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, void> alcDestroyContext = (delegate* unmanaged[Cdecl]<IntPtr, void>)Fn("alcDestroyContext");
    /// <summary>
    /// Takes zero to leave no context current, which is needed before the current context is
    /// destroyed.
    /// </summary>
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, byte> alcMakeContextCurrent = (delegate* unmanaged[Cdecl]<IntPtr, byte>)Fn("alcMakeContextCurrent");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, int*, void> alcGetIntegerv = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int*, void>)Fn("alcGetIntegerv");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, long*, void> alcGetInteger64vSOFT = (delegate* unmanaged[Cdecl]<IntPtr, int, int, long*, void>)Fn("alcGetInteger64vSOFT");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, byte> alcIsExtensionPresent = (delegate* unmanaged[Cdecl]<IntPtr, byte*, byte>)Fn("alcIsExtensionPresent");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, byte*> alcGetString = (delegate* unmanaged[Cdecl]<IntPtr, int, byte*>)Fn("alcGetString");

    /// <summary>
    /// Reading the error also clears it, so an earlier error left unread would be blamed on a later
    /// call.
    /// </summary>
    public static readonly delegate* unmanaged[Cdecl]<int> alGetError = (delegate* unmanaged[Cdecl]<int>)Fn("alGetError");
    public static readonly delegate* unmanaged[Cdecl]<byte*, byte> alIsExtensionPresent = (delegate* unmanaged[Cdecl]<byte*, byte>)Fn("alIsExtensionPresent");
    public static readonly delegate* unmanaged[Cdecl]<int, uint*, void> alGenSources = (delegate* unmanaged[Cdecl]<int, uint*, void>)Fn("alGenSources");
    public static readonly delegate* unmanaged[Cdecl]<int, uint*, void> alDeleteSources = (delegate* unmanaged[Cdecl]<int, uint*, void>)Fn("alDeleteSources");
    public static readonly delegate* unmanaged[Cdecl]<int, uint*, void> alGenBuffers = (delegate* unmanaged[Cdecl]<int, uint*, void>)Fn("alGenBuffers");
    public static readonly delegate* unmanaged[Cdecl]<int, uint*, void> alDeleteBuffers = (delegate* unmanaged[Cdecl]<int, uint*, void>)Fn("alDeleteBuffers");
    public static readonly delegate* unmanaged[Cdecl]<uint, int, int, void> alSourcei = (delegate* unmanaged[Cdecl]<uint, int, int, void>)Fn("alSourcei");
    public static readonly delegate* unmanaged[Cdecl]<uint, int, int*, void> alGetSourcei = (delegate* unmanaged[Cdecl]<uint, int, int*, void>)Fn("alGetSourcei");
    public static readonly delegate* unmanaged[Cdecl]<uint, void> alSourcePlay = (delegate* unmanaged[Cdecl]<uint, void>)Fn("alSourcePlay");
    public static readonly delegate* unmanaged[Cdecl]<uint, void> alSourceStop = (delegate* unmanaged[Cdecl]<uint, void>)Fn("alSourceStop");
    public static readonly delegate* unmanaged[Cdecl]<uint, int, double*, void> alGetSourcedvSOFT = (delegate* unmanaged[Cdecl]<uint, int, double*, void>)Fn("alGetSourcedvSOFT");

    /// <summary>AL_SOFT_callback_buffer: OpenAL's mixer asks the callback for the samples it needs.</summary>
    public static readonly delegate* unmanaged[Cdecl]<uint, int, int, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int>, IntPtr, void> alBufferCallbackSOFT =
        (delegate* unmanaged[Cdecl]<uint, int, int, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int>, IntPtr, void>)Fn("alBufferCallbackSOFT");

    /// <summary>The library and every function the device uses were found.</summary>
    public static bool IsAvailable =>
        Library != IntPtr.Zero && alcOpenDevice != null && alcCreateContext != null && alcMakeContextCurrent != null
        && alGenSources != null && alGenBuffers != null && alSourcei != null && alSourcePlay != null && alBufferCallbackSOFT != null;

    /// <summary>
    /// Asks about the current context, so one must have been made current before this is called.
    /// </summary>
    public static bool HasAlExtension(string name)
    {
        if (alIsExtensionPresent == null) return false;
        var bytes = Ascii(name);
        fixed (byte* p = bytes) return alIsExtensionPresent(p) != 0;
    }

    public static bool HasAlcExtension(IntPtr device, string name)
    {
        // ALC extensions belong to a device rather than a context, so this can be asked before any
        // context exists.
        if (alcIsExtensionPresent == null) return false;
        var bytes = Ascii(name);
        fixed (byte* p = bytes) return alcIsExtensionPresent(device, p) != 0;
    }

    public static string DeviceName(IntPtr device)
    {
        if (alcGetString == null) return "";
        var p = alcGetString(device, AlcDeviceSpecifier);
        // The text belongs to OpenAL: it is copied into a managed string here and must not be
        // freed.
        return p == null ? "" : Marshal.PtrToStringUTF8((IntPtr)p) ?? "";
    }

    private static byte[] Ascii(string s)
    {
        // The extra byte stays zero and ends the C string: "AL" becomes 65, 76, 0. Each char is
        // cut to its low byte, so names must be plain ASCII.
        var bytes = new byte[s.Length + 1];
        for (var i = 0; i < s.Length; i++) bytes[i] = (byte)s[i];
        return bytes;
    }

    private static IntPtr Fn(string name) => NativeLibraries.Export(Library, name);

    /// <summary>
    /// Names in order of preference. TryLoad tries them all in the program's own folders before
    /// asking the system, so a second name found there wins over a first name installed
    /// system-wide.
    /// </summary>
    private static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return ["soft_oal.dll", "OpenAL32.dll"];
        if (OperatingSystem.IsMacOS()) return ["libopenal.dylib", "libopenal.1.dylib"];
        return ["libopenal.so", "libopenal.so.1"];
    }
}
