namespace HoodBeat.Engine.Audio;

/// <summary>
/// Where a sound device that pulls the mix stands at any moment, in frames of the stream. The device's
/// thread reports each pull (which frames, when); between pulls the position moves on with the host's clock.
/// <para>A pull is never early, only late: its thread may wake late, run behind a collection or wait for
/// the mixer. So the device's schedule is the earliest of the recent pulls: for each pull the moment the
/// stream would have begun had that pull been on time (its moment minus its first frame's time), and the
/// least of those over the last <see cref="WindowSeconds"/>. A late pull changes nothing. An earlier one is
/// taken at once (a device whose crystal runs a little fast is followed so); when the earliest pull leaves
/// the window, the schedule moves later only by <see cref="MaxLaterRate"/>, so a run of late pulls on a busy
/// machine does not shift the clock in steps, while a device that runs slow is still followed.</para>
/// <para>A pull later than the device's own buffer lasts means the device played everything it had and
/// ran dry: that counts as an underrun, and the schedule starts again from that pull, since the device
/// itself goes on from there.</para>
/// Reports come from one thread, readings from another; both hold a small lock for a few instructions.
/// </summary>
public sealed class StreamClock
{
    public const double WindowSeconds = 4.0;

    /// <summary>
    /// How fast the schedule may move later: seconds per second (200 parts per million, beyond the drift of
    /// any sound card's crystal). A device that really fell behind ran dry doing so, and an underrun starts
    /// the schedule again at once.
    /// </summary>
    public const double MaxLaterRate = 0.0002;

    private const int Capacity = 1024;

    private readonly object _gate = new();
    private readonly double[] _starts = new double[Capacity];
    private readonly double[] _moments = new double[Capacity];
    private int _first;
    private int _count;
    private double _start = double.NaN;
    private double _lastPull = double.NegativeInfinity;
    private long _lastEnd;
    private long _underruns;
    private double _worstLateness;

    /// <param name="framesPerSecond">The stream's rate as the device plays it.</param>
    /// <param name="slackSeconds">How long the device can play on without a pull: its buffer ahead of the speaker.</param>
    public StreamClock(double framesPerSecond, double slackSeconds)
    {
        if (!(framesPerSecond > 0)) throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, "The stream needs a positive rate.");
        Rate = framesPerSecond;
        SlackSeconds = double.IsFinite(slackSeconds) && slackSeconds > 0 ? slackSeconds : 0.02;
    }

    public double Rate { get; }

    public double SlackSeconds { get; }

    /// <summary>Pulls that came too late for the device's buffer.</summary>
    public long Underruns
    {
        get
        {
            lock (_gate) return _underruns;
        }
    }

    /// <summary>The latest any pull came after the schedule, in seconds (underruns included).</summary>
    public double WorstLateness
    {
        get
        {
            lock (_gate) return _worstLateness;
        }
    }

    /// <summary>
    /// The device's thread: <paramref name="frames"/> frames from <paramref name="firstFrame"/> on were pulled at
    /// <paramref name="moment"/>. True when this pull came too late (an underrun).
    /// </summary>
    public bool OnPull(long firstFrame, int frames, double moment)
    {
        var start = moment - firstFrame / Rate;
        lock (_gate)
        {
            var sincePull = double.IsInfinity(_lastPull) ? 0 : Math.Max(0, moment - _lastPull);
            _lastPull = moment;
            _lastEnd = firstFrame + frames;
            var late = double.IsNaN(_start) ? 0 : start - _start;
            if (late > _worstLateness) _worstLateness = late;
            var underrun = late > SlackSeconds;
            if (underrun)
            {
                _underruns++;
                _count = 0;
            }
            // Drop what fell out of the window, then keep this pull.
            while (_count > 0 && _moments[_first] < moment - WindowSeconds)
            {
                _first = (_first + 1) % Capacity;
                _count--;
            }
            if (_count == Capacity)
            {
                _first = (_first + 1) % Capacity;
                _count--;
            }
            var at = (_first + _count) % Capacity;
            _starts[at] = start;
            _moments[at] = moment;
            _count++;
            var earliest = double.PositiveInfinity;
            for (var i = 0; i < _count; i++) earliest = Math.Min(earliest, _starts[(_first + i) % Capacity]);
            _start = underrun || double.IsNaN(_start) || earliest <= _start
                ? earliest
                : Math.Min(earliest, _start + MaxLaterRate * sincePull);
            return underrun;
        }
    }

    /// <summary>
    /// The stream frame the device stands at at <paramref name="moment"/> (fractional), or false while it is not
    /// known: before the first pull, or once pulls have stopped for longer than the device could play on.
    /// </summary>
    public bool TryFrameAt(double moment, out double frame)
    {
        lock (_gate)
        {
            if (double.IsNaN(_start) || moment - _lastPull > SlackSeconds + 0.25)
            {
                frame = 0;
                return false;
            }
            frame = (moment - _start) * Rate;
            return true;
        }
    }

    /// <summary>When, on the host's clock, the device stands at <paramref name="frame"/>; NaN before the first pull.</summary>
    public double MomentOf(double frame)
    {
        lock (_gate) return _start + frame / Rate;
    }

    /// <summary>Frames pulled so far: the end of the last pull.</summary>
    public long FramesPulled
    {
        get
        {
            lock (_gate) return _lastEnd;
        }
    }
}
