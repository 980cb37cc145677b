using System.Numerics;
using HoodBeat.Content.Art;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Level.Art;

/// <summary>
/// A picture drawn in world units (y up) around a pivot at (0, 0): the bounds and the pixels per unit
/// decide the picture's size, and the sprite it becomes keeps (0, 0) as its pivot, so a limb painted from
/// its joint downwards turns about that joint on its bone.
/// </summary>
internal sealed class ShapeCanvas
{
    // Light comes from the upper right of the stage (the sun, then the moon).
    private static readonly Vector2 TowardLight = new(1f, -1f);

    private readonly float _minX;
    private readonly float _minY;
    private readonly float _maxY;
    private readonly Texture _texture;
    private readonly Painter _painter;

    public ShapeCanvas(float minX, float minY, float maxX, float maxY, float pixelsPerUnit)
    {
        _minX = minX;
        _minY = minY;
        _maxY = maxY;
        PixelsPerUnit = pixelsPerUnit;
        _texture = new Texture(Math.Max(1, (int)MathF.Ceiling((maxX - minX) * pixelsPerUnit)),
            Math.Max(1, (int)MathF.Ceiling((maxY - minY) * pixelsPerUnit)));
        _painter = new Painter(_texture);
    }

    public float PixelsPerUnit { get; }

    /// <summary>A path whose coordinates are given in units.</summary>
    public UnitPath Path() => new(this);

    public Vector2 ToPixels(float x, float y) => new((x - _minX) * PixelsPerUnit, (_maxY - y) * PixelsPerUnit);

    public float ToPixels(float length) => length * PixelsPerUnit;

    public ShapeCanvas Fill(UnitPath path, Color color, float opacity = 1f) => Fill(path, HoodBeat.Content.Art.Paint.Solid(color), opacity);

    public ShapeCanvas Fill(UnitPath path, Paint paint, float opacity = 1f)
    {
        _painter.Opacity = opacity;
        _painter.FillPath(path.Pixels, paint);
        _painter.Opacity = 1f;
        return this;
    }

    /// <summary>A linear gradient between two points given in units.</summary>
    public Paint Linear(float x0, float y0, float x1, float y1, params (float, Color)[] stops) =>
        HoodBeat.Content.Art.Paint.Linear(ToPixels(x0, y0), ToPixels(x1, y1), new Gradient(stops));

    /// <summary>Near-black body with a thin rim of light along the edges that face the light.</summary>
    public ShapeCanvas Silhouette(UnitPath path, Color body, float rimOpacity = 0.3f)
    {
        var width = MathF.Max(1.5f, PixelsPerUnit * 0.012f);
        _painter.Silhouette(path.Pixels, body, LevelPalette.Rim.WithAlpha(rimOpacity), TowardLight, width);
        return this;
    }

    /// <summary>A soft glow: full <paramref name="alpha"/> at the centre, nothing at the radius.</summary>
    public ShapeCanvas Glow(float cx, float cy, float radius, Color color, float alpha)
    {
        var c = ToPixels(cx, cy);
        _painter.Glow(c.X, c.Y, ToPixels(radius), color, alpha);
        return this;
    }

    public Sprite ToSprite(string name)
    {
        var pivot = new Vector2(-_minX * PixelsPerUnit / _texture.Width, -_minY * PixelsPerUnit / _texture.Height);
        return new Sprite(_painter.Finish(), null, pivot, PixelsPerUnit, name);
    }
}
