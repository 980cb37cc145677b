/*
 * Plays the whole game once on autoplay and judges it by four screenshots and the saved result.
 * Colour counts over wide areas recognise each scene, while single pixels, placed by the helpers
 * of LevelWindowTests, recognise the drums. The thresholds are loose, so they tell one scene from
 * another without pinning exact drawing.
 */
using System.Globalization;
using HoodBeat.Content.Level;

namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>The whole game in the real window: each level's scene and drums, then the results (a class of its
/// own, so that it runs beside the level page's window tests).</summary>
public sealed class GameWindowTests : IClassFixture<VirtualScreenFixture>
{
    private readonly VirtualScreenFixture _screen;

    public GameWindowTests(VirtualScreenFixture screen)
    {
        _screen = screen;
    }

    [WindowFact]
    public void In_the_window_each_level_shows_its_scene_and_drums_and_the_results_follow()
    {
        using var dir = new TempFolder();
        (string Name, double At)[] shots = [("level1", 45), ("level2", 75), ("level3", 110), ("results", 134)];
        // The longest step there is: what is looked at does not hang on the step, and every frame drawn costs
        // the processor by the pixel.
        var args = new List<string> { "--fixed-dt", "0.1", "--seconds", "135", "--size", "1920x1080", "--autoplay", "--data-dir", dir.Path };
        // Each shot is passed as path@seconds; the invariant culture keeps a decimal comma out of
        // the argument.
        foreach (var (name, at) in shots) args.AddRange(["--screenshot", dir.File(name + ".png") + "@" + at.ToString(CultureInfo.InvariantCulture)]);
        var result = DesktopProcess.Run(args, WindowEnvironment.For(_screen.Screen, dir.Path), LevelRunTests.Long);
        Assert.True(result.ExitCode == 0, result.ToString());

        var level1 = Shot.Read(dir.File("level1.png"));
        Assert.True(level1.Count(0, 0, 1920, 700, p => p.R > p.B && p.R > 0x90) > 50_000, "a dusk sky over level 1");
        // Drum positions are worked out from the level's own constants for a 1920 pixel wide
        // window, so the size in the arguments has to match.
        var (x, y) = LevelWindowTests.Drum(LevelRootBuilder.DrumCentre, 1920);
        var (hx, hy) = LevelWindowTests.Hoop(x, y, 1920);
        var hoop = level1[hx, hy];
        // Red must be over twice the green, which rules out the orange and pale tones a bare
        // brightness test would let through.
        Assert.True(hoop.R > 0x60 && hoop.R > 2 * hoop.G && hoop.R > hoop.B, $"the drum's red hoop at the lower right, got {hoop}");
        Assert.True(Shot.Luma(level1[x, y]) > 0xB0, "the drum's pale skin");

        var level2 = Shot.Read(dir.File("level2.png"));
        Assert.True(level2.Count(0, 0, 1920, 700, p => p.B > p.R + 0x20) > 100_000, "blue-hour woods in level 2");
        Assert.True(level2.Count(p => p.R > 0xB0 && p.G < 0x50 && p.B < 0x70) > 2_000, "the girl's red hood");

        var level3 = Shot.Read(dir.File("level3.png"));
        Assert.True(level3.Count(700, 50, 1220, 600, p => Shot.Luma(p) > 0xD8) > 80_000, "the full moon over the duel");
        var (px, py) = LevelWindowTests.Drum(LevelRootBuilder.ParryDrumCentre, 1920);
        var (yx, yy) = LevelWindowTests.Hoop(px, py, 1920);
        var yellow = level3[yx, yy];
        // Yellow means strong red and green with blue under half the green.
        Assert.True(yellow.R > 0x80 && yellow.G > 0x60 && yellow.B * 2 < yellow.G, $"the parry drum's yellow hoop at the lower left, got {yellow}");

        var results = Shot.Read(dir.File("results.png"));
        // A tolerance of 12 around the label's colour allows for slight differences in drawing.
        Assert.True(results.Count(p => Shot.Near(p, (0xFF, 0xD2, 0x3F), 12)) > 300, "the results page with its MAX PERFECT label");
        var saved = LevelRunTests.Saved(dir);
        // No misses, and the three hit grades together account for every touchable note, so none
        // went unjudged.
        Assert.Equal((0, LevelRunTests.Touchable), (saved.miss, saved.great + saved.perfect + saved.maxPerfect));
    }
}
