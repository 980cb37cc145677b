using System.Globalization;

namespace HoodBeat.Bench.Probe;

/// <summary>The environment variables through which the bench tells the probe inside the game what to read.</summary>
public static class ProbeSettings
{
    /// <summary>"first-frame", "draw", "sync", "loudness", "memory", or "trace" (a frame timeline of start-up, by hand).</summary>
    public const string ModeVariable = "HOODBEAT_BENCH_PROBE";

    /// <summary>memory: how many play-throughs to watch before the game is told to quit.</summary>
    public const string PlayThroughsVariable = "HOODBEAT_BENCH_PLAYTHROUGHS";

    /// <summary>loudness: how many seconds of the results page are recorded before the game is told to quit.</summary>
    public const string ResultsSecondsVariable = "HOODBEAT_BENCH_RESULTS_SECONDS";

    /// <summary>draw: how many seconds of real time the frame rate is counted over.</summary>
    public const string DrawSecondsVariable = "HOODBEAT_BENCH_DRAW_SECONDS";

    /// <summary>draw: "1" lists the draw list of the first counted frame, one "dump" line per command (by hand).</summary>
    public const string DumpVariable = "HOODBEAT_BENCH_DUMP";

    public static double Number(string variable, double fallback) =>
        double.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0
            ? v
            : fallback;
}
