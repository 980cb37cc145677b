using System.Numerics;
using HoodBeat.Content.Art;
using HoodBeat.Content.Level;
using HoodBeat.Engine.Rendering;
using ArtPaint = HoodBeat.Content.Art.Paint;

namespace HoodBeat.Content;

/// <summary>
/// The game's icon, painted at any size in the levels' own look: a rounded tile of moonlit night sky, the
/// full moon with its glow, a line of pines in silhouette, and the drum with its red hoop inside the bright
/// approach ring. Drawn on a 256-unit square scaled to the size asked; below 48 pixels the small details
/// (pines, pegs, the skin's centre) are left out so the drum and ring still read.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes the desktops ask for: every archive's icon files are made of these.</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256, 512, 1024];

    public static Texture Paint(int size)
    {
        if (size < 8 || size > 4096) throw new ArgumentOutOfRangeException(nameof(size), size, "An icon is 8 to 4096 pixels across.");
        var t = new Texture(size, size, $"icon{size}");
        var p = new Painter(t);
        var s = size / 256f;
        var detailed = size >= 48;

        // The tile: a rounded square of sky, darkest at the top, lit towards the horizon.
        var tile = new Path2D().AddRoundedRect(8 * s, 8 * s, 240 * s, 240 * s, 52 * s);
        p.FillPath(tile, ArtPaint.Linear(new Vector2(0, 8 * s), new Vector2(0, 248 * s),
            new Gradient((0f, LevelPalette.MoonTop), (0.55f, LevelPalette.MoonMiddle), (1f, LevelPalette.MoonHorizon))));

        // The full moon at the upper right, with a soft glow around it.
        p.Glow(196 * s, 56 * s, 58 * s, LevelPalette.MoonGlow, 0.35f);
        p.FillCircle(196 * s, 56 * s, 27 * s, LevelPalette.Moon);

        if (detailed)
        {
            // The woods along the bottom of the tile, clipped to it by the tile's own rounded corners.
            var light = new Vector2(1f, -1f);
            p.Silhouette(Pines(s, 8, 210, 40), LevelPalette.Middle, LevelPalette.Rim.WithAlpha(0.22f), light, 1.5f * s);
            p.Silhouette(Pines(s, 3, 226, 54), LevelPalette.Near, LevelPalette.Rim.WithAlpha(0.4f), light, 2f * s);
        }

        // The drum seen from above, inside the approach ring about to meet it.
        const float cx = 118f, cy = 148f;
        p.StrokeCircle(cx * s, cy * s, 86 * s, 15 * s, LevelPalette.Near.WithAlpha(0.45f));
        p.StrokeCircle(cx * s, cy * s, 86 * s, 9 * s, LevelPalette.Rim);
        p.FillCircle(cx * s, cy * s, 70 * s, LevelPalette.Near);
        p.StrokeCircle(cx * s, cy * s, 61 * s, 11 * s, ArtPaint.Radial(new Vector2((cx - 18) * s, (cy - 18) * s), 100 * s,
            new Gradient((0f, Color.Lerp(LevelPalette.Hood, Color.White, 0.25f)), (1f, Color.Lerp(LevelPalette.Hood, Color.Black, 0.35f)))));
        if (detailed)
        {
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.Tau / 8f;
                p.FillCircle((cx + MathF.Cos(a) * 61) * s, (cy + MathF.Sin(a) * 61) * s, 3.5f * s, LevelPalette.Rim.WithAlpha(0.9f));
            }
        }
        p.FillCircle(cx * s, cy * s, 54 * s, ArtPaint.Radial(new Vector2((cx - 14) * s, (cy - 16) * s), 72 * s,
            new Gradient((0f, Color.Hex("#FFFBEA")), (0.6f, Color.Hex("#E9DFC2")), (1f, Color.Hex("#C9BC98")))));
        if (detailed) p.FillCircle(cx * s, cy * s, 12 * s, Color.Hex("#B8AA86").WithAlpha(0.5f));

        KeepInside(t, tile);
        return p.Finish();
    }

    /// <summary>A row of pointed pines standing on a ground line at <paramref name="ground"/>, closed along the tile's bottom.</summary>
    private static Path2D Pines(float s, int phase, float ground, float tall)
    {
        var path = new Path2D();
        path.MoveTo(0, 256 * s);
        path.LineTo(0, ground * s);
        for (var i = 0; i < 9; i++)
        {
            var x = (i * 32 + phase * 4) % 288 - 16f;
            var h = tall * (0.65f + 0.35f * (((i * 7 + phase) % 5) / 4f));
            path.LineTo((x - 13) * s, ground * s);
            path.LineTo(x * s, (ground - h) * s);
            path.LineTo((x + 13) * s, ground * s);
        }
        path.LineTo(256 * s, ground * s);
        path.LineTo(256 * s, 256 * s);
        return path.Close();
    }

    /// <summary>Everything outside the rounded tile is made clear again (the pines run past its corners).</summary>
    private static void KeepInside(Texture t, Path2D tile)
    {
        var mask = new Texture(t.Width, t.Height, "icon mask");
        new Painter(mask).FillPath(tile, Color.White);
        var pixels = t.Pixels;
        var cover = mask.Pixels;
        for (var i = 0; i < pixels.Length; i++)
        {
            var inside = (cover[i] >> 24) / 255f;
            var a = (pixels[i] >> 24) * Math.Min(1f, inside);
            pixels[i] = (pixels[i] & 0x00FFFFFFu) | ((uint)(a + 0.5f) << 24);
        }
        mask.ReleasePixels();
    }
}
