/*
 * Registers with the render system while enabled and, when drawn, turns its sprite into one quad.
 * The quad's transform chains three steps: unit square to local rectangle, local to world, world
 * to screen pixels.
 */
using System.Numerics;
using HoodBeat.Engine.Tweens;

namespace HoodBeat.Engine.Rendering;

/// <summary>Draws a sprite at its node's world placement through the main camera.</summary>
public class SpriteRenderer : Behaviour, IDrawable, IColorTarget, ITextureUser
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public void CollectSprites(List<Sprite> into)
    {
        if (Sprite != null) into.Add(Sprite);
    }

    protected override void OnEnable() => RenderSystem.Register(this);

    protected override void OnDisable() => RenderSystem.Unregister(this);

    public virtual void Draw(DrawList list)
    {
        var sprite = Sprite;
        var camera = Camera.Main;
        if (sprite == null || camera == null || Color.A <= 0f) return;
        var world = WorldMatrix2D(Transform.LocalToWorld);
        // Matrices apply left to right here, so the sprite is sized around its pivot before the
        // node moves it and the camera projects it.
        list.AddQuad(sprite.Texture, sprite.Region, UnitToLocal(sprite, FlipX, FlipY) * world * camera.WorldToScreenMatrix(), Color);
    }

    /// <summary>Maps the unit square (top-left = texture region's top-left) onto the sprite's local
    /// rectangle in world units around its pivot.</summary>
    public static Matrix3x2 UnitToLocal(Sprite sprite, bool flipX = false, bool flipY = false)
    {
        var size = sprite.WorldSize;
        // Negative by default because the square's y runs down the texture while world y runs up.
        var sx = flipX ? -size.X : size.X;
        var sy = flipY ? size.Y : -size.Y;
        // The offset is where the square's (0,0) corner lands. With width 2 and pivot X 0.25 the
        // sprite spans -0.5 to 1.5; flipped, it starts at 0.5 and runs to -1.5, mirrored about the
        // pivot.
        var ox = flipX ? (sprite.Pivot.X) * size.X : -sprite.Pivot.X * size.X;
        var oy = flipY ? -(1 - sprite.Pivot.Y) * size.Y : (1 - sprite.Pivot.Y) * size.Y;
        return new Matrix3x2(sx, 0, 0, sy, ox, oy);
    }

    public static Matrix3x2 WorldMatrix2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}
