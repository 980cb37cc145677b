using System.Numerics;
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.GameLogic;

/// <summary>
/// Moves a sprite with the camera by a factor per axis (a far layer follows the camera almost fully, a
/// near one hardly) and wraps it around by its texture's width, so a layer of one repeating picture
/// never runs out.
/// </summary>
public class ParallaxBackground : Behaviour
{
    /// <summary>Share of the camera's movement taken over, per axis (authored).</summary>
    public Vector2 parallaxEffectMultiplier;

    public Transform? cameraTransform;

    public Vector3 lastCameraPosition;

    /// <summary>Width of the sprite's texture in world units.</summary>
    public float textureUnitSizeX;

    protected override void Start()
    {
        cameraTransform = Camera.Main?.Transform;
        if (cameraTransform != null) lastCameraPosition = cameraTransform.Position;
        var sprite = GetComponent<SpriteRenderer>()?.Sprite;
        if (sprite != null) textureUnitSizeX = sprite.Texture.Width / sprite.PixelsPerUnit;
    }

    protected override void LateUpdate()
    {
        if (cameraTransform == null || cameraTransform.IsDestroyed) return;
        var cam = cameraTransform.Position;
        var d = cam - lastCameraPosition;
        Transform.Position += new Vector3(d.X * parallaxEffectMultiplier.X, d.Y * parallaxEffectMultiplier.Y, 0f);
        lastCameraPosition = cam;
        if (textureUnitSizeX <= 0f) return;
        var own = Transform.Position;
        if (MathF.Abs(cam.X - own.X) >= textureUnitSizeX)
        {
            // The remainder keeps the sign of its dividend, as the layer is moved back within one width.
            var offset = (cam.X - own.X) % textureUnitSizeX;
            Transform.Position = new Vector3(cam.X + offset, own.Y, own.Z);
        }
    }
}
