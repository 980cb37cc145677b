using System.Numerics;

namespace HoodBeat.Content.Art;

/// <summary>
/// A shape made of contours of straight and curved pieces, in texture pixels (y down). Curves are
/// flattened into short lines as they are added, finely enough (a fifth of a pixel by default) that the
/// lines cannot be seen. A fill treats every contour as closed; a stroke follows open ones as they are.
/// </summary>
internal sealed class Path2D
{
    private readonly List<Vector2> _points = [];
    private readonly List<(int Start, int Count, bool Closed)> _contours = [];
    private readonly float _tolerance;
    private int _open = -1;

    /// <param name="tolerance">How far, in pixels, the flattened lines may stray from a curve.</param>
    public Path2D(float tolerance = 0.2f) => _tolerance = Math.Max(0.01f, tolerance);

    public int ContourCount => _contours.Count + (_open >= 0 ? 1 : 0);

    public bool IsEmpty => _points.Count == 0;

    public Path2D MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public Path2D MoveTo(Vector2 p)
    {
        EndContour(false);
        _open = _points.Count;
        _points.Add(p);
        return this;
    }

    public Path2D LineTo(float x, float y) => LineTo(new Vector2(x, y));

    public Path2D LineTo(Vector2 p)
    {
        if (_open < 0) return MoveTo(p);
        _points.Add(p);
        return this;
    }

    /// <summary>A quadratic Bézier from the current point through control <paramref name="c"/> to <paramref name="p"/>.</summary>
    public Path2D QuadTo(Vector2 c, Vector2 p)
    {
        if (_open < 0) return MoveTo(p);
        var p0 = _points[^1];
        var dd = (p0 - 2 * c + p).Length();
        var n = Segments(dd / 4f);
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            var u = 1 - t;
            _points.Add(u * u * p0 + 2 * u * t * c + t * t * p);
        }
        return this;
    }

    public Path2D QuadTo(float cx, float cy, float x, float y) => QuadTo(new Vector2(cx, cy), new Vector2(x, y));

    /// <summary>A cubic Bézier from the current point with controls <paramref name="c1"/>, <paramref name="c2"/> to <paramref name="p"/>.</summary>
    public Path2D CubicTo(Vector2 c1, Vector2 c2, Vector2 p)
    {
        if (_open < 0) return MoveTo(p);
        var p0 = _points[^1];
        var dd = MathF.Max((p0 - 2 * c1 + c2).Length(), (c1 - 2 * c2 + p).Length());
        var n = Segments(dd * 0.75f);
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            var u = 1 - t;
            _points.Add(u * u * u * p0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p);
        }
        return this;
    }

    public Path2D CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y) =>
        CubicTo(new Vector2(c1x, c1y), new Vector2(c2x, c2y), new Vector2(x, y));

    /// <summary>Closes the current contour back to its first point.</summary>
    public Path2D Close()
    {
        EndContour(true);
        return this;
    }

    public Path2D AddPolygon(ReadOnlySpan<Vector2> points)
    {
        if (points.IsEmpty) return this;
        MoveTo(points[0]);
        for (var i = 1; i < points.Length; i++) LineTo(points[i]);
        return Close();
    }

    /// <summary>
    /// A smooth closed outline through every point (a Catmull–Rom spline turned into cubic pieces).
    /// <paramref name="tension"/> 0 gives straight lines, 1 the usual round curve.
    /// </summary>
    public Path2D AddSmoothClosed(ReadOnlySpan<Vector2> points, float tension = 1f)
    {
        var n = points.Length;
        if (n < 3) return AddPolygon(points);
        var k = tension / 6f;
        MoveTo(points[0]);
        for (var i = 0; i < n; i++)
        {
            var p0 = points[(i - 1 + n) % n];
            var p1 = points[i];
            var p2 = points[(i + 1) % n];
            var p3 = points[(i + 2) % n];
            CubicTo(p1 + (p2 - p0) * k, p2 - (p3 - p1) * k, p2);
        }
        return Close();
    }

    public Path2D AddEllipse(float cx, float cy, float rx, float ry)
    {
        // Four cubic quarters; 0.5523 is the control length that keeps a quarter closest to a circle.
        const float k = 0.55228475f;
        MoveTo(cx + rx, cy);
        CubicTo(cx + rx, cy + ry * k, cx + rx * k, cy + ry, cx, cy + ry);
        CubicTo(cx - rx * k, cy + ry, cx - rx, cy + ry * k, cx - rx, cy);
        CubicTo(cx - rx, cy - ry * k, cx - rx * k, cy - ry, cx, cy - ry);
        CubicTo(cx + rx * k, cy - ry, cx + rx, cy - ry * k, cx + rx, cy);
        return Close();
    }

    public Path2D AddCircle(float cx, float cy, float r) => AddEllipse(cx, cy, r, r);

    public Path2D AddRoundedRect(float x, float y, float w, float h, float radius)
    {
        var r = Math.Clamp(radius, 0f, Math.Min(w, h) / 2f);
        const float k = 0.55228475f;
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

    /// <summary>A copy with every point moved by <paramref name="m"/> (scale, rotation, offset).</summary>
    public Path2D Transformed(Matrix3x2 m)
    {
        var copy = new Path2D(_tolerance);
        foreach (var p in _points) copy._points.Add(Vector2.Transform(p, m));
        copy._contours.AddRange(_contours);
        copy._open = _open;
        return copy;
    }

    /// <summary>The smallest box holding every point: (min x, min y, max x, max y); zeros when empty.</summary>
    public (float MinX, float MinY, float MaxX, float MaxY) Bounds()
    {
        if (_points.Count == 0) return default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in _points)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return (x0, y0, x1, y1);
    }

    internal List<Vector2> Points => _points;

    /// <summary>Every contour, the open one last; painting reads them without ending the path.</summary>
    internal int Contour(int index, out int start, out bool closed)
    {
        if (index < _contours.Count)
        {
            (start, var count, closed) = _contours[index];
            return count;
        }
        start = _open;
        closed = false;
        return _points.Count - _open;
    }

    private void EndContour(bool closed)
    {
        if (_open < 0) return;
        var count = _points.Count - _open;
        if (count > 0) _contours.Add((_open, count, closed));
        _open = -1;
    }

    private int Segments(float deviation) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(deviation / _tolerance)), 1, 256);
}
