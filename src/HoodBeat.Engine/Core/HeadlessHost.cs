namespace HoodBeat.Engine;

/// <summary>
/// Runs the engine without a window: a fixed step per frame, for tests and --headless runs.
/// <see cref="AfterFrame"/> lets the caller advance audio or take readings after each frame.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(EngineLoop loop, double fixedStep = 1.0 / 60.0)
    {
        Loop = loop;
        FixedStep = fixedStep;
    }

    public EngineLoop Loop { get; }

    public double FixedStep { get; }

    public event Action<double>? AfterFrame;

    public long FramesRun { get; private set; }

    /// <summary>Runs <paramref name="frames"/> frames, stopping early if the game asks to quit.</summary>
    public void RunFrames(long frames)
    {
        for (long i = 0; i < frames && !Loop.QuitRequested; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of simulated time passed.</summary>
    public void RunSeconds(double seconds) => RunFrames((long)Math.Ceiling(seconds / FixedStep - 1e-9));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var max = (long)Math.Ceiling(maxSeconds / FixedStep);
        for (long i = 0; i < max; i++)
        {
            if (condition()) return true;
            if (Loop.QuitRequested) return condition();
            Step();
        }
        return condition();
    }

    public void Step()
    {
        Loop.Tick(FixedStep);
        FramesRun++;
        AfterFrame?.Invoke(FixedStep);
    }
}
