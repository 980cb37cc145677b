/*
 * Paints background pictures onto one texture with a seeded random generator. Two kinds of method
 * work together: Sky, Glow, Disc, Fill, Stars, Tiled, Mist and Vignette paint at once and return
 * the landscape for chaining, while Hills, Pine, Broadleaf, Trunk and Grass only build outlines
 * that show once passed to Fill or Tiled. Later paint lies over earlier paint, so work goes from
 * the sky forward. Finish or ToSprite then takes the picture out through the painter.
 */
using System.Numerics;
using HoodBeat.Content.Art;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Level.Art;

/// <summary>
/// Painting helpers for backgrounds: skies, glows, and silhouette strips that tile sideways (whatever
/// crosses one edge is painted again across the other, so two copies side by side join seamlessly).
/// Pixel coordinates, y down.
/// </summary>
internal sealed class Landscape
{
    /// <summary>
    /// One generator serves every random choice, so the same seed repeats a picture only while the
    /// calls keep their order and counts. An extra star or tuft shifts everything random that
    /// follows.
    /// </summary>
    private readonly Random _rng;
    private readonly Texture _texture;

    public Landscape(int width, int height, int seed)
    {
        _texture = new Texture(width, height);
        Painter = new Painter(_texture);
        _rng = new Random(seed);
    }

    public Painter Painter { get; }

    public int Width => _texture.Width;

    public int Height => _texture.Height;

    /// <summary>
    /// The lower bound is included; the upper is reached only through float rounding. Cast to int,
    /// Next(2, 5) therefore gives practically 2, 3 or 4.
    /// </summary>
    public float Next(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    /// <summary>Top, middle and horizon colours from the top edge down.</summary>
    public Landscape Sky(Color top, Color middle, Color horizon, float middleAt = 0.55f)
    {
        // Covers the whole height, so with opaque colours it must come before anything meant to
        // stay visible. middleAt is a fraction of the height: 0.55 of 1000 pixels puts the middle
        // colour at y 550.
        Painter.Fill(HoodBeat.Content.Art.Paint.Linear(new Vector2(0, 0), new Vector2(0, Height),
            new Gradient((0f, top), (middleAt, middle), (1f, horizon))));
        return this;
    }

    public Landscape Glow(float cx, float cy, float radius, Color color, float alpha)
    {
        Painter.Glow(cx, cy, radius, color, alpha);
        return this;
    }

    public Landscape Disc(float cx, float cy, float r, Color color, float opacity = 1f) => Fill(new Path2D().AddCircle(cx, cy, r), color, opacity);

    public Landscape Fill(Path2D path, Paint paint, float opacity = 1f)
    {
        // Opacity is state on the shared painter, so it goes back to 1 afterwards; otherwise later
        // drawing would be faded too.
        Painter.Opacity = opacity;
        Painter.FillPath(path, paint);
        Painter.Opacity = 1f;
        return this;
    }

    public Landscape Stars(int count, float maxY, Color color, float maxRadius = 1.6f)
    {
        for (var i = 0; i < count; i++)
        {
            // Four random numbers per star, in the order x, y, radius, opacity. Stars are not
            // tiled, so one at a side edge is simply cut.
            var x = Next(0, Width);
            var y = Next(0, maxY);
            var r = Next(0.3f, maxRadius);
            Disc(x, y, r, color, Next(0.3f, 0.9f));
        }
        return this;
    }

    /// <summary>Fills <paramref name="path"/> and its copies one width to each side.</summary>
    public Landscape Tiled(Path2D path, Paint paint, float opacity = 1f)
    {
        // A shape reaching 20 pixels past the right edge reappears in the first 20 pixels at the
        // left through the copy moved by -Width. A path wider than the picture would overlap its
        // own copies and double a translucent paint.
        Fill(path, paint, opacity);
        Fill(path.Translated(-Width, 0), paint, opacity);
        Fill(path.Translated(Width, 0), paint, opacity);
        return this;
    }

    /// <summary>Rolling ground from <paramref name="baseY"/> down to the bottom edge, waves that tile.</summary>
    public Path2D Hills(float baseY, float amplitude, int waves, float phase = 0f)
    {
        const int steps = 96;
        // steps + 1 points along the ridge, both edges included, plus the two bottom corners.
        var points = new Vector2[steps + 3];
        for (var i = 0; i <= steps; i++)
        {
            var x = Width * i / (float)steps;
            var a = MathF.Tau * i / steps;
            // Both sines make a whole number of turns across the width (waves 2 gives 2 and 5), so
            // the ridge has the same height at both edges whatever the phase. The weights add up
            // to 1, which keeps y within amplitude of baseY.
            var y = baseY - amplitude * (0.6f * MathF.Sin(a * waves + phase) + 0.4f * MathF.Sin(a * (waves * 2 + 1) + phase * 1.7f));
            points[i] = new Vector2(x, y);
        }
        points[steps + 1] = new Vector2(Width, Height);
        points[steps + 2] = new Vector2(0, Height);
        return new Path2D().Shape(points);
    }

    /// <summary>A fir: stacked jagged tiers on a short trunk, its foot at (x, groundY).</summary>
    public Path2D Pine(Path2D into, float x, float groundY, float height, float width)
    {
        into.Shape(new Vector2(x - width * 0.06f, groundY), new Vector2(x + width * 0.06f, groundY),
            new Vector2(x + width * 0.05f, groundY - height * 0.3f), new Vector2(x - width * 0.05f, groundY - height * 0.3f));
        const int tiers = 4;
        for (var t = 0; t < tiers; t++)
        {
            // Each tier starts below the previous tip, so no sky shows between them: the first
            // spans 0.12 to 0.42 of the height, the second starts at 0.32. Half widths shrink from
            // 0.5 to 0.2 of the width.
            var bottom = groundY - height * (0.12f + t * 0.2f);
            var top = groundY - height * (0.42f + t * 0.19f);
            var half = width * 0.5f * (1f - t * 0.2f);
            into.Shape(new Vector2(x - half, bottom), new Vector2(x - half * 0.3f, bottom - (bottom - top) * 0.15f),
                new Vector2(x, top), new Vector2(x + half * 0.3f, bottom - (bottom - top) * 0.15f), new Vector2(x + half, bottom));
        }
        into.Shape(new Vector2(x - width * 0.08f, groundY - height * 0.8f), new Vector2(x, groundY - height),
            new Vector2(x + width * 0.08f, groundY - height * 0.8f));
        return into;
    }

    /// <summary>A round-topped tree: a trunk and a cluster of leafy blobs.</summary>
    public Path2D Broadleaf(Path2D into, float x, float groundY, float height, float width)
    {
        into.Shape(new Vector2(x - width * 0.07f, groundY), new Vector2(x + width * 0.07f, groundY),
            new Vector2(x + width * 0.04f, groundY - height * 0.6f), new Vector2(x - width * 0.04f, groundY - height * 0.6f));
        for (var i = 0; i < 6; i++)
        {
            // Blobs may pass the nominal size: up to 0.3 + 0.34 = 0.64 of the width to a side and
            // 0.85 + 0.22 = 1.07 of the height. Near an edge the path needs Tiled.
            var bx = x + Next(-0.3f, 0.3f) * width;
            var by = groundY - height * Next(0.55f, 0.85f);
            into.AddEllipse(bx, by, width * Next(0.22f, 0.34f), height * Next(0.14f, 0.22f));
        }
        return into;
    }

    /// <summary>A tall bare trunk with a few crooked branches.</summary>
    public Path2D Trunk(Path2D into, float x, float groundY, float topY, float width)
    {
        into.Shape(new Vector2(x - width * 0.7f, groundY), new Vector2(x + width * 0.7f, groundY),
            new Vector2(x + width * 0.45f, topY), new Vector2(x - width * 0.45f, topY));
        var branches = (int)Next(2, 5);
        for (var i = 0; i < branches; i++)
        {
            // y grows downwards, so branches leave the trunk 10 to 55 percent of the way down from
            // its top; dir alternates sides, starting right.
            var y = topY + (groundY - topY) * Next(0.1f, 0.55f);
            var dir = i % 2 == 0 ? 1f : -1f;
            var len = width * Next(3f, 6f);
            into.Shape(new Vector2(x, y), new Vector2(x, y - width * 0.6f),
                new Vector2(x + dir * len, y - len * Next(0.4f, 0.9f)), new Vector2(x + dir * len * 0.9f, y - len * Next(0.3f, 0.7f) + width * 0.3f));
        }
        return into;
    }

    /// <summary>Tufts of grass along the ground line.</summary>
    public Path2D Grass(Path2D into, float groundY, int tufts, float height)
    {
        for (var i = 0; i < tufts; i++)
        {
            var x = Next(0, Width);
            var blades = (int)Next(3, 6);
            for (var b = 0; b < blades; b++)
            {
                // Blades step right from x, so a tuft can run over the right edge and needs Tiled
                // to continue at the left. Roots sit 2 pixels below the ground line to leave no
                // gap.
                var bx = x + b * height * 0.18f;
                var h = height * Next(0.5f, 1.1f);
                var lean = Next(-0.4f, 0.4f) * h;
                into.Shape(new Vector2(bx - 2, groundY + 2), new Vector2(bx + 2, groundY + 2), new Vector2(bx + lean, groundY - h));
            }
        }
        return into;
    }

    /// <summary>A soft band of mist: fully <paramref name="alpha"/> in its middle, nothing at its edges.</summary>
    public Landscape Mist(float centreY, float thickness, Color color, float alpha, int waves, float phase)
    {
        const int steps = 64;
        var points = new Vector2[steps + 3];
        for (var i = 0; i <= steps; i++)
        {
            var x = Width * i / (float)steps;
            // Only the top edge waves, between 0.2 and 1 thickness above the centre; the bottom is
            // flat. Whole waves make the edges meet, so plain Fill is enough.
            var y = centreY - thickness * (0.6f + 0.4f * MathF.Sin(MathF.Tau * i / steps * waves + phase));
            points[i] = new Vector2(x, y);
        }
        points[steps + 1] = new Vector2(Width, centreY + thickness);
        points[steps + 2] = new Vector2(0, centreY + thickness);
        // The clear stops keep the mist's own colour, so only alpha changes along the fade. With
        // centreY 500 and thickness 100 the fade runs from 400 to 600, strongest at 490.
        var band = HoodBeat.Content.Art.Paint.Linear(new Vector2(0, centreY - thickness), new Vector2(0, centreY + thickness),
            new Gradient((0f, color.WithAlpha(0f)), (0.45f, color.WithAlpha(alpha)), (0.7f, color.WithAlpha(alpha * 0.8f)), (1f, color.WithAlpha(0f))));
        return Fill(new Path2D().Shape(points), band);
    }

    /// <summary>A darker edge round the picture, as if the page were lit by a lamp.</summary>
    public Landscape Vignette(Color color, float strength)
    {
        var c = new Vector2(Width / 2f, Height / 2f);
        // For a width of 1000 nothing darkens within 341 pixels of the centre, the middle of a
        // side edge gets about 57 percent of strength, and full strength comes at 620. It darkens
        // only what is already painted, so it belongs at the end.
        return Fill(new Path2D().Rect(0, 0, Width, Height), HoodBeat.Content.Art.Paint.Radial(c, Width * 0.62f,
            new Gradient((0f, color.WithAlpha(0f)), (0.55f, color.WithAlpha(0f)), (1f, color.WithAlpha(strength)))));
    }

    public Texture Finish() => Painter.Finish();

    public Sprite ToSprite(string name, float pixelsPerUnit, Vector2? pivot = null) =>
        new(Painter.Finish(), null, pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, name);
}
