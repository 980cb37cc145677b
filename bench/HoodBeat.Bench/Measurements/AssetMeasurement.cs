using HoodBeat.Bench.Harness;
using HoodBeat.Content.Sound;

namespace HoodBeat.Bench.Measurements;

/// <summary>
/// 3. Assets: the time to generate each kind of asset made by code, cold, each run in a fresh process as
/// the game makes them once per run behind the loading screen: the art of the pages' folders (paintings and
/// the templates that show them), all the sound effects, the home loop and the level music together (as
/// start-up and the level page's load wait for them), and the results page's loop.
/// </summary>
internal sealed class AssetMeasurement : IMeasurement
{
    private static readonly Budget Budget = Budget.Max(500, "< 500 ms");
    private const string ArtName = "Generate the art (Home, Settlement, Level folders)";
    private const string SoundName = "Generate the sound effects";
    private const string MusicName = "Generate the music (home loop + level music)";
    private const string ResultsName = "Generate the results page's loop";

    public string Key => "assets";

    public IReadOnlyList<Figure> Failed(string reason) =>
    [
        Figure.NotAvailable("3a", ArtName, reason, Budget),
        Figure.NotAvailable("3b", SoundName, reason, Budget),
        Figure.NotAvailable("3c", MusicName, reason, Budget),
        Figure.NotAvailable("3d", ResultsName, reason, Budget),
    ];

    public IReadOnlyList<Figure> Run(BenchContext context)
    {
        var runs = context.Runs(5);
        var times = new Dictionary<string, List<double>>();
        string[] kinds = [.. AssetChild.Kinds, AssetChild.MusicInTurn];
        foreach (var kind in kinds) times[kind] = new List<double>();
        // The kinds take turns, so a slow moment of the machine hits them alike.
        for (var r = 0; r < runs; r++)
        {
            foreach (var kind in kinds) times[kind].Add(Child(kind));
        }
        var inTurn = new Samples(times[AssetChild.MusicInTurn]).Median;
        ContentSubjects.LevelTiming(out var timingNote);
        return
        [
            Row("3a", ArtName, times["art"], "The pages' backdrops and panels and every level sprite, painted on workers; the page templates built."),
            Row("3b", SoundName, times["sound"], $"{SoundBank.Paths.Count} effects, one after another on one thread."),
            Row("3c", MusicName, times["music"],
                $"both pieces begun at once on workers, as the game's loader begins them ({inTurn:0} ms one after the other); {timingNote}; the renderer spreads each piece over the {Environment.ProcessorCount} CPUs."),
            Row("3d", ResultsName, times["results"], "alone, as the game composes it once the level page's music and pictures are done."),
        ];
    }

    private static Figure Row(string id, string name, List<double> ms, string note) => new()
    {
        Id = id, Name = name, Unit = "ms", Decimals = 0,
        Value = new Samples(ms), Reference = Samples.Of(Budget.Limit), ReferenceLabel = "budget", Budget = Budget,
        Note = note + " Cold: each run a fresh process, compiling the generators included.",
    };

    private static double Child(string kind)
    {
        var run = ChildProcess.Run(BenchContext.ProbeDll, [AssetChild.Flag, kind], ChildProcess.BaseEnvironment(null)).EnsureSuccess($"The {kind} generation");
        var line = run.First(AssetChild.Prefix) ?? throw new InvalidOperationException($"The {kind} generation printed no time: " + run.Tail());
        return ChildRun.Value(line.Text[AssetChild.Prefix.Length..].Split(' '), "ms");
    }
}
