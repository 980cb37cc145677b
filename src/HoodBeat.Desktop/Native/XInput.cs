/*
 * Binds the Xlib, XInput 2 and libc functions that XInputStamper calls, with the event numbers,
 * byte offsets and structs it needs to read raw events from a plain byte buffer. The three
 * libraries are loaded first, then each function is looked up by name and left null when missing.
 * IsAvailable must be true before any pointer is called. An event is read by taking its cookie
 * with XNextEvent, fetching the data with XGetEventData, and releasing it with XFreeEventData.
 */
namespace HoodBeat.Desktop.Native;

/// <summary>
/// Xlib and XInput 2 calls for reading the X server's raw key and button events on a connection of the
/// host's own (see <see cref="Hosting.XInputStamper"/>). Struct offsets are those of 64-bit Xlib.
/// </summary>
internal static unsafe class XInput
{
    public const int GenericEvent = 35;
    /// <summary>
    /// Also a bit number in the selection mask: 13 is byte 1, bit 5, and 15 below is byte 1, bit 7.
    /// </summary>
    public const int RawKeyPress = 13;
    public const int RawButtonPress = 15;
    public const int AllMasterDevices = 1;

    // XGenericEventCookie: type 0, serial 8, send_event 16, display 24, extension 32, evtype 36, cookie 40, data 48.
    public const int CookieExtension = 32;
    /// <summary>
    /// Tells a key press from a button press; it means something only once the extension field
    /// matches XInput's opcode.
    /// </summary>
    public const int CookieEvType = 36;
    /// <summary>
    /// Holds a pointer that is valid only between XGetEventData and XFreeEventData.
    /// </summary>
    public const int CookieData = 48;

    // XIRawEvent: ..., time 40, deviceid 48, sourceid 52, detail 56.
    public const int RawTime = 40;
    /// <summary>
    /// The keycode for a key event, the button number for a button event.
    /// </summary>
    public const int RawDetail = 56;

    /// <summary>Bytes of an XEvent (24 longs).</summary>
    public const int EventSize = 192;

    /// <summary>
    /// The libraries stay above the pointers below, whose initializers read them in written order.
    /// </summary>
    private static readonly IntPtr X11 = NativeLibraries.TryLoad("libX11.so.6", "libX11.so");
    private static readonly IntPtr Xi = NativeLibraries.TryLoad("libXi.so.6", "libXi.so");
    private static readonly IntPtr LibC = NativeLibraries.TryLoad("libc.so.6");

    public static readonly delegate* unmanaged[Cdecl]<byte*, IntPtr> XOpenDisplay = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)NativeLibraries.Export(X11, "XOpenDisplay");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int> XCloseDisplay = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibraries.Export(X11, "XCloseDisplay");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int> XQueryExtension = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)NativeLibraries.Export(X11, "XQueryExtension");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr> XDefaultRootWindow = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibraries.Export(X11, "XDefaultRootWindow");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int> XConnectionNumber = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibraries.Export(X11, "XConnectionNumber");
    /// <summary>
    /// Sends queued requests and counts the events ready to read; checked first because XNextEvent
    /// blocks when there are none.
    /// </summary>
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int> XPending = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibraries.Export(X11, "XPending");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int> XNextEvent = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)NativeLibraries.Export(X11, "XNextEvent");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int> XGetEventData = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)NativeLibraries.Export(X11, "XGetEventData");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, void> XFreeEventData = (delegate* unmanaged[Cdecl]<IntPtr, byte*, void>)NativeLibraries.Export(X11, "XFreeEventData");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int> XSync = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)NativeLibraries.Export(X11, "XSync");
    /// <summary>
    /// Returns 0 for a keysym that no key produces; a keycode is one byte, so it fits a 256-entry
    /// table.
    /// </summary>
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, nuint, byte> XKeysymToKeycode = (delegate* unmanaged[Cdecl]<IntPtr, nuint, byte>)NativeLibraries.Export(X11, "XKeysymToKeycode");
    /// <summary>
    /// The version numbers go both ways: the caller's go in, the server's come back. 0 means
    /// success.
    /// </summary>
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int> XIQueryVersion = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)NativeLibraries.Export(Xi, "XIQueryVersion");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, EventMask*, int, int> XISelectEvents = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, EventMask*, int, int>)NativeLibraries.Export(Xi, "XISelectEvents");
    public static readonly delegate* unmanaged[Cdecl]<PollFd*, nuint, int, int> poll = (delegate* unmanaged[Cdecl]<PollFd*, nuint, int, int>)NativeLibraries.Export(LibC, "poll");

    /// <summary>
    /// Tests each pointer declared above, so callers need no null checks of their own; a newly
    /// bound function belongs here too.
    /// </summary>
    public static bool IsAvailable =>
        OperatingSystem.IsLinux() && XOpenDisplay != null && XCloseDisplay != null && XQueryExtension != null && XDefaultRootWindow != null
        && XConnectionNumber != null && XPending != null && XNextEvent != null && XGetEventData != null && XFreeEventData != null
        && XSync != null && XKeysymToKeycode != null && XIQueryVersion != null && XISelectEvents != null && poll != null;

    /// <summary>
    /// Field order and sizes must match the native XIEventMask. MaskLength counts bytes, and Mask
    /// must stay valid during the XISelectEvents call.
    /// </summary>
    internal struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>
    /// Matches the 8-byte native pollfd; poll writes ReturnedEvents.
    /// </summary>
    internal struct PollFd
    {
        public int Fd;
        public short Events;
        public short ReturnedEvents;
    }
}
