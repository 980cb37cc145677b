/*
 * Stores outlines as lists of points, one list per contour, to be read through Contours. MoveTo
 * opens a contour and makes it current; LineTo, QuadTo and CubicTo extend it from its last point;
 * Close or a whole shape ends it, after which a line needs a new MoveTo. Ellipse, Rect, RoundRect
 * and Capsule run clockwise on screen for positive sizes, so they merge where they overlap. A hole
 * needs its points in the opposite order, for instance through Polygon.
 */
using System.Numerics;

namespace HoodBeat.Content.Level.Art;

/// <summary>
/// Closed outlines in pixel space (x right, y down), curves flattened into short lines as they are added.
/// A path is filled by <see cref="Raster"/> with the non-zero rule, so overlapping outlines of one path
/// merge and an outline drawn the other way round cuts a hole.
/// </summary>
public sealed class VectorPath
{
    private const float Flatness = 0.35f;

    private readonly List<List<Vector2>> _contours = new();
    /// <summary>
    /// The contour that lines are added to, or null when none is open. The same list is already in
    /// _contours, so it counts as part of the path even without Close.
    /// </summary>
    private List<Vector2>? _current;

    public IReadOnlyList<List<Vector2>> Contours => _contours;

    public VectorPath MoveTo(float x, float y)
    {
        _current = new List<Vector2> { new(x, y) };
        _contours.Add(_current);
        return this;
    }

    public VectorPath LineTo(float x, float y)
    {
        Current().Add(new Vector2(x, y));
        return this;
    }

    public VectorPath QuadTo(float cx, float cy, float x, float y)
    {
        var c = Current();
        var p0 = c[^1];
        var p1 = new Vector2(cx, cy);
        var p2 = new Vector2(x, y);
        // The two control legs together are at least as long as the curve, so the line count is
        // never based on too short a length.
        var n = Segments(Vector2.Distance(p0, p1) + Vector2.Distance(p1, p2));
        // Starts at 1 because p0 is already stored; the last step has t = 1 and lands on p2.
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            var u = 1 - t;
            c.Add(u * u * p0 + 2 * u * t * p1 + t * t * p2);
        }
        return this;
    }

    public VectorPath CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        var c = Current();
        var p0 = c[^1];
        var p1 = new Vector2(c1x, c1y);
        var p2 = new Vector2(c2x, c2y);
        var p3 = new Vector2(x, y);
        var n = Segments(Vector2.Distance(p0, p1) + Vector2.Distance(p1, p2) + Vector2.Distance(p2, p3));
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            var u = 1 - t;
            c.Add(u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3);
        }
        return this;
    }

    /// <summary>Ends the current outline (outlines are always filled as closed).</summary>
    public VectorPath Close()
    {
        _current = null;
        return this;
    }

    public VectorPath Ellipse(float cx, float cy, float rx, float ry, float rotationDegrees = 0f)
    {
        // Larger ellipses get more points: radius 100 gives 60, while radius 7 gives 15 and is
        // raised to 16.
        var n = Math.Clamp((int)(MathF.Sqrt(MathF.Max(rx, ry)) * 6f), 16, 256);
        var rot = rotationDegrees * MathF.PI / 180f;
        var cos = MathF.Cos(rot);
        var sin = MathF.Sin(rot);
        var list = new List<Vector2>(n);
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n;
            var ex = MathF.Cos(a) * rx;
            var ey = MathF.Sin(a) * ry;
            list.Add(new Vector2(cx + ex * cos - ey * sin, cy + ex * sin + ey * cos));
        }
        _contours.Add(list);
        _current = null;
        return this;
    }

    public VectorPath Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    public VectorPath Rect(float x, float y, float w, float h) =>
        Polygon(new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h));

    public VectorPath RoundRect(float x, float y, float w, float h, float r)
    {
        // A corner larger than half the shorter side would make the arcs cross: 40 by 10 with r =
        // 8 uses 5.
        r = MathF.Min(r, MathF.Min(w, h) / 2f);
        const float k = 0.5523f;
        MoveTo(x + r, y);
        LineTo(x + w - r, y);
        CubicTo(x + w - r + r * k, y, x + w, y + r - r * k, x + w, y + r);
        LineTo(x + w, y + h - r);
        CubicTo(x + w, y + h - r + r * k, x + w - r + r * k, y + h, x + w - r, y + h);
        LineTo(x + r, y + h);
        CubicTo(x + r - r * k, y + h, x, y + h - r + r * k, x, y + h - r);
        LineTo(x, y + r);
        CubicTo(x, y + r - r * k, x + r - r * k, y, x + r, y);
        return Close();
    }

    /// <summary>A limb: a capsule from (x0, y0) with radius r0 to (x1, y1) with radius r1.</summary>
    public VectorPath Capsule(float x0, float y0, float r0, float x1, float y1, float r1)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        var d = b - a;
        var len = d.Length();
        // Ends this close have no usable direction, and the division by len below would break down
        // at zero, so the larger end becomes a circle.
        if (len < 1e-3f) return Circle(x0, y0, MathF.Max(r0, r1));
        var dir = d / len;
        var angle = MathF.Atan2(dir.Y, dir.X);
        var list = new List<Vector2>();
        const int half = 16;
        for (var i = 0; i <= half; i++)
        {
            // The cap round a starts a quarter turn past the axis and sweeps the side away from b;
            // the cap round b starts a quarter turn before it. The straight joins between the two
            // runs of 17 points form the sides.
            var t = angle + MathF.PI / 2 + i * MathF.PI / half;
            list.Add(a + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r0);
        }
        for (var i = 0; i <= half; i++)
        {
            var t = angle - MathF.PI / 2 + i * MathF.PI / half;
            list.Add(b + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r1);
        }
        _contours.Add(list);
        _current = null;
        return this;
    }

    public VectorPath Polygon(params Vector2[] points)
    {
        _contours.Add(new List<Vector2>(points));
        _current = null;
        return this;
    }

    /// <summary>Adds the outlines of <paramref name="other"/> to this path.</summary>
    public VectorPath Append(VectorPath other)
    {
        // Copies each list, so later edits to one path leave the other alone. The argument must be
        // a different path, since foreach throws when the list it walks grows.
        foreach (var c in other._contours) _contours.Add(new List<Vector2>(c));
        _current = null;
        return this;
    }

    /// <summary>A copy moved by (dx, dy).</summary>
    public VectorPath Translated(float dx, float dy)
    {
        var copy = new VectorPath();
        var off = new Vector2(dx, dy);
        foreach (var c in _contours)
        {
            var list = new List<Vector2>(c.Count);
            foreach (var p in c) list.Add(p + off);
            copy._contours.Add(list);
        }
        return copy;
    }

    private List<Vector2> Current() =>
        _current ?? throw new InvalidOperationException("Start an outline with MoveTo before drawing lines.");

    /// <summary>
    /// Grows with the square root of the length, from 2 to 64 lines: length 100 gives sqrt(100 /
    /// 0.35) * 0.6 = 10.1, rounded up to 11.
    /// </summary>
    private static int Segments(float length) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(length / Flatness) * 0.6f), 2, 64);
}
