/*
 * Runs the program in a real window on the fixture's virtual screen, has it save screenshots at
 * given game times, and checks their pixels once the process has ended. Positions are given for a
 * 1920-wide picture and scaled where a test runs at two sizes. The results test also writes a save
 * before the run and reads it back afterwards.
 */
using HoodBeat.Managers.SaveServices;
using HoodBeat.Models;

namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>The loading screen, the home page and the results page as the window shows them.</summary>
public sealed class PageScreenshotTests : IClassFixture<VirtualScreenFixture>
{
    private static readonly (int R, int G, int B) Night = (0x07, 0x0A, 0x14);
    private readonly VirtualScreenFixture _screen;

    public PageScreenshotTests(VirtualScreenFixture screen)
    {
        _screen = screen;
    }

    /// <summary>
    /// The seconds given must lie beyond the last screenshot time, as in 1.6 for a picture at 1.5,
    /// or the run ends before it is taken.
    /// </summary>
    private ProcessResult Run(TempFolder dir, int width, int height, double seconds, params string[] more) =>
        DesktopProcess.Run(
            ["--fixed-dt", "0.0166667", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
             "--size", $"{width}x{height}", "--data-dir", dir.Path, .. more],
            WindowEnvironment.For(_screen.Screen, dir.Path));

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Loading_comes_first_then_the_home_page_centred_and_sharp(int width, int height)
    {
        using var dir = new TempFolder();
        var loading = dir.File("loading.png");
        var home = dir.File("home.png");
        var result = Run(dir, width, height, 1.6, "--screenshot", loading + "@0.05", "--screenshot", home + "@1.5");
        Assert.True(result.ExitCode == 0, result.ToString());

        // The loading screen: the dark night colour nearly everywhere (its dots are still fading in).
        var first = Shot.Read(loading);
        // At 1280x720 more than 875,520 of the 921,600 pixels must match, which leaves 5% for the
        // dots.
        Assert.True(first.Count(p => Shot.Near(p, Night, 3)) > first.Width * first.Height * 95 / 100, "the loading screen should cover the window");

        var shot = Shot.Read(home);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        var scale = width / 1920.0;
        // The lower half of the title's letters, below the moon: the columns where the letters are.
        var y0 = (int)(330 * scale);
        var y1 = (int)(450 * scale);
        int left = -1, right = -1, strongestStep = 0;
        // Scans one pixel column at a time: left keeps the first column with at least 6 bright
        // pixels, right the last, so a few stray bright pixels do not widen the title.
        for (var x = 0; x < shot.Width; x++)
        {
            var bright = shot.Count(x, y0, x + 1, y1, static p => p.R > 0xE0 && p.G > 0xE0 && p.B > 0xC0);
            if (bright < 6) continue;
            if (left < 0) left = x;
            right = x;
        }
        Assert.True(left >= 0, "the title should be on the home page");
        var centre = (left + right) / 2.0;
        // The allowance is 1% of the width either way: 640 ± 12.8 at 1280, 960 ± 19.2 at 1920.
        Assert.InRange(centre, width / 2.0 - width * 0.01, width / 2.0 + width * 0.01);
        Assert.InRange(right - left, (int)(800 * scale), (int)(1100 * scale));

        // Sharp: somewhere along the title's rows a letter edge goes from dark to light within one pixel.
        for (var y = y0; y < y1; y += 4)
        {
            // Stopping before right keeps the neighbour at x + 1 inside the picture, even if the
            // title reached its last column.
            for (var x = left; x < right; x++)
                strongestStep = Math.Max(strongestStep, Math.Abs(Shot.Luma(shot[x + 1, y]) - Shot.Luma(shot[x, y])));
        }
        Assert.True(strongestStep >= 150, $"the title's edges should be crisp; the strongest step is {strongestStep}");
    }

    [WindowFact]
    public void The_results_page_shows_the_stored_counters_in_their_colours_and_saves_them()
    {
        using var dir = new TempFolder();
        var saves = new LocalFileSaveService(dir.Path);
        // Four different values, so that counters swapped between fields would show in the
        // comparison after the run.
        saves.Save(new GameModel { great = 12, miss = 3, perfect = 25, maxPerfect = 40 }, nameof(GameModel));
        var results = dir.File("results.png");

        var result = Run(dir, 1920, 1080, 1.2, "--page", "Settlement/SettlementUI", "--screenshot", results + "@1");
        Assert.True(result.ExitCode == 0, result.ToString());
        // The same values were on disk before the run, so the comparison below would hold even if
        // nothing had been saved; this printed line is what shows the page did save.
        Assert.Contains("保存数据", result.StdOut);
        var stored = saves.Load<GameModel>(nameof(GameModel))!;
        Assert.Equal((12, 3, 25, 40), (stored.great, stored.miss, stored.perfect, stored.maxPerfect));

        var shot = Shot.Read(results);
        (string Name, (int, int, int) Colour)[] labels =
        [
            ("MAX PERFECT", (0xFF, 0xD2, 0x3F)), ("PERFECT", (0x3F, 0xD0, 0xE0)), ("GREAT", (0x7B, 0xD3, 0x89)), ("MISS", (0xB0, 0xA0, 0xA0)),
        ];
        // Pixels are counted over the whole picture, so the check is on each label's colour and
        // not on where it stands.
        foreach (var (name, colour) in labels)
            Assert.True(shot.Count(p => Shot.Near(p, colour, 12)) > 300, $"the {name} label should show in its colour");
        // The dark panel behind the counters, in the middle of the picture.
        var panel = shot[480, 770];
        Assert.True(panel.R < 0x30 && panel.G < 0x30 && panel.B < 0x40, $"the counters should sit on a dark panel, got {panel}");
    }
}
