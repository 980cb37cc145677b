using System.Numerics;
using HoodBeat.Content.Art;

namespace HoodBeat.Content.Level.Art;

/// <summary>
/// The shapes the level art is drawn from, added to a <see cref="Path2D"/>. Every outline is wound the
/// same way round as the path's own ellipses, so shapes that overlap in one path merge instead of
/// cancelling each other out.
/// </summary>
internal static class PathShapes
{
    /// <summary>A closed outline through the points.</summary>
    public static Path2D Shape(this Path2D path, params Vector2[] points)
    {
        if (points.Length < 3) return path;
        var area = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (area < 0f)
        {
            var reversed = (Vector2[])points.Clone();
            Array.Reverse(reversed);
            return path.AddPolygon(reversed);
        }
        return path.AddPolygon(points);
    }

    /// <summary>The same from pairs of coordinates (x0, y0, x1, y1, ...).</summary>
    public static Path2D Shape(this Path2D path, params float[] xy)
    {
        var points = new Vector2[xy.Length / 2];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector2(xy[i * 2], xy[i * 2 + 1]);
        return path.Shape(points);
    }

    /// <summary>An ellipse turned by <paramref name="rotationDegrees"/> (as drawn, y down).</summary>
    public static Path2D Ellipse(this Path2D path, float cx, float cy, float rx, float ry, float rotationDegrees = 0f)
    {
        if (rotationDegrees == 0f) return path.AddEllipse(cx, cy, rx, ry);
        var n = Math.Clamp((int)(MathF.Sqrt(MathF.Max(rx, ry)) * 6f), 16, 160);
        var rot = rotationDegrees * MathF.PI / 180f;
        var cos = MathF.Cos(rot);
        var sin = MathF.Sin(rot);
        var points = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n;
            var ex = MathF.Cos(a) * rx;
            var ey = MathF.Sin(a) * ry;
            points[i] = new Vector2(cx + ex * cos - ey * sin, cy + ex * sin + ey * cos);
        }
        return path.Shape(points);
    }

    /// <summary>A limb: round ends of radius <paramref name="r0"/> and <paramref name="r1"/> joined by straight sides.</summary>
    public static Path2D Capsule(this Path2D path, float x0, float y0, float r0, float x1, float y1, float r1)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        var d = b - a;
        var len = d.Length();
        if (len < 1e-3f) return path.AddCircle(x0, y0, MathF.Max(r0, r1));
        var angle = MathF.Atan2(d.Y, d.X);
        const int half = 14;
        var points = new Vector2[(half + 1) * 2];
        for (var i = 0; i <= half; i++)
        {
            var t = angle + MathF.PI / 2 + i * MathF.PI / half;
            points[i] = a + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r0;
            var u = angle - MathF.PI / 2 + i * MathF.PI / half;
            points[half + 1 + i] = b + new Vector2(MathF.Cos(u), MathF.Sin(u)) * r1;
        }
        return path.Shape(points);
    }

    public static Path2D Rect(this Path2D path, float x, float y, float w, float h) =>
        path.Shape(new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h));

    public static Path2D Translated(this Path2D path, float dx, float dy) => path.Transformed(Matrix3x2.CreateTranslation(dx, dy));
}
