using System.Globalization;

namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>
/// The window draws a frame by shortcuts (still pictures copied in joined cells, big quads cut into
/// pieces with their opaque bodies unblended, turned ones into cells, small quads batched with the
/// pieces); drawn the plain way instead (every quad whole and blended), each level must look the same.
/// </summary>
public sealed class DrawShortcutTests : IClassFixture<VirtualScreenFixture>
{
    private readonly VirtualScreenFixture _screen;

    public DrawShortcutTests(VirtualScreenFixture screen)
    {
        _screen = screen;
    }

    [WindowTheory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_level_drawn_by_the_shortcuts_looks_as_drawn_whole(int level)
    {
        using var dir = new TempFolder();
        // Fixed steps: both runs reach the same moments; the still pictures have settled (half a second of
        // real time) long before 240 frames.
        double[] moments = [4, 7.5];
        string Shoot(string whole)
        {
            var name = "whole" + whole;
            var args = new List<string> { "--fixed-dt", "0.0166667", "--seconds", "8", "--size", "1280x720", "--autoplay", "--play", "--level", level.ToString(CultureInfo.InvariantCulture), "--data-dir", dir.File(name) };
            foreach (var at in moments) args.AddRange(["--screenshot", dir.File($"{name}-{at.ToString(CultureInfo.InvariantCulture)}.png") + "@" + at.ToString(CultureInfo.InvariantCulture)]);
            var env = WindowEnvironment.For(_screen.Screen, dir.Path);
            env["HOODBEAT_DRAW_WHOLE"] = whole;
            var result = DesktopProcess.Run(args, env, LevelRunTests.Long);
            Assert.True(result.ExitCode == 0, result.ToString());
            return name;
        }

        var shortcuts = Shoot("0");
        var whole = Shoot("1");
        foreach (var at in moments)
        {
            var a = Shot.Read(dir.File($"{shortcuts}-{at.ToString(CultureInfo.InvariantCulture)}.png"));
            var b = Shot.Read(dir.File($"{whole}-{at.ToString(CultureInfo.InvariantCulture)}.png"));
            Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
            // Blending a still picture over the frame rounds once where its commands rounded one by one: a
            // step or two. A piece left out, drawn twice or a seam between pieces is far more.
            var worst = 0;
            var (wx, wy) = (0, 0);
            for (var y = 0; y < a.Height; y++)
            {
                for (var x = 0; x < a.Width; x++)
                {
                    var (p, q) = (a[x, y], b[x, y]);
                    var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                    if (d > worst) (worst, wx, wy) = (d, x, y);
                }
            }
            Assert.True(worst <= 3, $"level {level} at {at} s: differs by {worst} at ({wx}, {wy}): {a[wx, wy]} against {b[wx, wy]} drawn whole");
        }
    }
}
