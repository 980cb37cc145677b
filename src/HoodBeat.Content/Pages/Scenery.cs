using System.Numerics;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Pages;

/// <summary>
/// The night-time storybook backdrop of the pages: a moonlit sky with stars, the moon and its glow, and
/// woods in three depths of silhouette, with the hunter and the girl in the red hood at the forest edge.
/// </summary>
internal static class Scenery
{
    public static readonly Color SkyHorizon = Color.Hex("#2B3A67");
    public static readonly Color SkyMiddle = Color.Hex("#141B33");
    public static readonly Color SkyTop = Color.Hex("#070A14");
    public static readonly Color Moon = Color.Hex("#F4F1DE");
    public static readonly Color MoonGlow = Color.Hex("#FFF8D6");
    public static readonly Color Near = Color.Hex("#0B0B12");
    public static readonly Color Middle = Color.Hex("#1A1A2A");
    public static readonly Color Far = Color.Hex("#2A2A40");
    public static readonly Color Rim = Color.Hex("#F4F1DE");
    public static readonly Color Hood = Color.Hex("#D7263D");

    /// <summary>The whole backdrop at the canvas's reference size.</summary>
    /// <param name="moon">Centre of the moon in texture pixels (y down).</param>
    /// <param name="figures">Whether the hunter and the girl stand at the forest edge.</param>
    public static Texture Night(string name, int width, int height, Vector2 moon, float moonRadius, int seed, bool figures)
    {
        var p = new Painting(width, height, name);
        p.VerticalGradient(SkyTop, SkyMiddle, SkyHorizon, 0.45f);
        p.Stars(170, seed, height * 0.62f, Moon);
        p.Glow(moon.X, moon.Y, moonRadius * 4.2f, MoonGlow, 0.32f);
        p.Glow(moon.X, moon.Y, moonRadius * 1.8f, MoonGlow, 0.35f);
        PaintMoon(p, moon, moonRadius);

        var sub = width * 2;
        var far = new float[sub];
        Hills(far, height * 0.26f, height * 0.035f, seed);
        Pines(far, seed + 1, 46, height * 0.07f, height * 0.13f, 0, width, height * 0.26f);
        p.Silhouette(far, Far, Rim with { A = 0.12f });

        var middle = new float[sub];
        Hills(middle, height * 0.16f, height * 0.025f, seed + 2);
        Pines(middle, seed + 3, 30, height * 0.14f, height * 0.25f, 0, width, height * 0.15f);
        p.Silhouette(middle, Middle, Rim with { A = 0.16f });

        var near = new float[sub];
        Hills(near, height * 0.075f, height * 0.012f, seed + 4);
        // Tall trees frame the edges and leave the middle open for the words and buttons.
        Pines(near, seed + 5, 6, height * 0.42f, height * 0.62f, 0, width * 0.2f, height * 0.06f);
        Pines(near, seed + 6, 6, height * 0.40f, height * 0.60f, width * 0.82f, width, height * 0.06f);
        p.Silhouette(near, Near, Rim with { A = 0.35f });

        if (figures) PaintFigures(p, width * 0.72f, height - height * 0.075f, height / 1080f);
        return p.Finish();
    }

    /// <summary>The moon with a few faint seas on it.</summary>
    private static void PaintMoon(Painting p, Vector2 c, float r)
    {
        p.Disc(c.X, c.Y, r, Moon);
        var sea = Color.Hex("#DCD8C0").WithAlpha(0.55f);
        p.Disc(c.X - r * 0.3f, c.Y - r * 0.25f, r * 0.28f, sea);
        p.Disc(c.X + r * 0.25f, c.Y + r * 0.1f, r * 0.2f, sea);
        p.Disc(c.X - r * 0.05f, c.Y + r * 0.42f, r * 0.14f, sea);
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
    private static void PaintFigures(Painting p, float x, float ground, float scale)
    {
        var s = scale;
        // The hunter: legs, coat, head, wide-brimmed hat, rifle over the shoulder.
        var hx = x;
        float Hunter(Vector2 q)
        {
            var d = Sdf.Capsule(q, new(hx - 7 * s, ground - 4 * s), new(hx - 5 * s, ground - 55 * s), 6 * s);
            d = Sdf.Union(d, Sdf.Capsule(q, new(hx + 7 * s, ground - 4 * s), new(hx + 5 * s, ground - 55 * s), 6 * s));
            d = Sdf.Union(d, Sdf.Triangle(q, new(hx - 22 * s, ground - 50 * s), new(hx + 22 * s, ground - 50 * s), new(hx, ground - 128 * s)));
            d = Sdf.Union(d, Sdf.RoundedBox(q, new(hx, ground - 100 * s), new(15 * s, 26 * s), 7 * s));
            d = Sdf.Union(d, Sdf.Circle(q, new(hx, ground - 138 * s), 11 * s));
            d = Sdf.Union(d, Sdf.RoundedBox(q, new(hx, ground - 147 * s), new(22 * s, 2.5f * s), 2 * s));
            d = Sdf.Union(d, Sdf.RoundedBox(q, new(hx, ground - 155 * s), new(10 * s, 8 * s), 3 * s));
            d = Sdf.Union(d, Sdf.Capsule(q, new(hx - 20 * s, ground - 86 * s), new(hx + 26 * s, ground - 150 * s), 2.5f * s));
            return d;
        }
        p.Fill(new RectF(hx - 40 * s, ground - 170 * s, 80 * s, 172 * s), Hunter, Near);

        // The girl: a red cloak and hood, her dark legs below it.
        var gx = x - 62 * s;
        float Legs(Vector2 q) => Sdf.Union(
            Sdf.Capsule(q, new(gx - 5 * s, ground - 3 * s), new(gx - 4 * s, ground - 30 * s), 4 * s),
            Sdf.Capsule(q, new(gx + 5 * s, ground - 3 * s), new(gx + 4 * s, ground - 30 * s), 4 * s));
        p.Fill(new RectF(gx - 15 * s, ground - 40 * s, 30 * s, 42 * s), Legs, Near);
        float Cloak(Vector2 q)
        {
            var d = Sdf.Triangle(q, new(gx - 24 * s, ground - 24 * s), new(gx + 24 * s, ground - 24 * s), new(gx, ground - 96 * s));
            return Sdf.Union(d, Sdf.Circle(q, new(gx, ground - 92 * s), 13 * s));
        }
        p.Fill(new RectF(gx - 30 * s, ground - 110 * s, 60 * s, 90 * s), Cloak, Hood);
        // Shade on the side away from the moon, so the cloak reads as cloth and not a flat shape.
        float Shade(Vector2 q) => MathF.Max(Cloak(q), q.X - (gx - 2 * s));
        p.Fill(new RectF(gx - 30 * s, ground - 110 * s, 60 * s, 90 * s), Shade, Color.Hex("#7A1020").WithAlpha(0.55f));
        p.Disc(gx + 6 * s, ground - 90 * s, 5 * s, Near);
    }
}
