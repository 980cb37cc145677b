using HoodBeat.Desktop.Native;
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Options;

namespace HoodBeat.Desktop.Hosting;

/// <summary>
/// Stamps key and mouse button presses the moment the X server sends them: a thread of its own reads the
/// server's raw XInput 2 events on a second connection and notes each press in <see cref="PressStamps"/>.
/// SDL only queues the window's events when the frame loop pumps them, so without this a press would be
/// known to within a frame at best. Raw events come for every window; the stamps are only used for
/// presses the game window itself receives.
/// </summary>
public sealed unsafe class XInputStamper : IDisposable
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
            var moment = Time.RealTimeSinceStartup;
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
                    if (type == XInput.RawKeyPress && detail is > 0 and < 256) _stamps.Key(_keys[detail], moment);
                    else if (type == XInput.RawButtonPress) _stamps.Button(ButtonOf(detail), moment);
                }
                XInput.XFreeEventData(_display, ev);
            }
        }
    }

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
