using System.Numerics;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Art;

/// <summary>
/// Paints into a texture on the CPU: anti-aliased shapes, paths and words, gradients, glows and rim-lit
/// silhouettes, composited over what is there (<see cref="Blend"/>). Coordinates are texture pixels,
/// y down, pixel centres at +0.5. Call <see cref="Texture.MarkChanged"/> (or <see cref="Finish"/>) when done.
/// A painter keeps scratch buffers between shapes: use one per thread.
/// </summary>
public sealed class Painter
{
    private readonly CoverageMask _mask = new();
    private readonly CoverageMask _second = new();
    private float[] _accumulation = [];
    private float[] _temp = [];

    public Painter(Texture target)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
    }

    public Texture Target { get; }

    public BlendMode Blend { get; set; } = BlendMode.Normal;

    /// <summary>Multiplies the alpha of everything painted.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Tells the host the pixels changed; returns the texture for chaining.</summary>
    public Texture Finish()
    {
        Target.MarkChanged();
        return Target;
    }

    /// <summary>Sets every pixel to <paramref name="color"/>, alpha included (no blending).</summary>
    public void Clear(Color color) => Array.Fill(Target.Pixels, color.ToPacked());

    /// <summary>Paints the whole texture (a sky, a wash).</summary>
    public void Fill(Paint paint)
    {
        _mask.Reset(0, 0, Target.Width, Target.Height);
        Array.Fill(_mask.Values, 1f, 0, Target.Width * Target.Height);
        Composite(_mask, paint, 1f);
    }

    public void FillRect(float x, float y, float w, float h, Paint paint) => FillRoundedRect(x, y, w, h, 0f, paint);

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Paint paint)
    {
        if (!Box(x, y, x + w, y + h, 1f)) return;
        Rasterizer.RoundedRect(_mask, x, y, w, h, radius, 0f);
        Composite(_mask, paint, 1f);
    }

    public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float width, Paint paint)
    {
        if (!Box(x, y, x + w, y + h, width / 2f + 1f)) return;
        Rasterizer.RoundedRect(_mask, x, y, w, h, radius, width);
        Composite(_mask, paint, 1f);
    }

    public void FillCircle(float cx, float cy, float radius, Paint paint) => FillEllipse(cx, cy, radius, radius, paint);

    public void StrokeCircle(float cx, float cy, float radius, float width, Paint paint) => StrokeEllipse(cx, cy, radius, radius, width, paint);

    public void FillEllipse(float cx, float cy, float rx, float ry, Paint paint)
    {
        if (!Box(cx - rx, cy - ry, cx + rx, cy + ry, 1f)) return;
        Rasterizer.Ellipse(_mask, cx, cy, rx, ry, 0f);
        Composite(_mask, paint, 1f);
    }

    public void StrokeEllipse(float cx, float cy, float rx, float ry, float width, Paint paint)
    {
        if (!Box(cx - rx, cy - ry, cx + rx, cy + ry, width / 2f + 1f)) return;
        Rasterizer.Ellipse(_mask, cx, cy, rx, ry, width);
        Composite(_mask, paint, 1f);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Paint paint) => FillPath(new Path2D().AddPolygon(points), paint);

    public void FillPath(Path2D path, Paint paint)
    {
        if (!PathMask(path, 1f)) return;
        Composite(_mask, paint, 1f);
    }

    public void StrokePath(Path2D path, float width, Paint paint)
    {
        if (!PathBox(path, width / 2f + 1f)) return;
        Rasterizer.StrokePath(path, width, _mask);
        Composite(_mask, paint, 1f);
    }

    /// <summary>A soft round light: full at the centre, fading smoothly to nothing at <paramref name="radius"/>.</summary>
    public void Glow(float cx, float cy, float radius, Color color, float intensity = 1f)
    {
        if (radius <= 0 || !Box(cx - radius, cy - radius, cx + radius, cy + radius, 1f)) return;
        var values = _mask.Values;
        var inv = 1f / (radius * radius);
        for (var y = 0; y < _mask.Height; y++)
        {
            var dy = _mask.Y0 + y + 0.5f - cy;
            for (var x = 0; x < _mask.Width; x++)
            {
                var dx = _mask.X0 + x + 0.5f - cx;
                var q = 1f - (dx * dx + dy * dy) * inv;
                values[y * _mask.Width + x] = q > 0 ? q * q : 0f;
            }
        }
        Composite(_mask, color, intensity);
    }

    /// <summary>A soft halo around a shape, <paramref name="radius"/> pixels wide (the shape itself is not painted).</summary>
    public void GlowPath(Path2D path, float radius, Color color, float intensity = 1f)
    {
        if (!PathMask(path, radius + 2f)) return;
        Rasterizer.Blur(_mask, Math.Max(1, (int)MathF.Round(radius / 3f)), ref _temp);
        Composite(_mask, color, intensity);
    }

    /// <summary>
    /// A shadow-puppet figure: the shape in a dark <paramref name="body"/> colour, with a thin edge of
    /// <paramref name="rim"/> light on the side facing <paramref name="towardLight"/> (a direction, y down;
    /// (-1, -1) is light from the upper left).
    /// </summary>
    public void Silhouette(Path2D shape, Color body, Color rim, Vector2 towardLight, float rimWidth = 3f)
    {
        if (!PathMask(shape, rimWidth + 2f)) return;
        Composite(_mask, body, 1f);
        var l = towardLight.LengthSquared() > 0 ? Vector2.Normalize(towardLight) * rimWidth : new Vector2(0, -rimWidth);
        _second.Reset(_mask.X0, _mask.Y0, _mask.Width, _mask.Height);
        var rimValues = _second.Values;
        for (var y = 0; y < _mask.Height; y++)
        {
            for (var x = 0; x < _mask.Width; x++)
            {
                var inside = _mask.Values[y * _mask.Width + x];
                if (inside <= 0) continue;
                // Lit where the shape ends within rimWidth towards the light.
                var beyond = _mask.Sample(_mask.X0 + x + 0.5f + l.X, _mask.Y0 + y + 0.5f + l.Y);
                rimValues[y * _mask.Width + x] = inside * (1f - beyond);
            }
        }
        Composite(_second, rim, 1f);
    }

    /// <summary>
    /// Words from a TrueType font, anchored at (<paramref name="x"/>, <paramref name="y"/>) as
    /// <paramref name="align"/> says (UpperLeft: the point is the top left of the line box; MiddleCenter:
    /// its centre). With an outline the letters get a border of <paramref name="outlineWidth"/> pixels
    /// under the fill. Returns the size of the line.
    /// </summary>
    public TextMetrics FillText(string text, FontFace font, float pixelHeight, float x, float y, Paint fill,
        TextAlign align = TextAlign.UpperLeft, Color? outline = null, float outlineWidth = 0f)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(font);
        var metrics = font.Measure(text, pixelHeight);
        var left = align switch
        {
            TextAlign.UpperCenter or TextAlign.MiddleCenter or TextAlign.LowerCenter => x - metrics.Width / 2f,
            TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => x - metrics.Width,
            _ => x,
        };
        var top = align switch
        {
            TextAlign.MiddleLeft or TextAlign.MiddleCenter or TextAlign.MiddleRight => y - metrics.Height / 2f,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => y - metrics.Height,
            _ => y,
        };
        var path = font.Outline(text, pixelHeight, left, top + metrics.Ascent);
        if (outline is { } border && outlineWidth > 0) StrokePath(path, outlineWidth * 2f, border);
        FillPath(path, fill);
        return metrics;
    }

    /// <summary>Lays another texture over this one with its top left at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void DrawTexture(Texture source, int x, int y, float opacity = 1f)
    {
        ArgumentNullException.ThrowIfNull(source);
        var x0 = Math.Max(0, x);
        var y0 = Math.Max(0, y);
        var x1 = Math.Min(Target.Width, x + source.Width);
        var y1 = Math.Min(Target.Height, y + source.Height);
        var a = opacity * Opacity;
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
            {
                var s = Color.FromPacked(source.Pixels[(py - y) * source.Width + (px - x)]);
                BlendPixel(py * Target.Width + px, s.R, s.G, s.B, s.A * a);
            }
        }
    }

    /// <summary>Composites paint through a coverage mask: alpha = paint alpha × coverage × strength × opacity.</summary>
    private void Composite(CoverageMask mask, Paint paint, float strength)
    {
        var width = Target.Width;
        var values = mask.Values;
        var solid = paint.Kind == PaintKind.Solid;
        var c = paint.Color;
        var gain = strength * Opacity;
        for (var y = 0; y < mask.Height; y++)
        {
            var ty = mask.Y0 + y;
            for (var x = 0; x < mask.Width; x++)
            {
                var cov = values[y * mask.Width + x];
                if (cov <= 0f) continue;
                var tx = mask.X0 + x;
                if (!solid) c = paint.At(tx + 0.5f, ty + 0.5f);
                BlendPixel(ty * width + tx, c.R, c.G, c.B, c.A * cov * gain);
            }
        }
    }

    private void BlendPixel(int index, float r, float g, float b, float a)
    {
        if (a <= 0f) return;
        if (a > 1f) a = 1f;
        var d = Target.Pixels[index];
        var dr = (d & 0xFF) / 255f;
        var dg = ((d >> 8) & 0xFF) / 255f;
        var db = ((d >> 16) & 0xFF) / 255f;
        var da = (d >> 24) / 255f;
        float outA, outR, outG, outB;
        if (Blend == BlendMode.Add)
        {
            // Premultiplied sums, back to straight alpha.
            outA = MathF.Min(1f, da + a);
            outR = MathF.Min(1f, dr * da + r * a);
            outG = MathF.Min(1f, dg * da + g * a);
            outB = MathF.Min(1f, db * da + b * a);
        }
        else
        {
            var keep = da * (1f - a);
            outA = a + keep;
            outR = r * a + dr * keep;
            outG = g * a + dg * keep;
            outB = b * a + db * keep;
        }
        if (outA <= 0f)
        {
            Target.Pixels[index] = 0;
            return;
        }
        var inv = 1f / outA;
        Target.Pixels[index] = Pack(outR * inv) | (Pack(outG * inv) << 8) | (Pack(outB * inv) << 16) | (Pack(outA) << 24);
    }

    private static uint Pack(float v)
    {
        var i = (int)(v * 255f + 0.5f);
        return (uint)(i < 0 ? 0 : i > 255 ? 255 : i);
    }

    /// <summary>Sets the mask to a box around (x0, y0)–(x1, y1) grown by margin, clipped to the texture; false when nothing is left.</summary>
    private bool Box(float x0, float y0, float x1, float y1, float margin)
    {
        if (!float.IsFinite(x0 + y0 + x1 + y1 + margin)) return false;
        var ix0 = Math.Max(0, (int)MathF.Floor(x0 - margin));
        var iy0 = Math.Max(0, (int)MathF.Floor(y0 - margin));
        var ix1 = Math.Min(Target.Width, (int)MathF.Ceiling(x1 + margin));
        var iy1 = Math.Min(Target.Height, (int)MathF.Ceiling(y1 + margin));
        if (ix1 <= ix0 || iy1 <= iy0) return false;
        _mask.Reset(ix0, iy0, ix1 - ix0, iy1 - iy0);
        return true;
    }

    private bool PathBox(Path2D path, float margin)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.IsEmpty) return false;
        var (x0, y0, x1, y1) = path.Bounds();
        return Box(x0, y0, x1, y1, margin);
    }

    private bool PathMask(Path2D path, float margin)
    {
        if (!PathBox(path, margin)) return false;
        Rasterizer.FillPath(path, _mask, ref _accumulation);
        return true;
    }
}
