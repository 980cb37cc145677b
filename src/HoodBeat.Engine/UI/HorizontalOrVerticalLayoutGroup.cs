/*
 * Sizes and positions children along the line and across it as two independent passes, both ending
 * in the base class's Place. Rebuild enters through Arrange with the group's size and the
 * collected children; the subclass only says which axis is the line. The preferred sizes answer
 * the opposite question, how large the group would be around its children, and a parent group that
 * controls this one reads them, so nested groups are measured recursively.
 */
using System.Numerics;

namespace HoodBeat.Engine.UI;

/// <summary>
/// Lines its children up along one axis with <see cref="Spacing"/> between them. Along each axis a child
/// keeps its own size unless the group controls it (then it gets its preferred size); with force expand,
/// spare room along the line is shared out between the children's slots (controlled children grow to fill
/// their slot, others sit in it by the alignment), and across the line a controlled child fills the group.
/// Room that nobody takes places the whole line by <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The setter raises the layout version even for an equal value, so assigning it every frame
    /// makes the groups rebuild every frame.
    /// </summary>
    public float Spacing { get => _spacing; set => LayoutChanges.Set(ref _spacing, value); }

    private float _spacing;

    public bool ChildControlWidth { get => _childControlWidth; set => LayoutChanges.Set(ref _childControlWidth, value); }

    private bool _childControlWidth;

    public bool ChildControlHeight { get => _childControlHeight; set => LayoutChanges.Set(ref _childControlHeight, value); }

    private bool _childControlHeight;

    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set => LayoutChanges.Set(ref _childForceExpandWidth, value); }

    private bool _childForceExpandWidth;

    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set => LayoutChanges.Set(ref _childForceExpandHeight, value); }

    private bool _childForceExpandHeight;

    protected abstract bool IsVertical { get; }

    public override float PreferredWidth => Preferred(RectAxis.Horizontal);

    public override float PreferredHeight => Preferred(RectAxis.Vertical);

    protected override void Arrange(Vector2 size, List<RectTransform> children)
    {
        var main = IsVertical ? RectAxis.Vertical : RectAxis.Horizontal;
        var cross = IsVertical ? RectAxis.Horizontal : RectAxis.Vertical;
        ArrangeMain(main, Along(size, main) - PaddingAlong(main), children);
        ArrangeCross(cross, Along(size, cross) - PaddingAlong(cross), children);
    }

    /// <summary>
    /// Two passes, since a slot's share needs the totals first. With inner 300, children 50 and 100
    /// and spacing 10, spare is 140; force expand gives slots of 120 and 170, starting 0 and 130
    /// after the padding.
    /// </summary>
    private void ArrangeMain(RectAxis axis, float inner, List<RectTransform> children)
    {
        var control = Controls(axis);
        var expand = Expands(axis);
        var total = 0f;
        var totalFlexible = 0f;
        foreach (var child in children)
        {
            total += ChildSize(child, axis, control);
            totalFlexible += Flexible(child, axis, control, expand);
        }
        if (children.Count > 1) total += Spacing * (children.Count - 1);
        // Clamped so that children too long for the group keep their sizes and run past the far
        // edge instead of shrinking.
        var spare = MathF.Max(0f, inner - total);
        var alignment = AlignmentOnAxis(axis);
        // Flexible slots use up all the spare room, so alignment may shift the line only when no
        // child is flexible.
        var position = StartPadding(axis) + (totalFlexible > 0f ? 0f : spare * alignment);
        foreach (var child in children)
        {
            var own = ChildSize(child, axis, control);
            var slot = own + (totalFlexible > 0f ? spare * Flexible(child, axis, control, expand) / totalFlexible : 0f);
            var size = control ? slot : own;
            Place(child, axis, position + (slot - size) * alignment, size);
            position += slot + Spacing;
        }
    }

    private void ArrangeCross(RectAxis axis, float inner, List<RectTransform> children)
    {
        var control = Controls(axis);
        var expand = Expands(axis);
        var alignment = AlignmentOnAxis(axis);
        foreach (var child in children)
        {
            var size = ChildSize(child, axis, control);
            if (control)
            {
                // A controlled child never exceeds the inner size, while an uncontrolled one may:
                // 140 in 100, centred, starts 20 before the padding edge.
                size = expand || FlexibleSize(child, axis) > 0f ? MathF.Max(0f, inner) : MathF.Max(0f, MathF.Min(size, inner));
            }
            Place(child, axis, StartPadding(axis) + (inner - size) * alignment, size);
        }
    }

    private float Preferred(RectAxis axis)
    {
        // This refills the group's one reused list, so reading a group's own preferred size while
        // its Arrange loops over that list would break the loop.
        var children = CollectChildren();
        var control = Controls(axis);
        var along = (axis == RectAxis.Vertical) == IsVertical;
        var result = 0f;
        foreach (var child in children)
        {
            var s = ChildSize(child, axis, control);
            // Sizes add up along the line, but across it the largest child decides.
            result = along ? result + s : MathF.Max(result, s);
        }
        if (along && children.Count > 1) result += Spacing * (children.Count - 1);
        return result + PaddingAlong(axis);
    }

    private static float ChildSize(RectTransform child, RectAxis axis, bool control) =>
        control ? PreferredSize(child, axis) : CurrentSize(child, axis);

    private static float Flexible(RectTransform child, RectAxis axis, bool control, bool expand)
    {
        // Weights count only for controlled children; force expand raises each weight to at least
        // 1, so a weight of 3 stays 3.
        var f = control ? FlexibleSize(child, axis) : 0f;
        return expand ? MathF.Max(f, 1f) : f;
    }

    private bool Controls(RectAxis axis) => axis == RectAxis.Horizontal ? ChildControlWidth : ChildControlHeight;

    private bool Expands(RectAxis axis) => axis == RectAxis.Horizontal ? ChildForceExpandWidth : ChildForceExpandHeight;

    private float PaddingAlong(RectAxis axis) => axis == RectAxis.Horizontal ? Padding.Horizontal : Padding.Vertical;

    /// <summary>
    /// Vertical distances are measured down from the top edge, as Place expects.
    /// </summary>
    private float StartPadding(RectAxis axis) => axis == RectAxis.Horizontal ? Padding.Left : Padding.Top;

    private static float Along(Vector2 v, RectAxis axis) => axis == RectAxis.Horizontal ? v.X : v.Y;
}
