using System.Numerics;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Level.Art;

/// <summary>
/// A picture drawn in world units (y up) around a pivot at (0, 0): the bounds and the pixels per unit
/// decide the picture's size, and the sprite it becomes keeps (0, 0) as its pivot, so a limb painted from
/// its joint downwards turns about that joint on its bone.
/// </summary>
public sealed class ShapeCanvas
{
    private readonly float _minX;
    private readonly float _maxY;

    public ShapeCanvas(float minX, float minY, float maxX, float maxY, float pixelsPerUnit)
    {
        _minX = minX;
        _maxY = maxY;
        MinY = minY;
        PixelsPerUnit = pixelsPerUnit;
        Raster = new Raster(Math.Max(1, (int)MathF.Ceiling((maxX - minX) * pixelsPerUnit)),
            Math.Max(1, (int)MathF.Ceiling((maxY - minY) * pixelsPerUnit)));
    }

    public Raster Raster { get; }

    public float PixelsPerUnit { get; }

    private float MinY { get; }

    /// <summary>A path whose coordinates are given in units.</summary>
    public UnitPath Path() => new(this);

    public Vector2 ToPixels(float x, float y) => new((x - _minX) * PixelsPerUnit, (_maxY - y) * PixelsPerUnit);

    public float ToPixels(float length) => length * PixelsPerUnit;

    public ShapeCanvas Fill(UnitPath path, Color color, float opacity = 1f)
    {
        Raster.Fill(path.Pixels, color, opacity);
        return this;
    }

    public ShapeCanvas Fill(UnitPath path, Paint paint, float opacity = 1f)
    {
        Raster.Fill(path.Pixels, paint, opacity);
        return this;
    }

    /// <summary>Near-black body with a thin rim of light along its upper right edge.</summary>
    public ShapeCanvas Silhouette(UnitPath path, Color body, float rimOpacity = 0.3f)
    {
        var off = MathF.Max(1.5f, PixelsPerUnit * 0.012f);
        Raster.FillWithRim(path.Pixels, body, LevelPalette.Rim, rimOpacity, -off, off);
        return this;
    }

    /// <summary>A soft glow: full <paramref name="alpha"/> at the centre, nothing at the radius.</summary>
    public ShapeCanvas Glow(float cx, float cy, float radius, Color color, float alpha)
    {
        var c = ToPixels(cx, cy);
        var r = ToPixels(radius);
        var path = new VectorPath().Circle(c.X, c.Y, r);
        Raster.Fill(path, Paint.Radial(c, r, (0f, color.WithAlpha(alpha)), (0.4f, color.WithAlpha(alpha * 0.45f)),
            (1f, color.WithAlpha(0f))));
        return this;
    }

    public Sprite ToSprite(string name)
    {
        var pivot = new Vector2(-_minX * PixelsPerUnit / Raster.Width, -MinY * PixelsPerUnit / Raster.Height);
        return Raster.ToSprite(name, pivot, PixelsPerUnit);
    }
}
