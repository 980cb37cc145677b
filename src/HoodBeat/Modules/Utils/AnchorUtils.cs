using System.Numerics;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;

namespace HoodBeat.Modules.Utils;

/// <summary>
/// Anchor presets for UI rectangles. <see cref="SetRtAnchorSafe"/> and <see cref="StretchFull"/> keep or
/// set the element's place; the eight presets change only the anchors, so the element moves or resizes
/// with them. The presets return the rectangle they were given, for chaining.
/// </summary>
public static class AnchorUtils
{
    /// <summary>The UI rectangle of a node, or none when its transform is not one.</summary>
    public static RectTransform? RT(SceneNode? node) => node?.Transform as RectTransform;

    public static RectTransform? RT(Behaviour? behaviour) => behaviour?.Transform as RectTransform;

    /// <summary>Changes the anchors keeping the element's size and place; anchors outside 0 to 1 are ignored.</summary>
    public static void SetRtAnchorSafe(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax)
    {
        ArgumentNullException.ThrowIfNull(rt);
        if (!InUnit(anchorMin.X) || !InUnit(anchorMin.Y) || !InUnit(anchorMax.X) || !InUnit(anchorMax.Y)) return;
        var position = rt.LocalPosition;
        var size = rt.Rect.Size;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
        rt.LocalPosition = position;
    }

    /// <summary>Fills the parent exactly, whatever the pivot.</summary>
    public static RectTransform StretchFull(RectTransform rt)
    {
        SetRtAnchorSafe(rt, Vector2.Zero, Vector2.One);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    public static RectTransform AnLeft(RectTransform rt) => SetX(rt, 0f, 0f);

    public static RectTransform AnRight(RectTransform rt) => SetX(rt, 1f, 1f);

    public static RectTransform AnCenter(RectTransform rt) => SetX(rt, 0.5f, 0.5f);

    public static RectTransform StretchWid(RectTransform rt) => SetX(rt, 0f, 1f);

    public static RectTransform AnTop(RectTransform rt) => SetY(rt, 1f, 1f);

    public static RectTransform AnBottom(RectTransform rt) => SetY(rt, 0f, 0f);

    public static RectTransform AnMiddle(RectTransform rt) => SetY(rt, 0.5f, 0.5f);

    public static RectTransform StretchHei(RectTransform rt) => SetY(rt, 0f, 1f);

    /// <summary>
    /// The anchored position of <paramref name="target"/>, taken as a point of its parent's space, expressed
    /// in the space of <paramref name="self"/>'s parent. Anchors and pivots are not taken into account.
    /// </summary>
    public static Vector2 TransAnchorPos(RectTransform self, RectTransform target)
    {
        ArgumentNullException.ThrowIfNull(self);
        ArgumentNullException.ThrowIfNull(target);
        var p = new Vector3(target.AnchoredPosition, 0f);
        if (target.Parent != null) p = target.Parent.TransformPoint(p);
        if (self.Parent != null) p = self.Parent.InverseTransformPoint(p);
        return new Vector2(p.X, p.Y);
    }

    private static bool InUnit(float v) => v >= 0f && v <= 1f;

    private static RectTransform SetX(RectTransform rt, float min, float max)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.AnchorMin = new Vector2(min, rt.AnchorMin.Y);
        rt.AnchorMax = new Vector2(max, rt.AnchorMax.Y);
        return rt;
    }

    private static RectTransform SetY(RectTransform rt, float min, float max)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.AnchorMin = new Vector2(rt.AnchorMin.X, min);
        rt.AnchorMax = new Vector2(rt.AnchorMax.X, max);
        return rt;
    }
}
