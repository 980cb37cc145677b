/*
 * Paints the scenery of the three levels in code and lists which sprite goes into which layer.
 * Paint gives each level a sheet of its own, runs the three painters in parallel and then copies
 * the results into the caller's sheet. A layer starts as a Landscape with a pixel size and a seed;
 * the silhouette layers gather their outlines in one path before filling it. The names in the
 * layer tables must match the keys the painters add, so change both together.
 */
using System.Numerics;
using HoodBeat.Content.Art;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Level.Art;

/// <summary>
/// The three levels' backgrounds, each of two or more depth layers: a forest edge at dusk, deep woods at the
/// blue hour with mist, a clearing under a huge full moon. Scrolling layers are one segment wide (19.2 world
/// units) and tile sideways.
/// </summary>
internal static class LevelBackgrounds
{
    /// <summary>
    /// Scrolling layers reach this width as pixels over pixels per unit: 960 / 50, 1920 / 100 and
    /// 480 / 25 all give 19.2. The painters write those numbers out, so a change here needs new
    /// sizes there.
    /// </summary>
    public const float SegmentWidth = 19.2f;

    /// <summary>Level 1, far to near.</summary>
    public static readonly BackgroundLayer[] Level1 =
    {
        new("bg1/sky", 0f, 0f, -100),
        new("bg1/far", -0.6f, 0.5f, -90),
        new("bg1/mid", 0.1f, 1.4f, -80),
        new("bg1/near", -4.1f, 3f, -20),
        new("bg1/canopy", 4.3f, 0f, 40),
    };

    public static readonly BackgroundLayer[] Level2 =
    {
        new("bg2/sky", -1.3f, 0f, -100),
        new("bg2/far", -1.0f, 0.4f, -90),
        new("bg2/mist1", -2.0f, 0.8f, -85),
        new("bg2/mid", -0.6f, 1.5f, -80),
        new("bg2/mist2", -3.0f, 2.2f, -25),
        new("bg2/near", -4.1f, 3f, -20),
    };

    public static readonly BackgroundLayer[] Level3 =
    {
        new("bg3/sky", 0f, 0f, -100),
        new("bg3/clouds", 1.6f, 0.4f, -95),
        new("bg3/far", -1.9f, 0.12f, -90),
        new("bg3/ground", -4.1f, 0f, -20),
    };

    public static void Paint(SpriteSheet sheet)
    {
        // Each level's layers in a sheet of their own, side by side, then joined in level order.
        var parts = new[] { new SpriteSheet(), new SpriteSheet(), new SpriteSheet() };
        // Invoke returns only when all three painters have ended, so the loop below reads finished
        // sheets. Each painter writes to its own sheet only, and the caller's sheet is filled from
        // this one thread.
        Parallel.Invoke(() => PaintLevel1(parts[0]), () => PaintLevel2(parts[1]), () => PaintLevel3(parts[2]));
        foreach (var part in parts)
        {
            foreach (var name in part.Names) sheet.Add(name, part.Get(name));
        }
    }

    private static void PaintLevel1(SpriteSheet sheet)
    {
        // 196 by 116 pixels at 10 per unit make 19.6 by 11.6 units, slightly wider than a segment.
        var sky = new Landscape(196, 116, 11).Sky(LevelPalette.DuskTop, LevelPalette.DuskMiddle, LevelPalette.DuskHorizon, 0.5f);
        // All three share one centre and go from wide and faint to small and strong, so the disc
        // must come last to stay crisp on top.
        sky.Glow(135, 64, 60, LevelPalette.Sun, 0.55f).Glow(135, 64, 22, LevelPalette.Sun, 0.8f).Disc(135, 64, 8, LevelPalette.Sun);
        sheet.Add("bg1/sky", sky.ToSprite("bg1/sky", 10f));

        var far = new Landscape(960, 300, 12);
        var hills = far.Hills(170, 22, 2);
        for (var i = 0; i < 40; i++) far.Pine(hills, far.Next(0, 960), far.Next(150, 185), far.Next(40, 90), far.Next(18, 30));
        // Mixing in 35% of the sky colour makes the distant hills sink into the dusk.
        far.Tiled(hills, Color.Lerp(LevelPalette.Far, LevelPalette.DuskTop, 0.35f));
        sheet.Add("bg1/far", far.ToSprite("bg1/far", 50f));

        var mid = new Landscape(1920, 700, 13);
        var trees = mid.Hills(560, 14, 3);
        for (var i = 0; i < 16; i++)
        {
            var x = mid.Next(0, 1920);
            // Indices 0, 3, 6, 9, 12 and 15 become broadleaf trees, the other ten pines.
            if (i % 3 == 0) mid.Broadleaf(trees, x, 575, mid.Next(300, 460), mid.Next(200, 300));
            else mid.Pine(trees, x, 575, mid.Next(320, 640), mid.Next(120, 190));
        }
        mid.Tiled(trees, LevelPalette.Middle);
        sheet.Add("bg1/mid", mid.ToSprite("bg1/mid", 100f));

        sheet.Add("bg1/near", Ground(14, LevelPalette.Near, trunks: 3));

        var canopy = new Landscape(1920, 260, 15);
        var leaves = new Path2D().Rect(0, 0, 1920, 40);
        for (var i = 0; i < 46; i++)
        {
            var x = canopy.Next(0, 1920);
            // 0 at either side of the picture and 1 in the middle, so the leaves hang deepest at
            // the sides: depth is 170 to 220 at x = 0 but only 20 to 70 at x = 960.
            var edge = MathF.Min(x, 1920 - x) / 960f;
            var depth = 40 + (1 - edge) * 150 + canopy.Next(-20, 30);
            // Even at the smallest depth, 20, the upper limits (16 and 29) stay above the lower
            // ones (10 and 25). Keep that true when changing the numbers.
            leaves.AddEllipse(x, canopy.Next(10, depth * 0.8f), canopy.Next(50, 110), canopy.Next(25, depth * 0.45f + 20));
        }
        // Two long, thin, slanting pieces join the leaves in the same path, so one fill gives them
        // all a single flat colour.
        leaves.Shape(new Vector2(300, 30), new Vector2(820, 70), new Vector2(830, 84), new Vector2(300, 50));
        leaves.Shape(new Vector2(1150, 70), new Vector2(1700, 30), new Vector2(1700, 52), new Vector2(1160, 86));
        canopy.Fill(leaves, LevelPalette.Near);
        sheet.Add("bg1/canopy", canopy.ToSprite("bg1/canopy", 100f));
    }

    private static void PaintLevel2(SpriteSheet sheet)
    {
        var sky = new Landscape(196, 116, 21).Sky(LevelPalette.BlueTop, LevelPalette.BlueMiddle, LevelPalette.BlueHorizon, 0.5f);
        sheet.Add("bg2/sky", sky.ToSprite("bg2/sky", 10f));

        var far = new Landscape(960, 420, 22);
        var farTrees = far.Hills(340, 8, 2);
        for (var i = 0; i < 26; i++) far.Trunk(farTrees, far.Next(0, 960), 350, far.Next(0, 80), far.Next(7, 13));
        for (var i = 0; i < 20; i++) far.Pine(farTrees, far.Next(0, 960), 350, far.Next(150, 300), far.Next(50, 80));
        far.Tiled(farTrees, Color.Lerp(LevelPalette.Far, LevelPalette.BlueMiddle, 0.3f));
        sheet.Add("bg2/far", far.ToSprite("bg2/far", 50f));

        // A quarter of the mid layer's pixels across, at a quarter of its scale, so the strip is
        // still 19.2 units wide.
        var mist1 = new Landscape(480, 120, 23).Mist(60, 50, LevelPalette.Mist, 0.25f, 3, 0.5f);
        sheet.Add("bg2/mist1", mist1.ToSprite("bg2/mist1", 25f));

        var mid = new Landscape(1920, 800, 24);
        var midTrees = mid.Hills(720, 10, 3);
        for (var i = 0; i < 11; i++) mid.Trunk(midTrees, mid.Next(0, 1920), 730, mid.Next(0, 60), mid.Next(18, 34));
        mid.Tiled(midTrees, LevelPalette.Middle);
        sheet.Add("bg2/mid", mid.ToSprite("bg2/mid", 100f));

        var mist2 = new Landscape(480, 100, 25).Mist(55, 40, LevelPalette.Mist, 0.28f, 4, 2f);
        sheet.Add("bg2/mist2", mist2.ToSprite("bg2/mist2", 25f));

        sheet.Add("bg2/near", Ground(26, LevelPalette.Near, trunks: 2));
    }

    private static void PaintLevel3(SpriteSheet sheet)
    {
        // Twice the pixels at twice the scale of the other skies, so it covers the same 19.6 by
        // 11.6 units in finer detail.
        var sky = new Landscape(392, 232, 31).Sky(LevelPalette.MoonTop, LevelPalette.MoonMiddle, LevelPalette.MoonHorizon, 0.45f);
        sky.Stars(110, 150, LevelPalette.Rim, 0.5f);
        // The moon fills the sky above the duel: glow, disc, and a few soft seas on it.
        sky.Glow(196, 85, 120, LevelPalette.MoonGlow, 0.45f).Glow(196, 85, 66, LevelPalette.MoonGlow, 0.6f);
        sky.Disc(196, 85, 52, LevelPalette.Moon);
        // The three spots stay inside the moon's radius of 52: the outermost reaches about 34
        // pixels from its centre.
        sky.Disc(180, 72, 13, Color.Hex("#DCD8C0"), 0.8f).Disc(214, 98, 10, Color.Hex("#DCD8C0"), 0.7f).Disc(206, 64, 6, Color.Hex("#DCD8C0"), 0.7f);
        sheet.Add("bg3/sky", sky.ToSprite("bg3/sky", 20f));

        var clouds = new Landscape(960, 200, 32);
        var wisps = new Path2D();
        for (var i = 0; i < 9; i++)
        {
            var x = clouds.Next(0, 960);
            var y = clouds.Next(40, 160);
            // Centres are 30 pixels apart and half-widths start at 40, so the four ellipses
            // overlap into one long wisp.
            for (var k = 0; k < 4; k++) wisps.AddEllipse(x + k * 30, y + clouds.Next(-6, 6), clouds.Next(40, 80), clouds.Next(6, 12));
        }
        // Because the wisps are one path, the 45% opacity is applied once and overlaps do not show
        // as brighter patches.
        clouds.Tiled(wisps, LevelPalette.MoonHorizon, 0.45f);
        sheet.Add("bg3/clouds", clouds.ToSprite("bg3/clouds", 50f));

        var far = new Landscape(960, 260, 33);
        var ring = far.Hills(200, 6, 2);
        for (var i = 0; i < 34; i++) far.Pine(ring, far.Next(0, 960), 210, far.Next(70, 160), far.Next(30, 50));
        far.Tiled(ring, LevelPalette.Far);
        sheet.Add("bg3/far", far.ToSprite("bg3/far", 50f));

        var ground = new Landscape(1920, 300, 34);
        var earth = ground.Hills(44, 4, 1);
        ground.Grass(earth, 46, 90, 24);
        // The full name is needed because Paint alone means this class's own method here. The
        // gradient runs over 270 pixels, so its 0.3 stop falls at y = 30 + 81 = 111 and everything
        // below is plain Near.
        ground.Tiled(earth, HoodBeat.Content.Art.Paint.Linear(new Vector2(0, 30), new Vector2(0, 300), new Gradient((0f, Color.Hex("#161726")), (0.3f, LevelPalette.Near), (1f, LevelPalette.Near))));
        // A faint pool of moonlight laid over the finished earth, from x = 260 to 1660 and y = 34
        // to 86.
        ground.Fill(new Path2D().AddEllipse(960, 60, 700, 26), LevelPalette.Moon, 0.06f);
        sheet.Add("bg3/ground", ground.ToSprite("bg3/ground", 100f));
    }

    /// <summary>The near ground strip: earth below the ground line, grass, a few big trunks in front.</summary>
    private static Sprite Ground(int seed, Color color, int trunks)
    {
        var ground = new Landscape(1920, 300, seed);
        var earth = ground.Hills(44, 5, 2);
        ground.Grass(earth, 46, 120, 26);
        for (var i = 0; i < trunks; i++)
        {
            var x = ground.Next(0, 1920);
            // Each is a wide, low ellipse centred near the ground line; at the largest
            // half-height, 40, it just touches the top edge of the picture.
            earth.AddEllipse(x, 40, ground.Next(90, 160), ground.Next(24, 40));
        }
        ground.Tiled(earth, color);
        return ground.ToSprite($"ground{seed}", 100f);
    }
}
