using System.Diagnostics;
using System.Runtime.InteropServices;

namespace HoodBeat.Bench.Harness;

/// <summary>
/// Presses keys through the X server (the XTEST extension, as xdotool does) at given moments of the machine's
/// monotonic clock, from a thread of its own that waits for each moment and notes when the press was sent.
/// Only ever used on a private Xvfb the bench started.
/// </summary>
internal sealed partial class XTestKeys : IDisposable
{
    public const uint Space = 0x20;
    public const uint F = 0x66;
    public const uint Return = 0xff0d;

    private readonly IntPtr _display;
    private readonly PriorityQueue<(uint Keycode, bool Down, int Id), double> _due = new();
    private readonly Dictionary<int, (double Before, double After)> _sent = new();
    private readonly object _gate = new();
    private readonly Thread _thread;
    private volatile bool _stop;
    private int _nextId;

    private XTestKeys(IntPtr display)
    {
        _display = display;
        _thread = new Thread(Run) { IsBackground = true, Name = "XTEST presses", Priority = ThreadPriority.Highest };
        _thread.Start();
    }

    /// <summary>Opens <paramref name="display"/>; null when libX11/libXtst are missing or the display does not open.</summary>
    public static XTestKeys? TryOpen(string display)
    {
        try
        {
            var d = XOpenDisplay(display);
            return d == IntPtr.Zero ? null : new XTestKeys(d);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Presses the key of <paramref name="keysym"/> at <paramref name="moment"/> (released 40 ms later); returns the press's id.</summary>
    public int Press(uint keysym, double moment)
    {
        var code = XKeysymToKeycode(_display, keysym);
        lock (_gate)
        {
            var id = _nextId++;
            _due.Enqueue((code, true, id), moment);
            _due.Enqueue((code, false, -1), moment + 0.04);
            return id;
        }
    }

    /// <summary>When the press was sent (monotonic seconds, as the call began), or NaN if it was not.</summary>
    public double SentAt(int id)
    {
        lock (_gate) return _sent.TryGetValue(id, out var at) ? at.Before : double.NaN;
    }

    /// <summary>How long sending the press took (a thread preempted meanwhile makes its moment uncertain).</summary>
    public double SendSeconds(int id)
    {
        lock (_gate) return _sent.TryGetValue(id, out var at) ? at.After - at.Before : double.NaN;
    }

    private void Run()
    {
        while (!_stop)
        {
            (uint Keycode, bool Down, int Id) next;
            double at;
            lock (_gate)
            {
                if (!_due.TryPeek(out next, out at)) at = double.PositiveInfinity;
            }
            var left = at - Now;
            // A sleep may overshoot by a millisecond or more on a busy machine: the last few are spun.
            if (left > 0.004)
            {
                Thread.Sleep(1);
                continue;
            }
            while (Now < at) Thread.SpinWait(20);
            lock (_gate) _due.Dequeue();
            var before = Now;
            XTestFakeKeyEvent(_display, next.Keycode, next.Down ? 1 : 0, 0);
            XFlush(_display);
            var after = Now;
            if (next.Id >= 0) lock (_gate) _sent[next.Id] = (before, after);
        }
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join(1000);
        XCloseDisplay(_display);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial void XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial void XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, nuint keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial void XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);
}
