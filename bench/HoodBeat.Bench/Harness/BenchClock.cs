using HoodBeat.Engine;

namespace HoodBeat.Bench.Harness;

/// <summary>The bench's one wall clock: the engine's real-time clock, in seconds since the process started.</summary>
internal static class BenchClock
{
    public static double Now => Time.RealTimeSinceStartup;
}
