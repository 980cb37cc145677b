using System.Runtime;
using HoodBeat.Bench.Harness;
using HoodBeat.Bench.Measurements;

namespace HoodBeat.Bench;

/// <summary>
/// Measures HoodBeat's performance figures and prints them as a table: each a median over repeated runs
/// with its spread, its reference measured in the same run, the ratio to it, and the budget's verdict.
/// The table goes to standard output, progress to standard error. Exit code 0 unless the bench itself
/// failed; a missed budget is a verdict in the table, not an error.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // One cold asset generation, run by the assets figure in a process of its own.
        if (args.Length == 2 && args[0] == Measurements.AssetChild.Flag) return Measurements.AssetChild.Run(args[1]);
        // The busy machine of the window-sync figure.
        if (args.Length == 2 && args[0] == CpuLoad.Flag) return CpuLoad.Spin(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));

        BenchOptions options;
        try
        {
            options = BenchOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"HoodBeat.Bench: {e.Message}");
            Console.Error.WriteLine(BenchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(BenchOptions.Usage);
            return 0;
        }

        BenchContext.GameOverride = options.Game;

        // As the game runs: short collections only.
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;

        // In-process figures first, while the bench's own heap is small; then the child processes.
        IMeasurement[] order =
        [
            new MixerMeasurement(), new AssetMeasurement(), new LogicMeasurement(),
            new StartupMeasurement(), new DrawingMeasurement(), new SyncMeasurement(), new MemoryMeasurement(), new LoudnessMeasurement(), new WindowSyncMeasurement(), new WindowFramesMeasurement(),
        ];
        var unknown = options.Only.Where(k => order.All(m => !string.Equals(m.Key, k, StringComparison.OrdinalIgnoreCase))).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"HoodBeat.Bench: no figure called {string.Join(", ", unknown)}");
            Console.Error.WriteLine(BenchOptions.Usage);
            return 2;
        }

        var figures = new List<Figure>();
        using (var context = new BenchContext(options.Quick))
        {
            var loadBefore = MachineInfo.LoadAverage();
            foreach (var m in order)
            {
                if (options.Only.Count > 0 && !options.Only.Contains(m.Key)) continue;
                BenchContext.Progress($"{m.Key}...");
                try
                {
                    figures.AddRange(m.Run(context));
                }
                catch (Exception e)
                {
                    BenchContext.Progress($"{m.Key} failed: {e}");
                    figures.AddRange(m.Failed($"n/a (failed: {FirstLine(e.Message)})"));
                }
            }
            figures.Sort(CompareIds);
            if (loadBefore != null) context.Findings["Load average (1 min) before / after"] = $"{loadBefore} / {MachineInfo.LoadAverage()}";

            Console.Out.WriteLine(options.Quick ? "HoodBeat bench (quick: one short run each, not a measurement)" : "HoodBeat bench");
            foreach (var line in MachineInfo.Describe(context.Findings)) Console.Out.WriteLine(line);
            Console.Out.WriteLine();
            Console.Out.Write(TablePrinter.Format(figures));
        }
        return 0;
    }

    /// <summary>Figure ids in the table's order: by group number, then by letter ("9e" before "10a").</summary>
    internal static int CompareIds(Figure a, Figure b)
    {
        static (int Group, string Letters) Split(string id)
        {
            var digits = 0;
            while (digits < id.Length && char.IsAsciiDigit(id[digits])) digits++;
            return (digits == 0 ? 0 : int.Parse(id[..digits], System.Globalization.CultureInfo.InvariantCulture), id[digits..]);
        }
        var (ga, ra) = Split(a.Id);
        var (gb, rb) = Split(b.Id);
        return ga != gb ? ga.CompareTo(gb) : string.CompareOrdinal(ra, rb);
    }

    private static string FirstLine(string text)
    {
        var cut = text.IndexOfAny(['\r', '\n']);
        var line = cut < 0 ? text : text[..cut];
        return line.Length > 160 ? line[..160] + "…" : line;
    }
}
