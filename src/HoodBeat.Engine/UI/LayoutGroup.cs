using System.Numerics;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Engine.UI;

/// <summary>
/// Base of the layout groups: places the active rectangle children of its node (those not marked
/// <see cref="LayoutElement.IgnoreLayout"/>) inside its rectangle less the padding. Children are anchored
/// at the group's top-left corner, so their anchored positions count right and down from it (y negative).
/// Before drawing, the engine rebuilds the enabled groups, parents before children, writing only values
/// that changed, in the frames where something that layout depends on changed (see
/// <see cref="LayoutChanges"/>); <see cref="Rebuild"/> does it at once.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    private static readonly List<LayoutGroup> EnabledGroups = new();

    [NonCloned] private readonly List<RectTransform> _children = new();

    public Padding Padding { get => _padding; set => LayoutChanges.Set(ref _padding, value); }

    private Padding _padding;

    /// <summary>Where the children sit when they leave room (upper left by default).</summary>
    public TextAlign ChildAlignment { get => _childAlignment; set => LayoutChanges.Set(ref _childAlignment, value); }

    private TextAlign _childAlignment = TextAlign.UpperLeft;

    public abstract float PreferredWidth { get; }

    public abstract float PreferredHeight { get; }

    protected override void OnEnable()
    {
        EnabledGroups.Add(this);
        LayoutChanges.Mark();
    }

    protected override void OnDisable()
    {
        EnabledGroups.Remove(this);
        LayoutChanges.Mark();
    }

    /// <summary>The enabled groups, those nearer the root first (a parent's before its children's).</summary>
    internal static void CollectEnabled(List<LayoutGroup> into)
    {
        into.Clear();
        into.AddRange(EnabledGroups);
        into.Sort(static (a, b) => Depth(a.Transform).CompareTo(Depth(b.Transform)));
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }

    internal static void ResetForTests() => EnabledGroups.Clear();

    /// <summary>Places the children now.</summary>
    public void Rebuild()
    {
        if (Transform is not RectTransform rt) return;
        Arrange(rt.Rect.Size, CollectChildren());
    }

    protected abstract void Arrange(Vector2 size, List<RectTransform> children);

    /// <summary>The children that take part in the layout, in sibling order (a reused list).</summary>
    protected List<RectTransform> CollectChildren()
    {
        _children.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform child || !child.Node.ActiveSelf) continue;
            var element = child.Node.GetComponent<LayoutElement>();
            if (element != null && element.Enabled && element.IgnoreLayout) continue;
            _children.Add(child);
        }
        return _children;
    }

    /// <summary>Fraction of the spare room before the children along an axis, from the left or the top edge.</summary>
    protected float AlignmentOnAxis(RectAxis axis)
    {
        var a = (int)ChildAlignment;
        return axis == RectAxis.Horizontal ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>
    /// Places a child along one axis: <paramref name="fromEdge"/> from the group's left (horizontal) or top
    /// (vertical) edge, <paramref name="size"/> long, anchored at that edge.
    /// </summary>
    protected static void Place(RectTransform child, RectAxis axis, float fromEdge, float size)
    {
        if (axis == RectAxis.Horizontal)
        {
            child.AnchorMin = child.AnchorMin with { X = 0 };
            child.AnchorMax = child.AnchorMax with { X = 0 };
            child.SizeDelta = child.SizeDelta with { X = size };
            child.AnchoredPosition = child.AnchoredPosition with { X = fromEdge + size * child.Pivot.X };
        }
        else
        {
            child.AnchorMin = child.AnchorMin with { Y = 1 };
            child.AnchorMax = child.AnchorMax with { Y = 1 };
            child.SizeDelta = child.SizeDelta with { Y = size };
            child.AnchoredPosition = child.AnchoredPosition with { Y = -fromEdge - size * (1 - child.Pivot.Y) };
        }
    }

    protected static float CurrentSize(RectTransform child, RectAxis axis) =>
        axis == RectAxis.Horizontal ? child.Rect.Width : child.Rect.Height;

    /// <summary>What a child would like to be along an axis: its layout element's setting, else the largest
    /// preference of its texts, images and groups (0 when it has none).</summary>
    protected static float PreferredSize(RectTransform child, RectAxis axis)
    {
        var node = child.Node;
        var element = node.GetComponent<LayoutElement>();
        if (element != null && element.Enabled)
        {
            var set = axis == RectAxis.Horizontal ? element.PreferredWidth : element.PreferredHeight;
            if (set >= 0) return set;
        }
        var best = 0f;
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || comps[i].IsDestroyed) continue;
            if (comps[i] is Behaviour { Enabled: false }) continue;
            best = MathF.Max(best, axis == RectAxis.Horizontal ? e.PreferredWidth : e.PreferredHeight);
        }
        return best;
    }

    protected static float FlexibleSize(RectTransform child, RectAxis axis)
    {
        var element = child.Node.GetComponent<LayoutElement>();
        if (element == null || !element.Enabled) return 0f;
        return MathF.Max(0f, axis == RectAxis.Horizontal ? element.FlexibleWidth : element.FlexibleHeight);
    }
}
