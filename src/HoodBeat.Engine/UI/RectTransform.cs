using System.Numerics;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Engine.UI;

/// <summary>
/// The placement of a UI element: a rectangle anchored to its parent's rectangle.
/// <para>
/// UI space counts y up, like the anchors: (0, 0) is the parent's bottom-left corner, (1, 1) its top-right.
/// World space of the UI is canvas pixels of the 1920 × 1080 reference surface, origin at the bottom left;
/// <see cref="Canvas"/> converts to and from the screen (y down).
/// </para>
/// <para>
/// The size is <c>(AnchorMax − AnchorMin) × parent size + SizeDelta</c>; the pivot sits at the anchor
/// reference point (the anchors blended by the pivot) plus <see cref="AnchoredPosition"/>. The layout is
/// recomputed lazily: changing a rectangle marks it and its descendants, and any read brings them up to date.
/// A rectangle whose parent is not a rectangle transform is laid out against a zero rectangle at the
/// parent's origin (its size is the size delta, its local position the anchored position).
/// </para>
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private RectF _rect;

    // _rectDirty: the rectangle may be stale (own inputs or the parent's rectangle changed); when set it is
    // also set on every rectangle below, so a clean child always has a clean parent.
    // _positionDirty: only the local position must follow the anchored position.
    private bool _rectDirty = true;
    private bool _positionDirty = true;
    private bool _ensuring;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin == value) return; _anchorMin = value; MarkRectDirty(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax == value) return; _anchorMax = value; MarkRectDirty(); }
    }

    /// <summary>The point (0..1 of the rectangle, from the bottom left) that the element is placed and rotated by.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot == value) return; _pivot = value; MarkRectDirty(); }
    }

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (_anchoredPosition == value) return;
            _anchoredPosition = value;
            _positionDirty = true;
            MarkDirty();
        }
    }

    /// <summary>The size added to the anchors' span; with equal anchors it is the size.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta == value) return; _sizeDelta = value; MarkRectDirty(); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = _sizeDelta - offset;
            AnchoredPosition = _anchoredPosition + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = _sizeDelta + offset;
            AnchoredPosition = _anchoredPosition + offset * _pivot;
        }
    }

    /// <summary>The laid-out rectangle in local space (the pivot at the origin).</summary>
    public RectF Rect
    {
        get
        {
            EnsurePlacement();
            return _rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>The local position follows the anchored layout; setting it moves the anchored position to match.</summary>
    public override Vector3 LocalPosition
    {
        get
        {
            EnsurePlacement();
            return base.LocalPosition;
        }
        set
        {
            EnsurePlacement();
            base.LocalPosition = value;
            _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference(ParentRect());
        }
    }

    /// <summary>
    /// Sets the size along one axis, keeping the anchors: the size delta takes what the anchors' span does not give.
    /// </summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentRect();
        var delta = _sizeDelta;
        if (axis == RectAxis.Horizontal) delta.X = size - (_anchorMax.X - _anchorMin.X) * parent.Width;
        else delta.Y = size - (_anchorMax.Y - _anchorMin.Y) * parent.Height;
        SizeDelta = delta;
    }

    /// <summary>The four corners in world space (canvas pixels): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The axis-aligned bounds of the rectangle in world space (canvas pixels, y up).</summary>
    public RectF WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>The axis-aligned bounds of the rectangle on the screen (logical pixels, y down).</summary>
    public RectF ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < 4; i++)
            {
                var s = Canvas.CanvasToScreen(c[i]);
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
            }
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>A local point (UI units, y up) in world space (canvas pixels).</summary>
    public Vector2 LocalToWorldPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    /// <summary>A world point (canvas pixels) in this rectangle's local space.</summary>
    public Vector2 WorldToLocalPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    /// <summary>A screen point (logical pixels, y down) in this rectangle's local space.</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screen) => WorldToLocalPoint(Canvas.ScreenToCanvas(screen));

    public Vector2 LocalToScreenPoint(Vector2 local) => Canvas.CanvasToScreen(LocalToWorldPoint(local));

    /// <summary>Whether a world point lies inside the laid-out rectangle (edges included).</summary>
    public bool ContainsWorldPoint(Vector2 world) => Rect.Contains(WorldToLocalPoint(world));

    public bool ContainsScreenPoint(Vector2 screen) => ContainsWorldPoint(Canvas.ScreenToCanvas(screen));

    /// <summary>Anchors, pivot, anchored position and size in one call (one layout mark).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        _positionDirty = true;
        MarkRectDirty();
        MarkDirty();
    }

    internal override void CopyTo(Component copy, CloneMap map)
    {
        base.CopyTo(copy, map);
        var rt = (RectTransform)copy;
        rt._anchorMin = _anchorMin;
        rt._anchorMax = _anchorMax;
        rt._pivot = _pivot;
        rt._anchoredPosition = _anchoredPosition;
        rt._sizeDelta = _sizeDelta;
        rt._positionDirty = true;
        rt.MarkRectDirty();
        rt.MarkDirty();
    }

    protected override void OnParentChanged(bool worldPositionStays)
    {
        if (worldPositionStays)
        {
            // Keep the world rectangle: same size, pivot at the same place under the new parent.
            var size = _rect.Size;
            var parent = ParentRect();
            var local = base.LocalPosition;
            _sizeDelta = size - (_anchorMax - _anchorMin) * parent.Size;
            _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(parent);
        }
        MarkRectDirty();
    }

    private void MarkRectDirty()
    {
        if (_rectDirty) return;
        _rectDirty = true;
        _positionDirty = true;
        LayoutChanges.Mark();
        MarkDirty();
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform child) child.MarkRectDirty();
        }
    }

    private void EnsurePlacement()
    {
        if ((!_rectDirty && !_positionDirty) || _ensuring) return;
        _ensuring = true;
        try
        {
            var parent = ParentRect();
            if (_rectDirty)
            {
                var size = (_anchorMax - _anchorMin) * parent.Size + _sizeDelta;
                _rect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            }
            var xy = AnchorReference(parent) + _anchoredPosition;
            var current = base.LocalPosition;
            if (current.X != xy.X || current.Y != xy.Y) base.LocalPosition = new Vector3(xy, current.Z);
            _rectDirty = false;
            _positionDirty = false;
        }
        finally
        {
            _ensuring = false;
        }
    }

    private RectF ParentRect() => Parent is RectTransform p ? p.Rect : default;

    /// <summary>Where the pivot sits with a zero anchored position: the anchors blended by the pivot.</summary>
    private Vector2 AnchorReference(RectF parent)
    {
        var anchorMin = parent.Min + _anchorMin * parent.Size;
        var anchorMax = parent.Min + _anchorMax * parent.Size;
        return anchorMin + (anchorMax - anchorMin) * _pivot;
    }
}
