using System.Numerics;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Art;

/// <summary>
/// Paints into a texture on the CPU: anti-aliased shapes, paths and words, gradients, glows and rim-lit
/// silhouettes, composited over what is there (<see cref="Blend"/>). Coordinates are texture pixels,
/// y down, pixel centres at +0.5. Painting works in straight alpha; <see cref="Finish"/> ends it, turning the
/// texture into premultiplied alpha (the form the window uploads as it is) on the painting thread.
/// A painter keeps scratch buffers between shapes: use one per thread.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "Finish gives the scratch back; an unfinished painter leaves it to the buffers' finalizers.")]
internal sealed class Painter
{
    private readonly CoverageMask _mask = new();
    private readonly CoverageMask _second = new();
    private readonly ScratchFloats _accumulation = new();
    private readonly ScratchFloats _temp = new();

    public Painter(Texture target)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        EnsureOpen();
    }

    public Texture Target { get; }

    public BlendMode Blend { get; set; } = BlendMode.Normal;

    /// <summary>Multiplies the alpha of everything painted.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Ends the painting: the pixels become premultiplied and the host is told they changed, and the
    /// whole picture is cut into its pieces (<see cref="Texture.Layout"/>) here, on the painting thread, not
    /// by the window as it uploads it and lets its pixels go; returns the texture for chaining. Nothing more
    /// can be painted on it.</summary>
    public Texture Finish()
    {
        Target.MarkChanged();
        Target.Premultiply();
        Target.Layout(0, 0, Target.Width, Target.Height);
        // The scratch space goes back now, not whenever the painter is collected.
        _mask.Dispose();
        _second.Dispose();
        _accumulation.Dispose();
        _temp.Dispose();
        return Target;
    }

    /// <summary>Sets every pixel to <paramref name="color"/>, alpha included (no blending).</summary>
    public void Clear(Color color)
    {
        EnsureOpen();
        Target.Pixels.Fill(color.ToPacked());
    }

    /// <summary>Painting blends in straight alpha: a finished (premultiplied) texture cannot take more.</summary>
    private void EnsureOpen()
    {
        if (Target.Premultiplied) throw new InvalidOperationException($"Texture '{Target.Name}' is finished; paint it before Finish.");
    }

    /// <summary>Paints the whole texture (a sky, a wash).</summary>
    public void Fill(Paint paint)
    {
        EnsureOpen();
        // Everything is covered, so no mask is needed: the same blend as a composite at full coverage.
        var width = Target.Width;
        var gain = Opacity;
        // A gradient that runs straight down has one colour per row.
        var perRow = paint.Kind == PaintKind.Linear && paint.B.X == paint.A.X;
        RowBands.For(Target.Height, width, (r0, r1) =>
        {
            var c = paint.Color;
            var pixels = Target.Pixels;
            for (var y = r0; y < r1; y++)
            {
                if (perRow) c = paint.At(0.5f, y + 0.5f);
                var row = y * width;
                for (var x = 0; x < width; x++)
                {
                    if (paint.Kind != PaintKind.Solid && !perRow) c = paint.At(x + 0.5f, y + 0.5f);
                    BlendPixel(pixels, row + x, c.R, c.G, c.B, c.A * 1f * gain);
                }
            }
        });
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
        var mask = _mask;
        var inv = 1f / (radius * radius);
        RowBands.For(mask.Height, mask.Width, (r0, r1) =>
        {
            var values = mask.Values;
            for (var y = r0; y < r1; y++)
            {
                var dy = mask.Y0 + y + 0.5f - cy;
                for (var x = 0; x < mask.Width; x++)
                {
                    var dx = mask.X0 + x + 0.5f - cx;
                    var q = 1f - (dx * dx + dy * dy) * inv;
                    values[y * mask.Width + x] = q > 0 ? q * q : 0f;
                }
            }
        });
        Composite(_mask, color, intensity);
    }

    /// <summary>A soft halo around a shape, <paramref name="radius"/> pixels wide (the shape itself is not painted).</summary>
    public void GlowPath(Path2D path, float radius, Color color, float intensity = 1f)
    {
        if (!PathMask(path, radius + 2f)) return;
        Rasterizer.Blur(_mask, Math.Max(1, (int)MathF.Round(radius / 3f)), _temp);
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
        // Lit where the shape ends within rimWidth towards the light: the coverage one offset away, read
        // between pixel centres. The offset is the same for every pixel, so are the bilinear weights.
        var ox = (int)MathF.Floor(l.X);
        var oy = (int)MathF.Floor(l.Y);
        var fx = l.X - ox;
        var fy = l.Y - oy;
        var w = _mask.Width;
        var h = _mask.Height;
        var mask = _mask;
        var second = _second;
        RowBands.For(h, w, (r0, r1) => Rim(mask.Values, second.Values, w, h, r0, r1, ox, oy, fx, fy));
        Composite(_second, rim, 1f);
    }

    /// <summary>The rim light of rows [r0, r1): what is inside, times what is not inside one offset towards the light.</summary>
    private static void Rim(ReadOnlySpan<float> values, Span<float> rimValues, int w, int h, int r0, int r1, int ox, int oy, float fx, float fy)
    {
        for (var y = r0; y < r1; y++)
        {
            var y0 = y + oy;
            var row = y * w;
            for (var x = 0; x < w; x++)
            {
                var inside = values[row + x];
                if (inside <= 0) continue;
                var x0 = x + ox;
                float p00, p10, p01, p11;
                if ((uint)x0 < (uint)(w - 1) && (uint)y0 < (uint)(h - 1))
                {
                    var i = y0 * w + x0;
                    p00 = values[i];
                    p10 = values[i + 1];
                    p01 = values[i + w];
                    p11 = values[i + w + 1];
                }
                else
                {
                    p00 = Local(values, w, h, x0, y0);
                    p10 = Local(values, w, h, x0 + 1, y0);
                    p01 = Local(values, w, h, x0, y0 + 1);
                    p11 = Local(values, w, h, x0 + 1, y0 + 1);
                }
                var a = p00 + (p10 - p00) * fx;
                var b = p01 + (p11 - p01) * fx;
                rimValues[row + x] = inside * (1f - (a + (b - a) * fy));
            }
        }
    }

    /// <summary>Mask coverage at box pixel (x, y); 0 outside the box.</summary>
    private static float Local(ReadOnlySpan<float> values, int w, int h, int x, int y) =>
        (uint)x < (uint)w && (uint)y < (uint)h ? values[y * w + x] : 0f;

    /// <summary>
    /// Words from a TrueType font, anchored at (<paramref name="x"/>, <paramref name="y"/>) as
    /// <paramref name="align"/> says (UpperLeft: the point is the top left of the line box; MiddleCenter:
    /// its centre). With an outline the letters get a border of <paramref name="outlineWidth"/> pixels
    /// under the fill. Returns the size of the line.
    /// </summary>
    public LineMetrics FillText(string text, FontFace font, float pixelHeight, float x, float y, Paint fill,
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
        EnsureOpen();
        if (source.Premultiplied) throw new ArgumentException($"Texture '{source.Name}' is premultiplied; only straight textures can be laid over.", nameof(source));
        var x0 = Math.Max(0, x);
        var y0 = Math.Max(0, y);
        var x1 = Math.Min(Target.Width, x + source.Width);
        var y1 = Math.Min(Target.Height, y + source.Height);
        var a = opacity * Opacity;
        var from = source.Pixels;
        var pixels = Target.Pixels;
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
            {
                var s = Color.FromPacked(from[(py - y) * source.Width + (px - x)]);
                BlendPixel(pixels, py * Target.Width + px, s.R, s.G, s.B, s.A * a);
            }
        }
    }

    /// <summary>Composites paint through a coverage mask: alpha = paint alpha × coverage × strength × opacity.</summary>
    private void Composite(CoverageMask mask, Paint paint, float strength)
    {
        var width = Target.Width;
        var solid = paint.Kind == PaintKind.Solid;
        // A gradient that runs straight down has one colour per row.
        var perRow = paint.Kind == PaintKind.Linear && paint.B.X == paint.A.X;
        var normal = Blend == BlendMode.Normal;
        var gain = strength * Opacity;
        RowBands.For(mask.Height, mask.Width, (r0, r1) =>
        {
            var values = mask.Values;
            var pixels = Target.Pixels;
            var c = paint.Color;
            var opaque = Opaque(c);
            for (var y = r0; y < r1; y++)
            {
                var ty = mask.Y0 + y;
                if (perRow)
                {
                    c = paint.At(mask.X0 + 0.5f, ty + 0.5f);
                    opaque = Opaque(c);
                }
                var row = y * mask.Width;
                var target = ty * width + mask.X0;
                for (var x = 0; x < mask.Width; x++)
                {
                    var cov = values[row + x];
                    if (cov <= 0f) continue;
                    if (!solid && !perRow)
                    {
                        c = paint.At(mask.X0 + x + 0.5f, ty + 0.5f);
                        opaque = Opaque(c);
                    }
                    var a = c.A * cov * gain;
                    // Most of a shape's pixels are inside it: opaque paint there just replaces the pixel.
                    if (a >= 1f && normal) pixels[target + x] = opaque;
                    else BlendPixel(pixels, target + x, c.R, c.G, c.B, a);
                }
            }
        });
    }

    private static uint Opaque(Color c) => Pack(c.R) | (Pack(c.G) << 8) | (Pack(c.B) << 16) | (255u << 24);

    /// <summary>Blends one straight-alpha colour into <paramref name="pixels"/> (the target's, taken once by the caller).</summary>
    private void BlendPixel(Span<uint> pixels, int index, float r, float g, float b, float a)
    {
        if (a <= 0f) return;
        if (a >= 1f && Blend == BlendMode.Normal)
        {
            // Opaque paint hides what is under it.
            pixels[index] = Pack(r) | (Pack(g) << 8) | (Pack(b) << 16) | (255u << 24);
            return;
        }
        if (a > 1f) a = 1f;
        var d = pixels[index];
        var unit = Unit;
        var dr = unit[d & 0xFF];
        var dg = unit[(d >> 8) & 0xFF];
        var db = unit[(d >> 16) & 0xFF];
        var da = unit[d >> 24];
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
            pixels[index] = 0;
            return;
        }
        var inv = 1f / outA;
        pixels[index] = Pack(outR * inv) | (Pack(outG * inv) << 8) | (Pack(outB * inv) << 16) | (Pack(outA) << 24);
    }

    // Channel bytes as 0..1, the same values as dividing by 255.
    private static readonly float[] Unit = MakeUnit();

    private static float[] MakeUnit()
    {
        var unit = new float[256];
        for (var i = 0; i < unit.Length; i++) unit[i] = i / 255f;
        return unit;
    }

    private static uint Pack(float v)
    {
        var i = (int)(v * 255f + 0.5f);
        return (uint)(i < 0 ? 0 : i > 255 ? 255 : i);
    }

    /// <summary>Sets the mask to a box around (x0, y0)–(x1, y1) grown by margin, clipped to the texture; false when nothing is left.</summary>
    private bool Box(float x0, float y0, float x1, float y1, float margin)
    {
        EnsureOpen();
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
        Rasterizer.FillPath(path, _mask, _accumulation);
        return true;
    }
}
