using System.Globalization;
using HoodBeat.Bench.Harness;
using HoodBeat.Const;
using HoodBeat.Content;
using HoodBeat.Content.Music;
using HoodBeat.Content.Sound;
using HoodBeat.Engine.Resources;

namespace HoodBeat.Bench.Measurements;

/// <summary>
/// One cold generation of one kind of asset, in a process of its own (`HoodBeat.Bench --child KIND`), as
/// the game makes it once per run: compiling the generators is part of it. Prints "[bench-child] ms N".
/// </summary>
internal static class AssetChild
{
    public const string Flag = "--child";
    public const string Prefix = "[bench-child] ";

    public static readonly string[] Kinds = ["art", "sound", "music", "results"];

    /// <summary>The two pieces of music one after the other, for comparison with making them at once.</summary>
    public const string MusicInTurn = "music-in-turn";

    public static int Run(string kind)
    {
        // The level page's templates wait for its night bed too, a sound made beside its pictures: made
        // first, so the art's figure is the art alone.
        if (kind == "art") _ = AssetSchedule.NightBed.Result;
        var t0 = BenchClock.Now;
        switch (kind)
        {
            case "art":
                MakeArt();
                break;
            case "sound":
                foreach (var path in SoundBank.Paths) _ = SoundBank.Create(path) ?? throw new InvalidOperationException($"No effect {path}.");
                break;
            case "music":
                // Both pieces at once on workers, as the "Audio" folder's head start makes them in the game.
                var timing = ContentSubjects.LevelTiming(out _);
                var home = Task.Run(() => MusicBank.Create(MusicBank.BgmPath));
                var level = Task.Run(() => MusicBank.Create(MusicBank.LevelPath, timing));
                _ = home.GetAwaiter().GetResult() ?? throw new InvalidOperationException("No home music.");
                _ = level.GetAwaiter().GetResult() ?? throw new InvalidOperationException("No level music.");
                break;
            case "results":
                // Composed on its own once the level is ready, as the game does.
                _ = MusicBank.Create(MusicBank.ResultsPath) ?? throw new InvalidOperationException("No results music.");
                break;
            case MusicInTurn:
                _ = MusicBank.Create(MusicBank.BgmPath) ?? throw new InvalidOperationException("No home music.");
                _ = MusicBank.Create(MusicBank.LevelPath, ContentSubjects.LevelTiming(out _)) ?? throw new InvalidOperationException("No level music.");
                break;
            default:
                Console.Error.WriteLine($"HoodBeat.Bench: no asset kind '{kind}'");
                return 2;
        }
        var ms = (BenchClock.Now - t0) * 1000;
        Console.Out.WriteLine(Prefix + string.Create(CultureInfo.InvariantCulture, $"ms {ms:0.00}"));
        return 0;
    }

    /// <summary>Every picture of the pages' folders, as loading them makes them: the paintings begun on workers, the templates built.</summary>
    private static void MakeArt()
    {
        ResourceStore.AddProvider(HomeAssets.Create());
        ResourceStore.AddProvider(SettlementAssets.Create());
        ResourceStore.AddProvider(LevelAssets.Create());
        // Without the "Audio" folder there is no level music for the pictures to wait for: they begin at
        // once, beside the pages' paintings, as the loader would find them.
        AssetSchedule.LevelPictures.Begin();
        // The results page's paintings wait in the game for the home page to be drawn; here they begin with the rest.
        AssetSchedule.ResultsBackdrop.Begin();
        AssetSchedule.ResultsPanel.Begin();
        AssetSchedule.Registered.Fire();
        foreach (var paths in new[] { Res.Home.AllPaths, Res.Settlement.AllPaths, Res.Level.AllPaths })
        {
            foreach (var path in paths) _ = ResourceStore.Load(path);
        }
    }
}
