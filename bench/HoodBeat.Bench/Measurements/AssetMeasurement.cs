using HoodBeat.Bench.Harness;
using HoodBeat.Content.Music;
using HoodBeat.Content.Sound;

namespace HoodBeat.Bench.Measurements;

/// <summary>
/// 3. Assets: the time to generate each folder of assets made by code, as the loader makes them behind
/// the loading screen: all the art, all the sound effects, both pieces of music. Every run makes them anew;
/// the first run of each also pays for compiling the generators, as the game's first load does.
/// </summary>
public sealed class AssetMeasurement : IMeasurement
{
    private static readonly Budget Budget = Budget.Max(500, "< 500 ms");
    private const string ArtName = "Generate the art";
    private const string SoundName = "Generate the sound effects";
    private const string MusicName = "Generate the music (home loop + level music)";

    public string Key => "assets";

    public IReadOnlyList<Figure> Failed(string reason) =>
    [
        Figure.NotAvailable("3a", ArtName, reason, Budget),
        Figure.NotAvailable("3b", SoundName, reason, Budget),
        Figure.NotAvailable("3c", MusicName, reason, Budget),
    ];

    public IReadOnlyList<Figure> Run(BenchContext context)
    {
        var runs = context.Runs(5);
        var timing = ContentSubjects.LevelTiming(out var timingNote);
        var sound = Time(runs, () =>
        {
            foreach (var path in SoundBank.Paths) _ = SoundBank.Create(path) ?? throw new InvalidOperationException($"No effect {path}.");
        });
        var music = Time(runs, () =>
        {
            _ = MusicBank.Create(MusicBank.BgmPath) ?? throw new InvalidOperationException("No home music.");
            _ = MusicBank.Create(MusicBank.LevelPath, timing) ?? throw new InvalidOperationException("No level music.");
        });

        return
        [
            Figure.NotAvailable("3a", ArtName, "n/a (waiting for the game's art: shell, level)", Budget),
            Row("3b", SoundName, sound, $"{SoundBank.Paths.Count} effects."),
            Row("3c", MusicName, music, $"{timingNote}; the renderer spreads the work over the {Environment.ProcessorCount} CPUs."),
        ];
    }

    private static Figure Row(string id, string name, Samples value, string note) => new()
    {
        Id = id, Name = name, Unit = "ms", Decimals = 0,
        Value = value, Reference = Samples.Of(Budget.Limit), ReferenceLabel = "budget", Budget = Budget,
        Note = note + " Wall time per run; the first run (cold) is the spread's top.",
    };

    private static Samples Time(int runs, Action make)
    {
        var ms = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var t0 = BenchClock.Now;
            make();
            ms.Add((BenchClock.Now - t0) * 1000);
        }
        return new Samples(ms);
    }
}
