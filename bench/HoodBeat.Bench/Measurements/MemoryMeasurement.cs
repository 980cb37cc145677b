using System.Globalization;
using HoodBeat.Bench.Harness;
using HoodBeat.Bench.Probe;

namespace HoodBeat.Bench.Measurements;

/// <summary>
/// 7. Memory: the game headless with autoplay, five play-throughs in a row in one process (the autoplayer
/// starts the next one from the home page). The peak working set over the first play-through, and the
/// growth of the working set and of the live managed heap from the end of the second to the end of the
/// fifth.
/// </summary>
internal sealed class MemoryMeasurement : IMeasurement
{
    public const int PlayThroughs = 5;
    private const double MB = 1024 * 1024;
    private static readonly Budget PeakBudget = Budget.Max(300, "< 300 MB");
    private static readonly Budget GrowthBudget = Budget.Max(1, "no growth (≤ 1 MB)");
    private const string PeakName = "Peak working set, first play-through (headless)";
    private const string GrowthName = "Working-set growth, end of play-through 2 → 5";
    private const string HeapName = "Live managed heap growth, end of play-through 2 → 5";

    public string Key => "memory";

    public IReadOnlyList<Figure> Failed(string reason) =>
    [
        Figure.NotAvailable("7a", PeakName, reason, PeakBudget),
        Figure.NotAvailable("7b", GrowthName, reason, GrowthBudget),
        Figure.NotAvailable("7c", HeapName, reason, GrowthBudget),
    ];

    public IReadOnlyList<Figure> Run(BenchContext context)
    {
        var count = context.Quick ? 2 : PlayThroughs;
        var peak = new List<double>();
        var growth = new List<double>();
        var heap = new List<double>();
        var sizes = new List<string>();
        for (var r = 0; r < context.Runs(3); r++)
        {
            var env = ChildProcess.WithProbe(ChildProcess.BaseEnvironment(null), "memory");
            env[ProbeSettings.PlayThroughsVariable] = count.ToString(CultureInfo.InvariantCulture);
            var run = ChildProcess.Run(BenchContext.GameDll, ["--headless", "--autoplay", "--data-dir", context.NewFolder("memory")], env)
                .EnsureSuccess("The game");
            var readings = run.Probe("playthrough").Select(p => p.Words).ToList();
            if (readings.Count < count) throw new InvalidOperationException($"Only {readings.Count} of {count} play-throughs ended: " + run.Tail());
            double Get(int n, string name) => ChildRun.Value(readings[n - 1], name);
            peak.Add(Get(1, "peak") / MB);
            var from = Math.Min(2, count);
            growth.Add((Get(count, "ws") - Get(from, "ws")) / MB);
            heap.Add((Get(count, "live") - Get(from, "live")) / MB);
            sizes.Add(string.Join("/", Enumerable.Range(1, count).Select(n => (Get(n, "ws") / MB).ToString("0", CultureInfo.InvariantCulture))));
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
            },
            new Figure
            {
                Id = "7c", Name = HeapName + span, Unit = "MB", Decimals = 2, Value = new Samples(heap), Budget = GrowthBudget,
                Note = "after a full collection at the end of each play-through.",
            },
        ];
    }
}
