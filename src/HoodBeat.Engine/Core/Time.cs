using System.Diagnostics;

namespace HoodBeat.Engine;

/// <summary>
/// Frame time as the game sees it. The engine loop is the only writer; everything else reads.
/// </summary>
public static class Time
{
    /// <summary>The longest step one frame may take. A stall of seconds (a dragged window, a debugger)
    /// becomes one short step, so the game never leaps ahead of music that stalled with it.</summary>
    public const float MaxStep = 0.1f;

    private static readonly Stopwatch RealClock = Stopwatch.StartNew();
    private static float _timeScale = 1f;

    /// <summary>The clamped frame step scaled by <see cref="TimeScale"/>.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>The clamped frame step, not scaled.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplier of scaled time; 0 stops scaled time (pause) while unscaled time runs on.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Number of frames begun since the loop started (the first frame is 1).</summary>
    public static long FrameCount { get; private set; }

    /// <summary>Sum of scaled steps.</summary>
    public static double TimeSinceStart { get; private set; }

    /// <summary>Sum of unscaled steps.</summary>
    public static double UnscaledTimeSinceStart { get; private set; }

    /// <summary>True when the last step was cut down to <see cref="MaxStep"/>.</summary>
    public static bool LastStepClamped { get; private set; }

    /// <summary>
    /// A clamped step the host did not cause itself: the game stalled. A step the host spent changing the
    /// window (full screen, a resize) is long but no stall.
    /// </summary>
    public static bool LastStepStalled => LastStepClamped && !LastStepHeldByHost;

    /// <summary>The host spent part of the last step on the window itself (see <see cref="LastStepStalled"/>).</summary>
    public static bool LastStepHeldByHost { get; private set; }

    /// <summary>
    /// The moment this frame stands for, in seconds on the host's clock: the clock presses are stamped with
    /// (<see cref="Input.GetKeyDownMoment"/>) and that the sound device's clock is read on. The window runs on
    /// <see cref="RealTimeSinceStartup"/>, read as the frame begins; a fixed-step run on its simulated time,
    /// where a frame stands for the start of its step, which is also where the sound it starts begins.
    /// </summary>
    public static double FrameMoment { get; private set; }

    /// <summary>Whether <see cref="FrameMoment"/> is real time (the window) rather than simulated time.</summary>
    public static bool RealTimeMoments { get; private set; }

    /// <summary>Wall-clock seconds since the process started.</summary>
    public static double RealTimeSinceStartup => RealClock.Elapsed.TotalSeconds;

    internal static void BeginFrame(double rawStep, double? realMoment = null, bool heldByHost = false)
    {
        if (!double.IsFinite(rawStep) || rawStep < 0) rawStep = 0;
        RealTimeMoments = realMoment.HasValue;
        FrameMoment = realMoment ?? UnscaledTimeSinceStart;
        LastStepClamped = rawStep > MaxStep;
        LastStepHeldByHost = heldByHost;
        var step = (float)Math.Min(rawStep, MaxStep);
        UnscaledDeltaTime = step;
        DeltaTime = step * _timeScale;
        FrameCount++;
        TimeSinceStart += DeltaTime;
        UnscaledTimeSinceStart += step;
    }

    internal static void ResetForTests()
    {
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        _timeScale = 1f;
        FrameCount = 0;
        TimeSinceStart = 0;
        UnscaledTimeSinceStart = 0;
        LastStepClamped = false;
        LastStepHeldByHost = false;
        FrameMoment = 0;
        RealTimeMoments = false;
    }
}
