using System.Numerics;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Engine.Animation;

/// <summary>
/// A sprite drawn on a slot's bone: the sprite's pivot sits at (<see cref="X"/>, <see cref="Y"/>) in bone
/// space, rotated and scaled there, stretched to <see cref="Width"/> × <see cref="Height"/> world units.
/// A missing sprite leaves the attachment in place but drawing nothing.
/// </summary>
public sealed class RegionAttachment
{
    internal RegionAttachment(string name, Sprite? sprite, float x, float y, float rotation, float scaleX, float scaleY,
        float width, float height, Color color)
    {
        Name = name;
        Sprite = sprite;
        X = x;
        Y = y;
        Rotation = rotation;
        ScaleX = scaleX;
        ScaleY = scaleY;
        Width = width;
        Height = height;
        Color = color;
        UnitToBone = sprite == null ? Matrix3x2.Identity : BuildUnitToBone(sprite);
    }

    public string Name { get; }

    public Sprite? Sprite { get; }

    public float X { get; }

    public float Y { get; }

    public float Rotation { get; }

    public float ScaleX { get; }

    public float ScaleY { get; }

    public float Width { get; }

    public float Height { get; }

    /// <summary>Tint of this attachment, multiplied with the slot's and the player's colour.</summary>
    public Color Color { get; }

    /// <summary>Maps the draw list's unit square (top-left = the sprite region's top-left) into bone space.</summary>
    public Matrix3x2 UnitToBone { get; }

    private Matrix3x2 BuildUnitToBone(Sprite sprite)
    {
        var size = sprite.WorldSize;
        var stretch = Matrix3x2.CreateScale(size.X > 0 ? Width / size.X : 0f, size.Y > 0 ? Height / size.Y : 0f);
        return SpriteRenderer.UnitToLocal(sprite)
            * stretch
            * Matrix3x2.CreateScale(ScaleX, ScaleY)
            * Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(X, Y);
    }

    public override string ToString() => Name;
}
