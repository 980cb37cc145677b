using HoodBeat.Engine;

namespace HoodBeat.Bench.Probe;

/// <summary>Plugs one probe into the engine loop of the game this assembly was loaded into.</summary>
public static class ProbeInstaller
{
    public static void Install(string? mode)
    {
        IFrameSystem? probe = mode switch
        {
            "first-frame" => new FirstFrameProbe(),
            "draw" => DrawWithTickEnd(new DrawProbe(ProbeSettings.Number(ProbeSettings.DrawSecondsVariable, DrawProbe.DefaultSeconds))),
            "sync" => new SyncProbe(),
            "loudness" => new LoudnessProbe(ProbeSettings.Number(ProbeSettings.ResultsSecondsVariable, LoudnessProbe.DefaultResultsSeconds)),
            "window-sync" => new WindowSyncProbe(),
            "trace" => new TraceProbe(),
            "memory" => new MemoryProbe((int)ProbeSettings.Number(ProbeSettings.PlayThroughsVariable, MemoryProbe.DefaultPlayThroughs)),
            _ => null,
        };
        if (probe == null)
        {
            if (!string.IsNullOrEmpty(mode)) ProbeOutput.Line("error", $"unknown probe mode '{mode}'");
            return;
        }
        EngineLoop.AddSystem(probe);
    }

    private static DrawProbe DrawWithTickEnd(DrawProbe probe)
    {
        EngineLoop.AddSystem(new FrameEndMark(probe.EndOfTick));
        return probe;
    }
}
