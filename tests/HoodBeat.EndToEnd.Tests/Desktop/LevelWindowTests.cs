using System.Globalization;
using HoodBeat.Content.Level;

namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>The level page in the real window: its captions and words at either size.</summary>
public sealed class LevelWindowTests : IClassFixture<VirtualScreenFixture>
{
    private readonly VirtualScreenFixture _screen;

    public LevelWindowTests(VirtualScreenFixture screen)
    {
        _screen = screen;
    }

    /// <summary>A drum's centre in a window <paramref name="width"/> wide (16:9), from its place on the canvas (y up).</summary>
    internal static (int X, int Y) Drum(System.Numerics.Vector2 canvas, int width)
    {
        var s = width / 1920.0;
        return ((int)Math.Round(canvas.X * s), (int)Math.Round((1080 - canvas.Y) * s));
    }

    /// <summary>A point on the drum's coloured hoop: inside its middle (the picture has it from 100 to 116 of 128, where a
    /// ring at the drum's size lies over the outer part) and between two of its pegs.</summary>
    internal static (int X, int Y) Hoop(int x, int y, int width)
    {
        var r = LevelRootBuilder.DrumSize / 2 * 104.0 / 128.0 * width / 1920.0;
        var a = Math.PI / 8;
        return ((int)Math.Round(x + r * Math.Cos(a)), (int)Math.Round(y - r * Math.Sin(a)));
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void In_a_window_of_either_size_the_captions_clear_Skip_and_the_words_stand_at_the_drum(int width, int height)
    {
        using var dir = new TempFolder();
        double[] words = [44.0, 44.5, 45.0, 45.5];
        // A step of 1/20 s: what is looked at does not hang on the step, and every frame drawn costs the
        // processor by the pixel.
        var args = new List<string> { "--fixed-dt", "0.05", "--seconds", "46", "--size", $"{width}x{height}", "--play", "--autoplay",
            "--data-dir", dir.Path, "--screenshot", dir.File("intro.png") + "@21" };
        foreach (var at in words) args.AddRange(["--screenshot", dir.File($"w{at}.png") + "@" + at.ToString(CultureInfo.InvariantCulture)]);
        var result = DesktopProcess.Run(args, WindowEnvironment.For(_screen.Screen, dir.Path), LevelRunTests.Long);
        Assert.True(result.ExitCode == 0, result.ToString());
        var s = width / 1920.0;

        // The last caption (how to play) is up; a clear gap of night lies between its letters and the Skip button.
        var intro = Shot.Read(dir.File("intro.png"));
        var skip = (X0: (int)(1570 * s), Y0: (int)(984 * s), Y1: (int)(1056 * s));
        static bool Bright((int R, int G, int B) p) => Shot.Luma(p) > 0xC0;
        Assert.True(intro.Count((int)(400 * s), (int)(880 * s), (int)(1500 * s), height, Bright) > (int)(2000 * s * s), "the caption should read");
        Assert.Equal(0, intro.Count(skip.X0 - (int)(40 * s), skip.Y0, skip.X0, skip.Y1, Bright));

        // Every MAX PERFECT word shown stands in the drum's column, between its bar and its widest ring.
        var (cx, cy) = Drum(LevelRootBuilder.DrumCentre, width);
        var reach = (int)Math.Round(LevelRootBuilder.RingReach * s);
        var found = 0;
        foreach (var at in words)
        {
            var shot = Shot.Read(dir.File($"w{at}.png"));
            static bool Gold((int R, int G, int B) p) => Shot.Near(p, (0xFF, 0xD2, 0x3F), 40);
            var all = shot.Count(Gold);
            var atDrum = shot.Count(cx - reach, cy - reach, cx + reach, height, Gold);
            Assert.Equal(all, atDrum);
            found += all;
        }
        Assert.True(found > (int)(1500 * s * s), $"{found} gold pixels: the words should show");
    }
}
