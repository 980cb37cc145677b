using System.Numerics;
using HoodBeat.Content.Art;
using HoodBeat.Content.Level;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Pages;

/// <summary>
/// The night-time storybook backdrop of the pages: a moonlit sky with stars, the moon and its glow, and
/// woods in three depths of silhouette, with the hunter and the girl in the red hood at the forest edge.
/// </summary>
internal static class Scenery
{
    // The pages share the third level's moonlit colours.
    public static readonly Color SkyHorizon = LevelPalette.MoonHorizon;
    public static readonly Color SkyMiddle = LevelPalette.MoonMiddle;
    public static readonly Color SkyTop = LevelPalette.MoonTop;
    public static readonly Color Moon = LevelPalette.Moon;
    public static readonly Color MoonGlow = LevelPalette.MoonGlow;
    public static readonly Color Near = LevelPalette.Near;
    public static readonly Color Middle = LevelPalette.Middle;
    public static readonly Color Far = LevelPalette.Far;
    public static readonly Color Rim = LevelPalette.Rim;
    public static readonly Color Hood = LevelPalette.Hood;

    /// <summary>The whole backdrop at the canvas's reference size.</summary>
    /// <param name="moon">Centre of the moon in texture pixels (y down).</param>
    /// <param name="figures">Whether the hunter and the girl stand at the forest edge.</param>
    public static Texture Night(string name, int width, int height, Vector2 moon, float moonRadius, int seed, bool figures)
    {
        var scene = PaintNight(name, width, height, moon, moonRadius, seed, living: false);
        if (figures) PaintFigures(scene.Painter, width * FiguresAt, height - height * GroundShare, height / 1080f);
        return scene.Painter.Finish();
    }

    /// <summary>
    /// The home page's night, in parts that can move: the backdrop (sky, stars, moon, the far and middle
    /// woods, the near ground), the tall trees framing each side as cut-outs that sway about their roots,
    /// and the hunter and the girl as cut-outs that idle where they stand.
    /// </summary>
    public static LivingNight Living(string name, int width, int height, Vector2 moon, float moonRadius, int seed)
    {
        var scene = PaintNight(name, width, height, moon, moonRadius, seed, living: true);
        var s = height / 1080f;
        var ground = height * GroundShare;
        var figuresX = width * FiguresAt;
        return new LivingNight(
            scene.Painter.Finish(),
            scene.LeftTrees!,
            scene.RightTrees!,
            Figure(name + "Hunter", new Vector2(80, 178) * s, new Vector2(32, 174) * s, figuresX, ground, (p, x, g) => PaintHunter(p, x, g, s)),
            Figure(name + "Girl", new Vector2(62, 112) * s, new Vector2(31, 109) * s, figuresX + GirlFromHunter * s, ground,
                (p, x, g) => PaintGirl(p, x, g, s)));
    }

    /// <summary>Where the figures stand, as a share of the width, and the ground line as a share of the height from the bottom.</summary>
    private const float FiguresAt = 0.72f;
    private const float GroundShare = 0.075f;
    private const float GirlFromHunter = -62f;

    private sealed record Painted(Painter Painter, Cutout? LeftTrees, Cutout? RightTrees);

    private static Painted PaintNight(string name, int width, int height, Vector2 moon, float moonRadius, int seed, bool living)
    {
        var p = new Painter(new Texture(width, height, name));
        p.Fill(Paint.Linear(Vector2.Zero, new Vector2(0, height), new Gradient((0f, SkyTop), (0.45f, SkyMiddle), (1f, SkyHorizon))));
        Stars(p, 170, seed, width, height * 0.62f);
        p.Glow(moon.X, moon.Y, moonRadius * 4.2f, MoonGlow, 0.22f);
        p.Glow(moon.X, moon.Y, moonRadius * 1.8f, MoonGlow, 0.3f);
        PaintMoon(p, moon, moonRadius);

        // The moonlight comes from the moon's side and from above.
        var light = new Vector2(moon.X > width / 2f ? 0.6f : -0.6f, -1f);
        var sub = width * 2;
        var far = new float[sub];
        Hills(far, height * 0.26f, height * 0.035f, seed);
        Pines(far, seed + 1, 46, height * 0.07f, height * 0.13f, 0, width, height * 0.26f);
        p.Silhouette(Treeline(far, width, height), Far, Rim.WithAlpha(0.18f), light, 2f);

        var middle = new float[sub];
        Hills(middle, height * 0.16f, height * 0.025f, seed + 2);
        Pines(middle, seed + 3, 30, height * 0.14f, height * 0.25f, 0, width, height * 0.15f);
        p.Silhouette(Treeline(middle, width, height), Middle, Rim.WithAlpha(0.22f), light, 2.5f);

        var near = new float[sub];
        Hills(near, height * 0.075f, height * 0.012f, seed + 4);
        // Tall trees frame the edges and leave the middle open for the words and buttons.
        var left = (float[])near.Clone();
        var right = (float[])near.Clone();
        Pines(left, seed + 5, 6, height * 0.42f, height * 0.62f, 0, width * 0.2f, height * 0.06f);
        Pines(right, seed + 6, 6, height * 0.40f, height * 0.60f, width * 0.82f, width, height * 0.06f);
        if (!living)
        {
            for (var i = 0; i < sub; i++) near[i] = MathF.Max(left[i], right[i]);
            p.Silhouette(Treeline(near, width, height), Near, Rim.WithAlpha(0.4f), light, 3f);
            return new Painted(p, null, null);
        }
        p.Silhouette(Treeline(near, width, height), Near, Rim.WithAlpha(0.4f), light, 3f);
        var treesLeft = TreeCutout(name + "TreesLeft", left, near, -40, (int)(width * 0.34f), width, height, light);
        var treesRight = TreeCutout(name + "TreesRight", right, near, (int)(width * 0.66f), width + 40, width, height, light);
        return new Painted(p, treesLeft, treesRight);
    }

    /// <summary>
    /// The trees of one side as a picture of their own, over columns [x0, x1) of the screen: the same
    /// silhouette as the backdrop's, standing on the same hills; below the hills' line it is left empty
    /// (the backdrop's ground is there), so its cut edges never show. It turns about its roots' middle.
    /// </summary>
    private static Cutout TreeCutout(string name, float[] heights, float[] hills, int x0, int x1, int width, int height, Vector2 light)
    {
        float At(float[] h, float x) => h[Math.Clamp((int)(x * 2f), 0, h.Length - 1)];
        var tallest = 0f;
        for (var x = x0; x < x1; x++) tallest = MathF.Max(tallest, At(heights, x));
        var top = (int)MathF.Max(0f, height - tallest - 12f);
        var w = x1 - x0;
        var h = height - top;
        var p = new Painter(new Texture(w, h, name));
        var path = new Path2D().MoveTo(-20, h + 20);
        for (var k = -40; k < w * 2 + 40; k++)
        {
            var tx = k * 0.5f + 0.25f;
            path.LineTo(tx, height - At(heights, x0 + tx) - top);
        }
        path.LineTo(w + 20, h + 20).Close();
        p.Silhouette(path, Near, Rim.WithAlpha(0.4f), light, 3f);
        var texture = p.Finish();
        // Empty below a few pixels under the hills' line: the backdrop's own ground shows there.
        var pixels = texture.Pixels;
        for (var c = 0; c < w; c++)
        {
            var floor = (int)MathF.Ceiling(height - At(hills, x0 + c + 0.5f) - top + 6f);
            for (var r = Math.Max(0, floor); r < h; r++) pixels[r * w + c] = 0;
        }
        texture.MarkChanged();
        texture.Layout(0, 0, w, h);
        // The roots' middle: where the trees stand, halfway across their stretch, on the ground line.
        var foot = new Vector2((x0 + x1) / 2f, height * GroundShare);
        return new Cutout(texture, new Vector2(x0, 0f), new Vector2((foot.X - x0) / w, foot.Y / h));
    }

    /// <summary>A figure painted on a picture of its own, standing at (<paramref name="x"/>, <paramref name="ground"/>) of the canvas.</summary>
    private static Cutout Figure(string name, Vector2 size, Vector2 feet, float x, float ground, Action<Painter, float, float> paint)
    {
        var w = (int)MathF.Ceiling(size.X);
        var h = (int)MathF.Ceiling(size.Y);
        var p = new Painter(new Texture(w, h, name));
        paint(p, feet.X, feet.Y);
        var pivot = new Vector2(feet.X / w, 1f - feet.Y / h);
        return new Cutout(p.Finish(), new Vector2(x - feet.X, ground - (h - feet.Y)), pivot);
    }

    /// <summary>Small soft points of light over the top part of the sky, fainter towards the horizon.</summary>
    private static void Stars(Painter p, int count, int seed, float width, float bandBottom)
    {
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var x = (float)random.NextDouble() * width;
            var y = (float)random.NextDouble() * bandBottom;
            var r = 0.7f + (float)random.NextDouble() * 1.3f;
            var alpha = (0.35f + (float)random.NextDouble() * 0.6f) * (1f - 0.6f * (y / bandBottom));
            p.FillCircle(x, y, r, Moon.WithAlpha(alpha));
            if (r > 1.7f) p.Glow(x, y, r * 4f, Moon, alpha * 0.25f);
        }
    }

    /// <summary>The moon with a few faint seas on it.</summary>
    private static void PaintMoon(Painter p, Vector2 c, float r)
    {
        p.FillCircle(c.X, c.Y, r, Moon);
        var sea = Color.Hex("#DCD8C0").WithAlpha(0.55f);
        p.FillCircle(c.X - r * 0.3f, c.Y - r * 0.25f, r * 0.28f, sea);
        p.FillCircle(c.X + r * 0.25f, c.Y + r * 0.1f, r * 0.2f, sea);
        p.FillCircle(c.X - r * 0.05f, c.Y + r * 0.42f, r * 0.14f, sea);
    }

    /// <summary>The outline of a layer: along its heights (two samples per pixel, counted from the bottom)
    /// and closed along the bottom edge.</summary>
    private static Path2D Treeline(float[] heights, int width, int height)
    {
        var path = new Path2D().MoveTo(0, height);
        for (var i = 0; i < heights.Length; i++) path.LineTo(i * 0.5f + 0.25f, height - heights[i]);
        return path.LineTo(width, height).Close();
    }

    /// <summary>Rolling ground: a sum of slow waves about <paramref name="baseHeight"/>.</summary>
    private static void Hills(float[] heights, float baseHeight, float amplitude, int seed)
    {
        var random = new Random(seed);
        var phase1 = (float)random.NextDouble() * MathF.Tau;
        var phase2 = (float)random.NextDouble() * MathF.Tau;
        for (var i = 0; i < heights.Length; i++)
        {
            var x = i * 0.5f;
            var h = baseHeight + amplitude * (MathF.Sin(x * 0.0042f + phase1) + 0.5f * MathF.Sin(x * 0.011f + phase2));
            heights[i] = MathF.Max(heights[i], h);
        }
    }

    /// <summary>Pines of stacked tiers between <paramref name="fromX"/> and <paramref name="toX"/>, standing at
    /// <paramref name="ground"/>.</summary>
    private static void Pines(float[] heights, int seed, int count, float minHeight, float maxHeight, float fromX, float toX, float ground)
    {
        var random = new Random(seed);
        for (var n = 0; n < count; n++)
        {
            var cx = fromX + (float)random.NextDouble() * (toX - fromX);
            var h = minHeight + (float)random.NextDouble() * (maxHeight - minHeight);
            var w = h * (0.42f + (float)random.NextDouble() * 0.16f);
            // Rooted in the ground under it, so no tree floats over a dip of the hills.
            var at = Math.Clamp((int)(cx * 2f), 0, heights.Length - 1);
            var root = MathF.Min(ground, heights[at]) - h * 0.03f;
            Pine(heights, cx, root, h, w);
        }
    }

    private static void Pine(float[] heights, float cx, float ground, float h, float w)
    {
        const int tiers = 4;
        var start = Math.Max(0, (int)((cx - w / 2f) * 2f));
        var end = Math.Min(heights.Length - 1, (int)((cx + w / 2f) * 2f) + 1);
        for (var i = start; i <= end; i++)
        {
            var dx = MathF.Abs(i * 0.5f + 0.25f - cx);
            var top = dx < w * 0.05f ? ground + h * 0.2f : 0f; // trunk
            for (var j = 0; j < tiers; j++)
            {
                var bottom = ground + h * (0.12f + 0.2f * j);
                var apex = j == tiers - 1 ? ground + h : bottom + h * 0.36f;
                var half = w / 2f * (1f - 0.22f * j);
                if (dx >= half) continue;
                top = MathF.Max(top, bottom + (apex - bottom) * (1f - dx / half));
            }
            heights[i] = MathF.Max(heights[i], top);
        }
    }

    /// <summary>The hunter with his rifle and, beside him, the girl in the red hood, seen from afar.</summary>
    private static void PaintFigures(Painter p, float x, float ground, float s)
    {
        PaintHunter(p, x, ground, s);
        PaintGirl(p, x + GirlFromHunter * s, ground, s);
    }

    /// <summary>The hunter: legs, coat, body, head, wide-brimmed hat, rifle over the shoulder; feet at (x, ground), y down.</summary>
    private static void PaintHunter(Painter p, float x, float ground, float s)
    {
        Vector2 At(float dx, float up) => new(x + dx * s, ground - up * s);
        Path2D Line(Vector2 a, Vector2 b) => new Path2D().MoveTo(a).LineTo(b);

        p.StrokePath(Line(At(-7, 4), At(-5, 55)), 12 * s, Near);
        p.StrokePath(Line(At(7, 4), At(5, 55)), 12 * s, Near);
        p.FillPolygon([At(-22, 50), At(22, 50), At(0, 128)], Near);
        var body = At(-15, 126);
        p.FillRoundedRect(body.X, body.Y, 30 * s, 52 * s, 7 * s, Near);
        var head = At(0, 138);
        p.FillCircle(head.X, head.Y, 11 * s, Near);
        var brim = At(-22, 149.5f);
        p.FillRoundedRect(brim.X, brim.Y, 44 * s, 5 * s, 2 * s, Near);
        var crown = At(-10, 163);
        p.FillRoundedRect(crown.X, crown.Y, 20 * s, 16 * s, 3 * s, Near);
        p.StrokePath(Line(At(-20, 86), At(26, 150)), 5 * s, Near);
    }

    /// <summary>The girl: her dark legs below a red cloak and hood, the side away from the moon in shade; feet at (x, ground).</summary>
    private static void PaintGirl(Painter p, float x, float ground, float s)
    {
        Vector2 At(float dx, float up) => new(x + dx * s, ground - up * s);
        Path2D Line(Vector2 a, Vector2 b) => new Path2D().MoveTo(a).LineTo(b);

        p.StrokePath(Line(At(-5, 3), At(-4, 30)), 8 * s, Near);
        p.StrokePath(Line(At(5, 3), At(4, 30)), 8 * s, Near);
        p.FillPolygon([At(-24, 24), At(24, 24), At(0, 96)], Hood);
        var hood = At(0, 92);
        p.FillCircle(hood.X, hood.Y, 13 * s, Hood);
        var shade = Color.Hex("#7A1020").WithAlpha(0.55f);
        p.FillPolygon([At(-24, 24), At(-2, 24), At(-2, 93)], shade);
        var face = At(6, 90);
        p.FillCircle(face.X, face.Y, 5 * s, Near);
    }
}

/// <summary>A part of a painted scene on a picture of its own: where its lower left corner stands on the canvas
/// (y up) and, as a share of its size, the point it turns and sways about.</summary>
internal sealed record Cutout(Texture Texture, Vector2 Corner, Vector2 Pivot);

/// <summary>The home page's night in its moving parts.</summary>
internal sealed record LivingNight(Texture Backdrop, Cutout LeftTrees, Cutout RightTrees, Cutout Hunter, Cutout Girl);
