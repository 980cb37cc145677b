using System.Globalization;
using HoodBeat.Bench.Harness;
using HoodBeat.Bench.Probe;

namespace HoodBeat.Bench.Measurements;

/// <summary>
/// 7. Memory: the game headless with autoplay, five play-throughs in a row in one process (the autoplayer
/// starts the next one from the home page). The peak working set over the first play-through, and the
/// growth of the working set and of the live managed heap from the end of the second to the end of the
/// fifth; then, to tell the JIT's part from the game's, the same growth with the JIT's tiers off (every method
/// compiled once, optimized) and the working set over a long run, as the tiers settle.
/// </summary>
internal sealed class MemoryMeasurement : IMeasurement
{
    public const int PlayThroughs = 5;

    /// <summary>The long run: the JIT compiles a method again, optimized, once it has been called 30 times, so a
    /// method called once a play-through settles only after some thirty of them (twice that with its profile
    /// taken first).</summary>
    public const int LongPlayThroughs = 40;
    private const double MB = 1024 * 1024;
    private static readonly Budget PeakBudget = Budget.Max(300, "< 300 MB");
    private static readonly Budget GrowthBudget = Budget.Max(1, "no growth (≤ 1 MB)");
    private const string PeakName = "Peak working set, first play-through (headless)";
    private const string GrowthName = "Working-set growth, end of play-through 2 → 5";
    private const string HeapName = "Live managed heap growth, end of play-through 2 → 5";
    private const string UntieredName = "Working-set growth, end of play-through 2 → 5, JIT tiers off";

    public string Key => "memory";

    public IReadOnlyList<Figure> Failed(string reason) =>
    [
        Figure.NotAvailable("7a", PeakName, reason, PeakBudget),
        Figure.NotAvailable("7b", GrowthName, reason, GrowthBudget),
        Figure.NotAvailable("7c", HeapName, reason, GrowthBudget),
        Figure.NotAvailable("7d", UntieredName, reason, GrowthBudget),
    ];

    public IReadOnlyList<Figure> Run(BenchContext context)
    {
        var count = context.Quick ? 2 : PlayThroughs;
        var peak = new List<double>();
        var growth = new List<double>();
        var heap = new List<double>();
        var sizes = new List<string>();
        var untiered = new List<double>();
        var from = Math.Min(2, count);
        for (var r = 0; r < context.Runs(3); r++)
        {
            var readings = PlayThroughRun(context, count);
            double Get(int n, string name) => ChildRun.Value(readings[n - 1], name);
            peak.Add(Get(1, "peak") / MB);
            growth.Add((Get(count, "ws") - Get(from, "ws")) / MB);
            heap.Add((Get(count, "live") - Get(from, "live")) / MB);
            sizes.Add(string.Join("/", Enumerable.Range(1, count).Select(n => (Get(n, "ws") / MB).ToString("0", CultureInfo.InvariantCulture))));
            var flat = PlayThroughRun(context, count, tiers: false);
            untiered.Add((ChildRun.Value(flat[count - 1], "ws") - ChildRun.Value(flat[from - 1], "ws")) / MB);
        }
        var settling = "";
        if (!context.Quick)
        {
            var longRun = PlayThroughRun(context, LongPlayThroughs);
            double Ws(int n) => ChildRun.Value(longRun[n - 1], "ws") / MB;
            int[] at = [2, 5, 10, 20, 30, LongPlayThroughs];
            settling = FormattableString.Invariant(
                $" Over {LongPlayThroughs} play-throughs in one process, the working set at the end of play-through {string.Join(", ", at.Select(n => n.ToString(CultureInfo.InvariantCulture)))}: {string.Join(" / ", at.Select(n => Ws(n).ToString("0.0", CultureInfo.InvariantCulture)))} MB ({Ws(LongPlayThroughs) - Ws(30):+0.0;-0.0} MB from 30 to {LongPlayThroughs}).");
        }
        var span = count == PlayThroughs ? "" : $" (quick: play-through 2 → {count})";
        return
        [
            new Figure
            {
                Id = "7a", Name = PeakName, Unit = "MB", Decimals = 0, Value = new Samples(peak),
                Reference = Samples.Of(PeakBudget.Limit), ReferenceLabel = "budget", Budget = PeakBudget,
                Note = $"working set at the end of each play-through, MB, per run: {string.Join(", ", sizes)}.",
            },
            new Figure
            {
                Id = "7b", Name = GrowthName + span, Unit = "MB", Decimals = 1, Value = new Samples(growth), Budget = GrowthBudget,
                Note = "with the JIT's tiers as the game runs (7d: without them)." + settling,
            },
            new Figure
            {
                Id = "7c", Name = HeapName + span, Unit = "MB", Decimals = 2, Value = new Samples(heap), Budget = GrowthBudget,
                Note = "after a full collection at the end of each play-through.",
            },
            new Figure
            {
                Id = "7d", Name = UntieredName + span, Unit = "MB", Decimals = 1, Value = new Samples(untiered), Budget = GrowthBudget,
                Note = "DOTNET_TieredCompilation=0: each method compiled once, so what grows here is the game's own and the runtime's, not the JIT's later compiles.",
            },
        ];
    }

    /// <summary>One headless autoplay run of <paramref name="count"/> play-throughs: the probe's words at the end of each.</summary>
    private static List<string[]> PlayThroughRun(BenchContext context, int count, bool tiers = true)
    {
        var env = ChildProcess.WithProbe(ChildProcess.BaseEnvironment(null), "memory");
        env[ProbeSettings.PlayThroughsVariable] = count.ToString(CultureInfo.InvariantCulture);
        if (!tiers) env["DOTNET_TieredCompilation"] = "0";
        var run = ChildProcess.Run(BenchContext.GameDll, ["--headless", "--autoplay", "--data-dir", context.NewFolder("memory")], env)
            .EnsureSuccess("The game");
        var readings = run.Probe("playthrough").Select(p => p.Words).ToList();
        if (readings.Count < count) throw new InvalidOperationException($"Only {readings.Count} of {count} play-throughs ended: " + run.Tail());
        return readings;
    }
}
