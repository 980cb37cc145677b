using System.Numerics;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Pages;

/// <summary>
/// A texture being painted: gradients, glows, anti-aliased shapes (by signed distance), stars and treeline
/// silhouettes, composited over what is there. Coordinates are texture pixels, y down; heights of
/// silhouettes count up from the bottom edge. Deterministic: the same calls paint the same pixels.
/// </summary>
internal sealed class Painting
{
    private readonly Texture _texture;

    public Painting(int width, int height, string name)
    {
        _texture = new Texture(width, height, name);
    }

    public int Width => _texture.Width;

    public int Height => _texture.Height;

    public Texture Finish()
    {
        _texture.MarkChanged();
        return _texture;
    }

    /// <summary>A vertical gradient: <paramref name="bottom"/> at the bottom edge, <paramref name="middle"/>
    /// at <paramref name="middleAt"/> (0 top, 1 bottom), <paramref name="top"/> at the top edge.</summary>
    public void VerticalGradient(Color top, Color middle, Color bottom, float middleAt = 0.5f)
    {
        for (var y = 0; y < Height; y++)
        {
            var t = (y + 0.5f) / Height;
            var c = t < middleAt
                ? Color.Lerp(top, middle, Smooth(t / middleAt))
                : Color.Lerp(middle, bottom, Smooth((t - middleAt) / (1f - middleAt)));
            var packed = c.ToPacked();
            var row = y * Width;
            for (var x = 0; x < Width; x++) _texture.Pixels[row + x] = packed;
        }
    }

    /// <summary>A soft radial glow: full <paramref name="alpha"/> at the centre, fading to nothing at the radius.</summary>
    public void Glow(float cx, float cy, float radius, Color color, float alpha)
    {
        var y0 = Math.Max(0, (int)(cy - radius));
        var y1 = Math.Min(Height - 1, (int)(cy + radius));
        var inverse = 1f / radius;
        for (var y = y0; y <= y1; y++)
        {
            var dy = y + 0.5f - cy;
            var span = radius * radius - dy * dy;
            if (span <= 0f) continue;
            // Only the columns inside the circle on this row.
            var half = MathF.Sqrt(span);
            var x0 = Math.Max(0, (int)(cx - half));
            var x1 = Math.Min(Width - 1, (int)(cx + half));
            for (var x = x0; x <= x1; x++)
            {
                var dx = x + 0.5f - cx;
                var d = MathF.Sqrt(dx * dx + dy * dy) * inverse;
                if (d >= 1f) continue;
                var fall = (1f - d) * (1f - d);
                Blend(x, y, color, alpha * fall);
            }
        }
    }

    /// <summary>Fills the shape whose signed distance (negative inside, in pixels) <paramref name="sdf"/> gives,
    /// inside the box <paramref name="bounds"/>, with a one-pixel soft edge.</summary>
    public void Fill(RectF bounds, Func<Vector2, float> sdf, Color color)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(bounds.X) - 1);
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(bounds.XMax) + 1);
        var y0 = Math.Max(0, (int)MathF.Floor(bounds.Y) - 1);
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(bounds.YMax) + 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var coverage = Math.Clamp(0.5f - sdf(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage > 0f) Blend(x, y, color, color.A * coverage);
            }
        }
    }

    public void Disc(float cx, float cy, float radius, Color color) =>
        Fill(new RectF(cx - radius, cy - radius, radius * 2, radius * 2), p => Sdf.Circle(p, new Vector2(cx, cy), radius), color);

    /// <summary>Small soft points of light, scattered by <paramref name="seed"/> over the top part of the texture.</summary>
    public void Stars(int count, int seed, float bandBottom, Color color)
    {
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var x = (float)random.NextDouble() * Width;
            var y = (float)random.NextDouble() * bandBottom;
            var r = 0.7f + (float)random.NextDouble() * 1.3f;
            var alpha = 0.35f + (float)random.NextDouble() * 0.6f;
            // Fainter towards the horizon, where the sky is lighter.
            alpha *= 1f - 0.6f * (y / bandBottom);
            Disc(x, y, r, color.WithAlpha(alpha));
            if (r > 1.7f) Glow(x, y, r * 4f, color, alpha * 0.25f);
        }
    }

    /// <summary>
    /// A silhouette filled from the bottom edge up to <paramref name="heights"/> (two samples per pixel
    /// column, counted from the bottom), anti-aliased along its top; <paramref name="rim"/> lights a thin band
    /// under the top edge when its alpha is above zero.
    /// </summary>
    public void Silhouette(float[] heights, Color color, Color rim)
    {
        var solid = color.WithAlpha(1f).ToPacked();
        var opaque = color.A >= 1f;
        for (var x = 0; x < Width; x++)
        {
            var h0 = heights[2 * x];
            var h1 = heights[2 * x + 1];
            var top = MathF.Max(h0, h1);
            var low = MathF.Min(h0, h1);
            var yStart = Math.Max(0, (int)(Height - top) - 1);
            for (var y = yStart; y < Height; y++)
            {
                var up = Height - y - 0.5f;
                var depth = (h0 + h1) * 0.5f - up;
                // Well inside and below the rim band: the plain colour, no blending needed.
                if (opaque && up < low - 0.5f && (rim.A <= 0f || depth >= 4f))
                {
                    _texture.Pixels[y * Width + x] = solid;
                    continue;
                }
                var coverage = (Math.Clamp(h0 - up + 0.5f, 0f, 1f) + Math.Clamp(h1 - up + 0.5f, 0f, 1f)) * 0.5f;
                if (coverage <= 0f) continue;
                var c = color;
                if (rim.A > 0f && depth < 4f) c = Color.Lerp(color, rim, rim.A * (1f - Math.Max(0f, depth) / 4f));
                Blend(x, y, c with { A = 1f }, color.A * coverage);
            }
        }
    }

    /// <summary>A panel with rounded corners and a border, filling the whole texture (written, not blended,
    /// so a see-through fill does not show the border through it).</summary>
    public void RoundedPanel(float radius, Color fill, Color border, float borderWidth)
    {
        var half = new Vector2(Width / 2f, Height / 2f);
        var outerHalf = half - new Vector2(0.5f);
        var innerHalf = half - new Vector2(borderWidth);
        var innerRadius = MathF.Max(0f, radius - borderWidth);
        var fillPacked = fill.ToPacked();
        // Farther than this from every edge, a pixel is plain fill.
        var margin = MathF.Max(radius, borderWidth) + 2f;
        for (var y = 0; y < Height; y++)
        {
            var nearRow = y + 0.5f < margin || Height - y - 0.5f < margin;
            for (var x = 0; x < Width; x++)
            {
                if (!nearRow && x + 0.5f >= margin && Width - x - 0.5f >= margin)
                {
                    _texture[x, y] = fillPacked;
                    continue;
                }
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var outer = Math.Clamp(0.5f - Sdf.RoundedBox(p, half, outerHalf, radius), 0f, 1f);
                if (outer <= 0f)
                {
                    _texture[x, y] = 0;
                    continue;
                }
                var inner = borderWidth <= 0f ? 1f : Math.Clamp(0.5f - Sdf.RoundedBox(p, half, innerHalf, innerRadius), 0f, 1f);
                var c = Color.Lerp(border, fill, inner);
                _texture[x, y] = c.WithAlpha(c.A * outer).ToPacked();
            }
        }
    }

    /// <summary>Source-over of <paramref name="color"/> at <paramref name="alpha"/> onto pixel (x, y).</summary>
    public void Blend(int x, int y, Color color, float alpha)
    {
        if (alpha <= 0f) return;
        if (alpha > 1f) alpha = 1f;
        var i = y * Width + x;
        var packed = _texture.Pixels[i];
        if (packed >> 24 == 0xFF)
        {
            // Over an opaque pixel (the sky, a silhouette) the result stays opaque: a plain mix.
            var keep = 1f - alpha;
            _texture.Pixels[i] = Pack(
                color.R * alpha + (packed & 0xFF) / 255f * keep,
                color.G * alpha + ((packed >> 8) & 0xFF) / 255f * keep,
                color.B * alpha + ((packed >> 16) & 0xFF) / 255f * keep,
                1f);
            return;
        }
        var dst = Color.FromPacked(packed);
        var outA = alpha + dst.A * (1f - alpha);
        if (outA <= 0f) return;
        var rest = dst.A * (1f - alpha);
        _texture.Pixels[i] = Pack(
            (color.R * alpha + dst.R * rest) / outA,
            (color.G * alpha + dst.G * rest) / outA,
            (color.B * alpha + dst.B * rest) / outA,
            outA);
    }

    private static uint Pack(float r, float g, float b, float a) =>
        Channel(r) | (Channel(g) << 8) | (Channel(b) << 16) | (Channel(a) << 24);

    private static uint Channel(float v) => (uint)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
