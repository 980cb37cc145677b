using System.Runtime.CompilerServices;
using System.Numerics;

namespace HoodBeat.Content.Art;

/// <summary>
/// Turns shapes into coverage. Polygons use exact-area accumulation: every edge adds its signed share of
/// each pixel it crosses to a row buffer, and a running sum along the row gives how much of each pixel
/// lies inside (non-zero winding, so holes wound the other way stay open). Simple shapes use their
/// signed distance; strokes are the union of round-capped segments.
/// </summary>
internal static class Rasterizer
{
    public static void FillPath(Path2D path, CoverageMask mask, ScratchFloats accumulation)
    {
        if (mask.IsEmpty) return;
        var w = mask.Width;
        var h = mask.Height;
        var stride = w + 2;
        var need = stride * h;
        accumulation.Take(need);
        var points = path.Points;
        var ox = mask.X0;
        var oy = mask.Y0;
        // Rows are independent: each band sums every edge's share of its own rows, in edge order.
        RowBands.For(h, w, (r0, r1) =>
        {
            var acc = accumulation.Span;
            var values = mask.Values;
            acc.Slice(r0 * stride, (r1 - r0) * stride).Clear();
            for (var c = 0; c < path.ContourCount; c++)
            {
                var count = path.Contour(c, out var start, out _);
                if (count < 2) continue;
                for (var i = 0; i < count; i++)
                {
                    var a = points[start + i];
                    var b = points[start + (i + 1) % count];
                    Line(acc, w, h, a.X - ox, a.Y - oy, b.X - ox, b.Y - oy, r0, r1);
                }
            }
            for (var y = r0; y < r1; y++)
            {
                var sum = 0f;
                var row = y * stride;
                var outRow = y * w;
                for (var x = 0; x < w; x++)
                {
                    sum += acc[row + x];
                    var v = MathF.Abs(sum);
                    values[outRow + x] = v > 1f ? 1f : v;
                }
            }
        });
    }

    /// <summary>Adds one edge's signed area to the row buffers (the area accumulation of font renderers).</summary>
    /// <remarks>Only rows [<paramref name="r0"/>, <paramref name="r1"/>) are written; the edge is still
    /// followed from its first row, so each row gets exactly the share it would get on its own.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Line(Span<float> acc, int w, int h, float x0, float y0, float x1, float y1, int r0, int r1)
    {
        if (y0 == y1 || float.IsNaN(x0 + y0 + x1 + y1)) return;
        float dir;
        if (y0 < y1)
        {
            dir = 1f;
        }
        else
        {
            dir = -1f;
            (x0, x1) = (x1, x0);
            (y0, y1) = (y1, y0);
        }
        if (y1 <= 0f || y0 >= h || y1 <= r0 || y0 >= r1) return;
        var dxdy = (x1 - x0) / (y1 - y0);
        var x = x0;
        if (y0 < 0f)
        {
            x -= y0 * dxdy;
            y0 = 0f;
        }
        var yEnd = MathF.Min(y1, h);
        var stride = w + 2;
        var last = (int)MathF.Ceiling(yEnd);
        for (var y = (int)y0; y < last; y++)
        {
            var dy = MathF.Min(y + 1, yEnd) - MathF.Max(y, y0);
            var xNext = x + dxdy * dy;
            if (y < r0)
            {
                x = xNext;
                continue;
            }
            if (y >= r1) break;
            var d = dy * dir;
            var xa = Math.Clamp(MathF.Min(x, xNext), 0f, w);
            var xb = Math.Clamp(MathF.Max(x, xNext), 0f, w);
            var row = y * stride;
            var aFloor = MathF.Floor(xa);
            var ai = (int)aFloor;
            var bCeil = MathF.Ceiling(xb);
            var bi = (int)bCeil;
            if (bi <= ai + 1)
            {
                var mid = 0.5f * (xa + xb) - aFloor;
                acc[row + ai] += d - d * mid;
                acc[row + ai + 1] += d * mid;
            }
            else
            {
                var s = 1f / (xb - xa);
                var af = xa - aFloor;
                var a0 = 0.5f * s * (1f - af) * (1f - af);
                var bf = xb - bCeil + 1f;
                var am = 0.5f * s * bf * bf;
                acc[row + ai] += d * a0;
                if (bi == ai + 2)
                {
                    acc[row + ai + 1] += d * (1f - a0 - am);
                }
                else
                {
                    var a1 = s * (1.5f - af);
                    acc[row + ai + 1] += d * (a1 - a0);
                    for (var xi = ai + 2; xi < bi - 1; xi++) acc[row + xi] += d * s;
                    var a2 = a1 + (bi - ai - 3) * s;
                    acc[row + bi - 1] += d * (1f - a2 - am);
                }
                acc[row + bi] += d * am;
            }
            x = xNext;
        }
    }

    /// <summary>The union of round-capped segments of the given width along every contour.</summary>
    public static void StrokePath(Path2D path, float width, CoverageMask mask)
    {
        if (mask.IsEmpty || width <= 0) return;
        var points = path.Points;
        var half = width / 2f;
        // A pixel keeps the most any segment gives it, whatever the order: bands of rows go side by side.
        RowBands.For(mask.Height, mask.Width, (r0, r1) =>
        {
            var top = mask.Y0 + r0;
            var bottom = mask.Y0 + r1;
            for (var c = 0; c < path.ContourCount; c++)
            {
                var count = path.Contour(c, out var start, out var closed);
                if (count == 1) Capsule(mask, points[start], points[start], half, top, bottom);
                var segments = closed ? count : count - 1;
                for (var i = 0; i < segments; i++) Capsule(mask, points[start + i], points[start + (i + 1) % count], half, top, bottom);
            }
        });
    }

    /// <summary>One round-capped segment, on texture rows [<paramref name="top"/>, <paramref name="bottom"/>) only.</summary>
    // Called thousands of times per stroke: compiled fully at once rather than waiting to be found hot.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Capsule(CoverageMask mask, Vector2 a, Vector2 b, float half, int top, int bottom)
    {
        var x0 = Math.Max(mask.X0, (int)MathF.Floor(MathF.Min(a.X, b.X) - half - 1));
        var y0 = Math.Max(top, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - half - 1));
        var x1 = Math.Min(mask.X0 + mask.Width, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + half + 1));
        var y1 = Math.Min(bottom, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + half + 1));
        if (x1 <= x0 || y1 <= y0) return;
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var values = mask.Values;
        // Pixels farther than this from the segment get no coverage; strokes overlap a lot along a path,
        // so most pixels are either that far or already fully covered by an earlier segment.
        var reach = half + 0.5f;
        var reach2 = reach * reach;
        var length = MathF.Sqrt(len2);
        var u = length > 0 ? ab / length : Vector2.Zero;
        for (var y = y0; y < y1; y++)
        {
            var row = (y - mask.Y0) * mask.Width - mask.X0;
            // Only the pixels of this row within reach of the segment can gain anything: the capsule is
            // convex, so they are one run, found with a pixel to spare on each side.
            if (!Span(a, b, u, length, reach, y + 0.5f, out var lo, out var hi)) continue;
            var from = Math.Max(x0, (int)MathF.Floor(lo - 0.5f) - 1);
            var to = Math.Min(x1, (int)MathF.Ceiling(hi - 0.5f) + 2);
            for (var x = from; x < to; x++)
            {
                if (values[row + x] >= 1f) continue;
                var p = new Vector2(x + 0.5f, y + 0.5f) - a;
                var t = len2 > 0 ? Math.Clamp(Vector2.Dot(p, ab) / len2, 0f, 1f) : 0f;
                var off = p - ab * t;
                if (off.LengthSquared() >= reach2) continue;
                var d = off.Length() - half;
                var cov = Math.Clamp(0.5f - d, 0f, 1f);
                if (cov > values[row + x]) values[row + x] = cov;
            }
        }
    }

    /// <summary>
    /// Where the line y = <paramref name="py"/> crosses the capsule of radius <paramref name="r"/> around
    /// segment a–b: the union of its two end discs and the band along it. False when it misses.
    /// </summary>
    private static bool Span(Vector2 a, Vector2 b, Vector2 u, float length, float r, float py, out float lo, out float hi)
    {
        lo = float.PositiveInfinity;
        hi = float.NegativeInfinity;
        Disc(a, r, py, ref lo, ref hi);
        Disc(b, r, py, ref lo, ref hi);
        if (length > 0)
        {
            // Inside the band: |(p - a)·n| < r with n = (-u.y, u.x), and 0 < (p - a)·u < length; both
            // are linear in x along the row.
            var dy = py - a.Y;
            var bandLo = float.NegativeInfinity;
            var bandHi = float.PositiveInfinity;
            if (Between(-u.Y, dy * u.X, -r, r, ref bandLo, ref bandHi)
                && Between(u.X, dy * u.Y, 0f, length, ref bandLo, ref bandHi)
                && bandLo < bandHi)
            {
                lo = MathF.Min(lo, a.X + bandLo);
                hi = MathF.Max(hi, a.X + bandHi);
            }
        }
        return lo < hi;
    }

    private static void Disc(Vector2 c, float r, float py, ref float lo, ref float hi)
    {
        var dy = py - c.Y;
        var q = r * r - dy * dy;
        if (q <= 0) return;
        var h = MathF.Sqrt(q);
        lo = MathF.Min(lo, c.X - h);
        hi = MathF.Max(hi, c.X + h);
    }

    /// <summary>Narrows [lo, hi] to the dx with min ≤ slope·dx + offset ≤ max; false when none is left.</summary>
    private static bool Between(float slope, float offset, float min, float max, ref float lo, ref float hi)
    {
        if (MathF.Abs(slope) < 1e-6f) return offset >= min && offset <= max;
        var p = (min - offset) / slope;
        var q = (max - offset) / slope;
        lo = MathF.Max(lo, MathF.Min(p, q));
        hi = MathF.Min(hi, MathF.Max(p, q));
        return lo <= hi;
    }

    /// <summary>Coverage of an ellipse (filled, or a ring of <paramref name="stroke"/> width when positive) by its signed distance.</summary>
    public static void Ellipse(CoverageMask mask, float cx, float cy, float rx, float ry, float stroke)
    {
        var values = mask.Values;
        rx = MathF.Max(rx, 1e-3f);
        ry = MathF.Max(ry, 1e-3f);
        for (var y = 0; y < mask.Height; y++)
        {
            var py = mask.Y0 + y + 0.5f - cy;
            for (var x = 0; x < mask.Width; x++)
            {
                var px = mask.X0 + x + 0.5f - cx;
                float d;
                if (rx == ry)
                {
                    d = MathF.Sqrt(px * px + py * py) - rx;
                }
                else
                {
                    // A close distance estimate for ellipses: exact on the axes, within a fraction of a pixel near the edge.
                    var k0 = MathF.Sqrt(px * px / (rx * rx) + py * py / (ry * ry));
                    var k1 = MathF.Sqrt(px * px / (rx * rx * rx * rx) + py * py / (ry * ry * ry * ry));
                    d = k1 > 0 ? k0 * (k0 - 1f) / k1 : -MathF.Min(rx, ry);
                }
                values[y * mask.Width + x] = Coverage(d, stroke);
            }
        }
    }

    /// <summary>Coverage of a rounded rectangle (filled, or its outline when <paramref name="stroke"/> is positive).</summary>
    public static void RoundedRect(CoverageMask mask, float x, float y, float w, float h, float radius, float stroke)
    {
        var values = mask.Values;
        var r = Math.Clamp(radius, 0f, MathF.Min(w, h) / 2f);
        var cx = x + w / 2f;
        var cy = y + h / 2f;
        var hx = w / 2f - r;
        var hy = h / 2f - r;
        for (var j = 0; j < mask.Height; j++)
        {
            var qy = MathF.Abs(mask.Y0 + j + 0.5f - cy) - hy;
            for (var i = 0; i < mask.Width; i++)
            {
                var qx = MathF.Abs(mask.X0 + i + 0.5f - cx) - hx;
                var ox = MathF.Max(qx, 0f);
                var oy = MathF.Max(qy, 0f);
                var d = MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
                values[j * mask.Width + i] = Coverage(d, stroke);
            }
        }
    }

    /// <summary>A separable box blur run three times (close to a Gaussian) over the mask, in place.</summary>
    public static void Blur(CoverageMask mask, int radius, ScratchFloats temp)
    {
        if (radius <= 0 || mask.IsEmpty) return;
        var w = mask.Width;
        var h = mask.Height;
        var scratch = temp.Take(w * h);
        var values = mask.Values;
        for (var pass = 0; pass < 3; pass++)
        {
            BoxPass(values, scratch, w, h, radius, 1, w);
            BoxPass(scratch, values, h, w, radius, w, 1);
        }
    }

    /// <summary>One running-sum box filter along lines of <paramref name="length"/> samples, <paramref name="step"/> apart.</summary>
    private static void BoxPass(Span<float> src, Span<float> dst, int length, int lines, int radius, int step, int lineStep)
    {
        var norm = 1f / (2 * radius + 1);
        for (var line = 0; line < lines; line++)
        {
            var baseIndex = line * lineStep;
            var sum = 0f;
            for (var k = -radius; k <= radius; k++)
            {
                if ((uint)k < (uint)length) sum += src[baseIndex + k * step];
            }
            for (var i = 0; i < length; i++)
            {
                dst[baseIndex + i * step] = sum * norm;
                var outgoing = i - radius;
                var incoming = i + radius + 1;
                if (outgoing >= 0) sum -= src[baseIndex + outgoing * step];
                if (incoming < length) sum += src[baseIndex + incoming * step];
            }
        }
    }

    /// <summary>Pixel coverage from a signed distance (negative inside), for a fill or a centred ring.</summary>
    private static float Coverage(float distance, float stroke)
    {
        var d = stroke > 0 ? MathF.Abs(distance) - stroke / 2f : distance;
        return Math.Clamp(0.5f - d, 0f, 1f);
    }
}
