/*
 * Records an outline given in world units and passes its points, radii and lengths through the
 * canvas's ToPixels before they reach the Path2D in Pixels. Each drawing method returns the same
 * object, so calls chain, and the finished outline is read from Pixels.
 */
using HoodBeat.Content.Art;

namespace HoodBeat.Content.Level.Art;

/// <summary>A <see cref="Path2D"/> built in the world units of a <see cref="ShapeCanvas"/> (y up).</summary>
internal sealed class UnitPath
{
    private readonly ShapeCanvas _canvas;

    internal UnitPath(ShapeCanvas canvas)
    {
        _canvas = canvas;
    }

    public Path2D Pixels { get; } = new();

    public UnitPath MoveTo(float x, float y)
    {
        Pixels.MoveTo(_canvas.ToPixels(x, y));
        return this;
    }

    public UnitPath LineTo(float x, float y)
    {
        Pixels.LineTo(_canvas.ToPixels(x, y));
        return this;
    }

    public UnitPath QuadTo(float cx, float cy, float x, float y)
    {
        Pixels.QuadTo(_canvas.ToPixels(cx, cy), _canvas.ToPixels(x, y));
        return this;
    }

    /// <summary>Ends an outline drawn with MoveTo and LineTo.</summary>
    public UnitPath Close()
    {
        Pixels.Close();
        return this;
    }

    /// <summary>An ellipse; <paramref name="rotationDegrees"/> counter-clockwise as in the world.</summary>
    public UnitPath Ellipse(float cx, float cy, float rx, float ry, float rotationDegrees = 0f)
    {
        var c = _canvas.ToPixels(cx, cy);
        // World y points up and pixel y down, so a counter-clockwise turn changes sign: 30 degrees
        // becomes -30 here.
        Pixels.Ellipse(c.X, c.Y, _canvas.ToPixels(rx), _canvas.ToPixels(ry), -rotationDegrees);
        return this;
    }

    public UnitPath Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    public UnitPath Capsule(float x0, float y0, float r0, float x1, float y1, float r1)
    {
        var a = _canvas.ToPixels(x0, y0);
        var b = _canvas.ToPixels(x1, y1);
        Pixels.Capsule(a.X, a.Y, _canvas.ToPixels(r0), b.X, b.Y, _canvas.ToPixels(r1));
        return this;
    }

    public UnitPath Polygon(params float[] xy)
    {
        var points = new System.Numerics.Vector2[xy.Length / 2];
        // Values are read in x, y pairs, and the whole-number division above drops a last value
        // without a partner: seven values give three points.
        for (var i = 0; i < points.Length; i++) points[i] = _canvas.ToPixels(xy[i * 2], xy[i * 2 + 1]);
        Pixels.Shape(points);
        return this;
    }

    public UnitPath RoundRect(float x, float y, float w, float h, float r)
    {
        // x and y name the lower left corner, while the pixel rectangle starts at the upper left,
        // so the top edge y + h is converted.
        var p = _canvas.ToPixels(x, y + h);
        Pixels.AddRoundedRect(p.X, p.Y, _canvas.ToPixels(w), _canvas.ToPixels(h), _canvas.ToPixels(r));
        return this;
    }
}
