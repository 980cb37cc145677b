using System.Numerics;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.Tweens;

namespace HoodBeat.Engine.UI;

/// <summary>
/// Base of everything a canvas draws on a UI node (images, texts). It needs a <see cref="RectTransform"/>
/// on its node and an enabled <see cref="Canvas"/> above it; the canvas draws it in hierarchy order.
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    private Color _color = Color.White;

    /// <summary>The element's own colour; alpha tweens fade it.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether a pointer press on this element stops here (and goes to its handlers).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into the colour by a button to show its state; not the element's own colour.</summary>
    [NonCloned]
    internal Color StateTint = Color.White;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Whether a world point (canvas pixels) hits this element; by default its rectangle.</summary>
    public virtual bool IsRaycastHit(Vector2 canvasPoint) =>
        Transform is RectTransform rt && rt.ContainsWorldPoint(canvasPoint);

    internal void Draw(DrawList list, float groupAlpha, in Matrix3x2 canvasToScreen)
    {
        if (Transform is not RectTransform rt) return;
        var rect = rt.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var localToScreen = SpriteRenderer.WorldMatrix2D(rt.LocalToWorld) * canvasToScreen;
        OnPopulate(list, localToScreen, rect, groupAlpha);
    }

    /// <summary>Adds this element's draw commands. <paramref name="localToScreen"/> maps the node's local UI
    /// space (y up) to screen pixels (y down); <paramref name="rect"/> is the laid-out rectangle.</summary>
    protected abstract void OnPopulate(DrawList list, in Matrix3x2 localToScreen, RectF rect, float groupAlpha);

    /// <summary>The colour to draw with: own colour × state tint, alpha × the opacity of the groups above.</summary>
    protected Color DrawColor(float groupAlpha)
    {
        var c = _color * StateTint;
        return c with { A = c.A * groupAlpha };
    }

    /// <summary>Screen pixels per local unit along y (for font sizes and outlines).</summary>
    protected static float VerticalScale(in Matrix3x2 localToScreen) =>
        MathF.Sqrt(localToScreen.M21 * localToScreen.M21 + localToScreen.M22 * localToScreen.M22);
}
