using HoodBeat.Engine;

namespace HoodBeat.Desktop.Hosting;

/// <summary>
/// Keeps the window's frames at the display's rate when presenting a frame does not wait for the display
/// (vsync not honoured, as under a virtual X server or with vblank_mode=0): after each frame it waits until
/// the next one is due, pumping the window system's events meanwhile so presses are seen as they come.
/// <para>Whether the display sets the pace is found out by watching: for the first
/// <see cref="TrialFrames"/> frames (and again after the window changes mode) nothing is waited for, and
/// if those frames came clearly faster than the display's rate, vsync is not honoured and the pacer waits
/// from then on. While they did not, each next <see cref="TrialFrames"/> frames drawn one after the other are watched the same way (a still page, which draws few frames, draws every frame for a trial now and then: <see cref="Watching"/>). Where it is honoured, waiting as well would only make frames miss the display's beat.</para>
/// </summary>
internal sealed class FramePacer
{
    public const int DefaultRefreshRate = 60;
    public const int TrialFrames = 60;

    /// <summary>Frames coming faster than this share of the display's period mean vsync does not hold them back.</summary>
    private const double UnpacedShare = 0.85;

    private readonly double[] _trial = new double[TrialFrames];
    private int _trialCount;
    private double _lastPresent = double.NaN;
    private double _target = double.NaN;
    private double _judged = double.NaN;
    private int _retries;
    private readonly double[] _early = new double[EarlyFrames];

    /// <summary>Frames after which a trial after the first gives up when they came no faster than the display.</summary>
    public const int EarlyFrames = 10;

    /// <summary>
    /// While the display seems to set the pace, every frame is drawn now and then for another trial (a still
    /// page draws few frames, and only frames drawn one after the other say how presenting waits): the
    /// first <see cref="QuickRetries"/> at once, while the start that made the frames slow may be over, then
    /// <see cref="RetrySeconds"/> after the last judgement, twice as long after each further one, up to
    /// <see cref="MaxRetrySeconds"/>.
    /// </summary>
    public const int QuickRetries = 2;

    public const double RetrySeconds = 0.5;

    public const double MaxRetrySeconds = 32;

    private readonly Func<double> _clock;

    /// <param name="refreshRate">The display's rate in hertz (out of range: <see cref="DefaultRefreshRate"/>).</param>
    /// <param name="clock">Seconds on the frames' clock (default: the real clock).</param>
    public FramePacer(int refreshRate, Func<double>? clock = null)
    {
        _clock = clock ?? (static () => Time.RealTimeSinceStartup);
        RefreshRate = refreshRate is > 0 and < 1000 ? refreshRate : DefaultRefreshRate;
        Period = 1.0 / RefreshRate;
    }

    public int RefreshRate { get; }

    public double Period { get; }

    /// <summary>Known once the trial is over: true when the pacer waits for each frame (vsync not honoured).</summary>
    public bool? Capping { get; private set; }

    /// <summary>
    /// Whether every frame should be drawn and presented now, for the pacer to see how presenting waits:
    /// during the first trial, and for the later trials while the display seemed to set the pace (<see cref="QuickRetries"/>).
    /// </summary>
    public bool Watching => Capping == null || (Capping == false && _clock() - _judged >= RetryAfter);

    private double RetryAfter => _retries < QuickRetries ? 0 : Math.Min(RetrySeconds * Math.Pow(2, _retries - QuickRetries), MaxRetrySeconds);

    /// <summary>Seconds waited after the last frame.</summary>
    public double LastWait { get; private set; }

    /// <summary>Starts a new trial (the window changed mode, and with it perhaps how presenting waits).</summary>
    public void Retry()
    {
        _trialCount = 0;
        _lastPresent = double.NaN;
        _judged = double.NaN;
        _retries = 0;
        Capping = null;
    }

    /// <summary>
    /// After a frame was presented: waits until the next frame is due, calling <paramref name="pump"/> about
    /// every millisecond meanwhile (null: nothing to pump).
    /// </summary>
    public void AfterPresent(Action? pump)
    {
        var now = _clock();
        LastWait = 0;
        if (Capping != true)
        {
            // Watched again and again while the display seems to set the pace: a trial on a busy machine
            // can see slow frames where presenting does not wait at all, and frames coming faster than the
            // display can show them later say so.
            if (!double.IsNaN(_lastPresent)) _trial[_trialCount++] = now - _lastPresent;
            _lastPresent = now;
            if (_trialCount < TrialFrames)
            {
                // A later trial gives up once its first frames come no faster than the display: a still page
                // draws every frame for it, which a machine too busy to tell would pay for all along.
                if (Capping == false && _trialCount == EarlyFrames && EarlyMedian() >= UnpacedShare * Period)
                {
                    _trialCount = 0;
                    _retries++;
                    _judged = now;
                }
                return;
            }
            _trialCount = 0;
            Array.Sort(_trial);
            var wasWaiting = Capping == false;
            Capping = _trial[TrialFrames / 2] < UnpacedShare * Period;
            _target = double.NaN;
            if (wasWaiting && Capping == false) _retries++;
            _judged = now;
        }
        if (Capping != true) return;
        WaitForNext(pump);
    }

    /// <summary>
    /// After a frame that was not drawn (it would have shown what the window shows already): nothing waited
    /// for the display, so the pacer waits for the next frame whether or not presenting would have. Frames
    /// are drawn while the trial runs, so this is not called before it is over.
    /// </summary>
    public void AfterUndrawnFrame(Action? pump)
    {
        LastWait = 0;
        // The pacer's own wait says nothing of the display's: the next trial interval starts after it.
        if (Capping != true) _lastPresent = double.NaN;
        if (Capping != null) WaitForNext(pump);
    }

    private double EarlyMedian()
    {
        Array.Copy(_trial, _early, EarlyFrames);
        Array.Sort(_early);
        return _early[EarlyFrames / 2];
    }

    private void WaitForNext(Action? pump)
    {
        var now = _clock();
        _target = double.IsNaN(_target) ? now : _target + Period;
        // A frame that ran long starts a new cadence instead of rushing the next ones to catch up.
        if (now > _target + Period * 0.5) _target = now;
        var start = now;
        while (true)
        {
            pump?.Invoke();
            now = _clock();
            var left = _target - now;
            if (left <= 0.0002) break;
            if (left > 0.0015) Thread.Sleep(1);
            // The last stretch is slept to within a few tenths of a millisecond where the system can
            // sleep that finely; yielding all of it kept a core busy for about a millisecond a frame.
            else if (left > 0.0005 && OperatingSystem.IsLinux()) SleepFinely(left - 0.0003);
            else Thread.Yield();
        }
        LastWait = now - start;
    }

    private static void SleepFinely(double seconds)
    {
        var span = new TimeSpec { Seconds = 0, Nanoseconds = (long)(seconds * 1e9) };
        _ = nanosleep(ref span, IntPtr.Zero);
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = false)]
    private static extern int nanosleep(ref TimeSpec request, IntPtr remaining);
}
