using System.Globalization;

namespace HoodBeat.Bench.Probe;

/// <summary>The environment variables through which the bench tells the probe inside the game what to read.</summary>
internal static class ProbeSettings
{
    /// <summary>"first-frame", "draw", "sync", "loudness", "memory", "frames", "idle", or "trace" (a frame timeline of start-up, by hand).</summary>
    public const string ModeVariable = "HOODBEAT_BENCH_PROBE";

    /// <summary>memory, frames: how many play-throughs to watch before the game is told to quit.</summary>
    public const string PlayThroughsVariable = "HOODBEAT_BENCH_PLAYTHROUGHS";

    /// <summary>loudness: how many seconds of the results page are recorded before the game is told to quit.</summary>
    public const string ResultsSecondsVariable = "HOODBEAT_BENCH_RESULTS_SECONDS";

    /// <summary>draw: how many seconds of real time the frame rate is counted over.</summary>
    public const string DrawSecondsVariable = "HOODBEAT_BENCH_DRAW_SECONDS";

    /// <summary>frames: when set, the run ends after this many seconds of game time, wherever it is.</summary>
    public const string StopSecondsVariable = "HOODBEAT_BENCH_STOP_SECONDS";

    /// <summary>idle: how many seconds of real time the idle home page's CPU time is read over.</summary>
    public const string IdleSecondsVariable = "HOODBEAT_BENCH_IDLE_SECONDS";

    /// <summary>draw, idle: "1" lists the draw list of the first counted frame, one "dump" line per command (by hand).</summary>
    public const string DumpVariable = "HOODBEAT_BENCH_DUMP";

    public static double Number(string variable, double fallback) =>
        double.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0
            ? v
            : fallback;
}
