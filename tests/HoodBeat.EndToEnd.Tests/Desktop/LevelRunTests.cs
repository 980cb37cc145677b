using System.Globalization;
using HoodBeat.Managers.SaveServices;
using HoodBeat.Models;

namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>The whole game played by the desktop program: headless with and without autoplay, and in the window.</summary>
[Collection(AloneCollection.Name)]
public sealed class LevelRunTests : IClassFixture<VirtualScreenFixture>
{
    private const int Touchable = 94;
    private static readonly TimeSpan Long = TimeSpan.FromMinutes(4);
    private readonly VirtualScreenFixture _screen;

    public LevelRunTests(VirtualScreenFixture screen)
    {
        _screen = screen;
    }

    private static GameModel Saved(TempFolder dir) =>
        new LocalFileSaveService(dir.Path).Load<GameModel>(nameof(GameModel)) ?? throw new InvalidOperationException("nothing was saved");

    [Fact]
    public void A_headless_autoplay_run_reaches_the_results_with_a_perfect_score_saved_in_the_data_folder()
    {
        using var dir = new TempFolder();
        var result = DesktopProcess.Run(["--headless", "--autoplay", "--seconds", "135", "--data-dir", dir.Path], timeout: Long);
        Assert.True(result.ExitCode == 0, result.ToString());
        var saved = Saved(dir);
        Assert.Equal(0, saved.miss);
        Assert.Equal(Touchable, saved.great + saved.perfect + saved.maxPerfect);
        Assert.DoesNotContain("[WARN", result.StdOut);
        Assert.DoesNotContain("[ERROR", result.StdOut);
    }

    [Fact]
    public void A_headless_run_straight_into_the_level_without_input_misses_every_note()
    {
        using var dir = new TempFolder();
        var result = DesktopProcess.Run(["--headless", "--play", "--seconds", "135", "--data-dir", dir.Path], timeout: Long);
        Assert.True(result.ExitCode == 0, result.ToString());
        var saved = Saved(dir);
        Assert.Equal((Touchable, 0, 0, 0), (saved.miss, saved.great, saved.perfect, saved.maxPerfect));
    }

    [WindowFact]
    public void In_the_window_each_level_shows_its_scene_and_drums_and_the_results_follow()
    {
        using var dir = new TempFolder();
        (string Name, double At)[] shots = [("level1", 45), ("level2", 75), ("level3", 110), ("results", 134)];
        var args = new List<string> { "--fixed-dt", "0.0333333", "--seconds", "135", "--size", "1920x1080", "--autoplay", "--data-dir", dir.Path };
        foreach (var (name, at) in shots) args.AddRange(["--screenshot", dir.File(name + ".png") + "@" + at.ToString(CultureInfo.InvariantCulture)]);
        var result = DesktopProcess.Run(args, WindowEnvironment.For(_screen.Screen, dir.Path), Long);
        Assert.True(result.ExitCode == 0, result.ToString());

        var level1 = Shot.Read(dir.File("level1.png"));
        Assert.True(level1.Count(0, 0, 1920, 700, p => p.R > p.B && p.R > 0x90) > 50_000, "a dusk sky over level 1");
        var hoop = level1[1640 + 108, 860];
        Assert.True(hoop.R > 0x60 && hoop.R > 2 * hoop.G && hoop.R > hoop.B, $"the drum's red hoop at the lower right, got {hoop}");
        Assert.True(Shot.Luma(level1[1640, 860]) > 0xB0, "the drum's pale skin");

        var level2 = Shot.Read(dir.File("level2.png"));
        Assert.True(level2.Count(0, 0, 1920, 700, p => p.B > p.R + 0x20) > 100_000, "blue-hour woods in level 2");
        Assert.True(level2.Count(p => p.R > 0xB0 && p.G < 0x50 && p.B < 0x70) > 2_000, "the girl's red hood");

        var level3 = Shot.Read(dir.File("level3.png"));
        Assert.True(level3.Count(700, 50, 1220, 600, p => Shot.Luma(p) > 0xD8) > 80_000, "the full moon over the duel");
        var yellow = level3[280 + 108, 860];
        Assert.True(yellow.R > 0x80 && yellow.G > 0x60 && yellow.B * 2 < yellow.G, $"the parry drum's yellow hoop at the lower left, got {yellow}");

        var results = Shot.Read(dir.File("results.png"));
        Assert.True(results.Count(p => Shot.Near(p, (0xFF, 0xD2, 0x3F), 12)) > 300, "the results page with its MAX PERFECT label");
        var saved = Saved(dir);
        Assert.Equal((0, Touchable), (saved.miss, saved.great + saved.perfect + saved.maxPerfect));
    }
}
