/*
 * Turns a mode string into one frame system and registers it with the engine loop. The "frames"
 * and "draw" probes also need a callback late in the frame, so their helpers register a
 * FrameEndMark first and hand the probe back for Install to add.
 */
using HoodBeat.Engine;

namespace HoodBeat.Bench.Probe;

/// <summary>Plugs one probe into the engine loop of the game this assembly was loaded into.</summary>
public static class ProbeInstaller
{
    /// <summary>
    /// A null or empty mode adds nothing and prints nothing; an unknown one prints an "error" line
    /// and the game runs on unprobed.
    /// </summary>
    public static void Install(string? mode)
    {
        // Counts are truncated, so "2.9" play-throughs become 2.
        IFrameSystem? probe = mode switch
        {
            "first-frame" => new FirstFrameProbe(),
            "draw" => DrawWithTickEnd(new DrawProbe(ProbeSettings.Number(ProbeSettings.DrawSecondsVariable, DrawProbe.DefaultSeconds))),
            "sync" => new SyncProbe(),
            "loudness" => new LoudnessProbe(ProbeSettings.Number(ProbeSettings.ResultsSecondsVariable, LoudnessProbe.DefaultResultsSeconds)),
            "window-sync" => new WindowSyncProbe(),
            "trace" => new TraceProbe(),
            "memory" => new MemoryProbe((int)ProbeSettings.Number(ProbeSettings.PlayThroughsVariable, MemoryProbe.DefaultPlayThroughs)),
            "frames" => FramesWithTickEnd(new FrameProbe((int)ProbeSettings.Number(ProbeSettings.PlayThroughsVariable, FrameProbe.DefaultPlayThroughs),
                ProbeSettings.Number(ProbeSettings.StopSecondsVariable, 0))),
            "idle" => new IdleProbe(ProbeSettings.Number(ProbeSettings.IdleSecondsVariable, IdleProbe.DefaultSeconds)),
            _ => null,
        };
        if (probe == null)
        {
            if (!string.IsNullOrEmpty(mode)) ProbeOutput.Line("error", $"unknown probe mode '{mode}'");
            return;
        }
        EngineLoop.AddSystem(probe);
    }

    private static GcTrace? _gcTrace;

    private static FrameProbe FramesWithTickEnd(FrameProbe probe)
    {
        // Created before the loop runs, so collections during start-up are reported too.
        if (Environment.GetEnvironmentVariable("HOODBEAT_BENCH_GC_TRACE") == "1") _gcTrace = new GcTrace();
        // EndOfTick notes the page this frame will show; the next Run stores it beside that
        // frame's measured time.
        EngineLoop.AddSystem(new FrameEndMark(probe.EndOfTick));
        return probe;
    }

    private static DrawProbe DrawWithTickEnd(DrawProbe probe)
    {
        // Registers the callback alone: Install adds the returned probe, and adding it here would
        // register it twice.
        EngineLoop.AddSystem(new FrameEndMark(probe.EndOfTick));
        return probe;
    }
}
