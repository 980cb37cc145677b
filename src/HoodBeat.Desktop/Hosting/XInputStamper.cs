using HoodBeat.Desktop.Native;
using HoodBeat.Engine;

namespace HoodBeat.Desktop.Hosting;

/// <summary>
/// Stamps key and mouse button presses the moment the X server sends them: a thread of its own reads the
/// server's raw XInput 2 events on a second connection and notes each press in <see cref="PressStamps"/>.
/// SDL only queues the window's events when the frame loop pumps them, so without this a press would be
/// known to within a frame at best. Raw events come for every window; the stamps are only used for
/// presses the game window itself receives.
/// </summary>
internal sealed unsafe class XInputStamper : IDisposable
{
    private readonly PressStamps _stamps;
    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly Key[] _keys = new Key[256];
    private readonly Thread _thread;
    private volatile bool _stop;

    private XInputStamper(PressStamps stamps, IntPtr display, int opcode)
    {
        _stamps = stamps;
        _display = display;
        _opcode = opcode;
        foreach (var (keysym, key) in KeyMap.XKeysyms())
        {
            var code = XInput.XKeysymToKeycode(display, (nuint)keysym);
            if (code != 0 && _keys[code] == Key.None) _keys[code] = key;
        }
        _thread = new Thread(Run) { IsBackground = true, Name = "Press stamps (X input)", Priority = ThreadPriority.Highest };
        _thread.Start();
    }

    /// <summary>Starts reading, or returns null when there is no X server or no XInput 2 (Wayland, Windows, macOS).</summary>
    public static XInputStamper? TryStart(PressStamps stamps)
    {
        if (!XInput.IsAvailable || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var display = XInput.XOpenDisplay(null);
        if (display == IntPtr.Zero) return null;
        int opcode, firstEvent, firstError;
        var name = "XInputExtension\0"u8;
        var major = 2;
        var minor = 0;
        bool ok;
        fixed (byte* n = name) ok = XInput.XQueryExtension(display, n, &opcode, &firstEvent, &firstError) != 0;
        if (!ok || XInput.XIQueryVersion(display, &major, &minor) != 0)
        {
            XInput.XCloseDisplay(display);
            return null;
        }
        var mask = stackalloc byte[4];
        mask[XInput.RawKeyPress >> 3] |= (byte)(1 << (XInput.RawKeyPress & 7));
        mask[XInput.RawButtonPress >> 3] |= (byte)(1 << (XInput.RawButtonPress & 7));
        var selection = new XInput.EventMask { DeviceId = XInput.AllMasterDevices, MaskLength = 4, Mask = mask };
        XInput.XISelectEvents(display, XInput.XDefaultRootWindow(display), &selection, 1);
        XInput.XSync(display, 0);
        return new XInputStamper(stamps, display, opcode);
    }

    private void Run()
    {
        var fd = XInput.XConnectionNumber(_display);
        var ev = stackalloc byte[XInput.EventSize];
        var poll = new XInput.PollFd { Fd = fd, Events = 1 /* POLLIN */ };
        while (!_stop)
        {
            // Xlib may have read events already; only then is there no need to wait on the socket.
            if (XInput.XPending(_display) == 0)
            {
                poll.ReturnedEvents = 0;
                XInput.poll(&poll, 1, 100);
                continue;
            }
            while (!_stop && XInput.XPending(_display) > 0)
            {
                XInput.XNextEvent(_display, ev);
                if (*(int*)ev != XInput.GenericEvent || *(int*)(ev + XInput.CookieExtension) != _opcode) continue;
                if (XInput.XGetEventData(_display, ev) == 0) continue;
                var type = *(int*)(ev + XInput.CookieEvType);
                var data = *(byte**)(ev + XInput.CookieData);
                if (data != null)
                {
                    var detail = *(int*)(data + XInput.RawDetail);
                    var moment = PressMoment(Time.RealTimeSinceStartup, MonotonicMilliseconds(), (uint)*(ulong*)(data + XInput.RawTime));
                    if (type == XInput.RawKeyPress && detail is > 0 and < 256) _stamps.Key(_keys[detail], moment);
                    else if (type == XInput.RawButtonPress) _stamps.Button(ButtonOf(detail), moment);
                }
                XInput.XFreeEventData(_display, ev);
            }
        }
    }

    /// <summary>How late an event may come for its server time to be trusted over the moment it was read.</summary>
    public const double MaxServerLagMilliseconds = 100;

    /// <summary>
    /// When a press happened, on <see cref="Time.RealTimeSinceStartup"/>'s clock. An X server on this machine stamps
    /// each event with the monotonic clock in whole milliseconds (truncated, 32 bits), the clock our own
    /// timestamps read, so the press is put half a millisecond after its server time: on a busy machine this
    /// thread may be woken several milliseconds after the server sent the event, and the server's stamp does
    /// not move with that. A server time that does not fit (another machine's server, another clock: later
    /// than now, or more than <see cref="MaxServerLagMilliseconds"/> before it) is not used: the press is then
    /// when it was read.
    /// </summary>
    /// <param name="readAt">Now on the game's real-time clock.</param>
    /// <param name="monotonicMilliseconds">Now on the monotonic clock, in milliseconds.</param>
    /// <param name="serverTime">The event's server time.</param>
    public static double PressMoment(double readAt, double monotonicMilliseconds, uint serverTime)
    {
        var sinceWhole = monotonicMilliseconds - Math.Floor(monotonicMilliseconds);
        var wholeLag = unchecked((uint)(ulong)Math.Floor(monotonicMilliseconds) - serverTime);
        if (wholeLag > MaxServerLagMilliseconds) return readAt;
        var lag = wholeLag + sinceWhole - 0.5;
        return lag > 0 ? readAt - lag / 1000 : readAt;
    }

    private static double MonotonicMilliseconds() => System.Diagnostics.Stopwatch.GetTimestamp() * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    /// <summary>X buttons 1, 2, 3 are left, middle, right; the engine counts left, right, middle.</summary>
    private static int ButtonOf(int xButton) => xButton switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };

    public void Dispose()
    {
        if (_stop) return;
        _stop = true;
        _thread.Join(500);
        XInput.XCloseDisplay(_display);
    }
}
