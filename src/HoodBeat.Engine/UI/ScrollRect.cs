using System.Numerics;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Engine.UI;

/// <summary>
/// A scroll view: moves <see cref="Content"/> inside <see cref="Viewport"/> (its own rectangle when unset;
/// give the viewport a <see cref="RectMask"/> to clip) by dragging, gliding after a fling, and the mouse
/// wheel, along the enabled axes. Movement is clamped: content larger than the viewport always covers it,
/// smaller content stays at the side its pivot names (a top-pivoted list stays at the top).
/// The normalized position runs 0..1 per axis: horizontal 0 shows the left end, vertical 0 the bottom end
/// and 1 the top. <see cref="OnValueChanged"/> is raised after the frame's updates whenever the content's
/// position or the sizes changed, with the normalized position. Gliding uses unscaled time, so lists keep
/// working while the game is paused.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IScrollHandler
{
    [NonCloned] private bool _dragging;
    [NonCloned] private Vector2 _pointerStart;
    [NonCloned] private Vector2 _contentStart;
    [NonCloned] private Vector2 _previousPosition;
    [NonCloned] private RectF _previousView;
    [NonCloned] private RectF _previousContent;
    [NonCloned] private bool _hasState;
    private RectTransform? _content;

    public RectTransform? Content
    {
        get => _content;
        set
        {
            _content = value;
            _hasState = false; // the first look at new content is its starting state, not a change
        }
    }

    /// <summary>The visible window; null means this node's own rectangle.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Keep moving after a drag ends, slowing down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the gliding speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas pixels moved per wheel notch.</summary>
    public float WheelSensitivity { get; set; } = 120f;

    /// <summary>Canvas pixels per second, in the content's parent space.</summary>
    public Vector2 Velocity { get; set; }

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public bool IsDragging => _dragging;

    public RectTransform? ViewRect => Viewport ?? Transform as RectTransform;

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    void IInitializePotentialDragHandler.OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        var view = ViewRect;
        if (view == null || Content == null) return;
        // From where the press began, so the content stays under the finger despite the drag threshold.
        _pointerStart = view.WorldToLocalPoint(eventData.PressPosition);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        var view = ViewRect;
        if (!_dragging || view == null || Content == null) return;
        var delta = ViewToContent(view.WorldToLocalPoint(eventData.Position) - _pointerStart);
        var target = _contentStart + delta;
        var current = Content.AnchoredPosition;
        if (!Horizontal) target.X = current.X;
        if (!Vertical) target.Y = current.Y;
        MoveContentClamped(target);
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData) => _dragging = false;

    void IScrollHandler.OnScroll(PointerEventData eventData)
    {
        if (Content == null) return;
        var position = Content.AnchoredPosition;
        var step = eventData.ScrollDelta * WheelSensitivity;
        // Turning the wheel away from the user goes toward the start: the top, or the left end.
        if (Vertical) position.Y -= step;
        else if (Horizontal) position.X += step;
        else return;
        MoveContentClamped(position);
    }

    protected override void OnEnable() => _hasState = false;

    protected override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (Content == null || ViewRect == null) return;
        var dt = Time.UnscaledDeltaTime;
        var position = Content.AnchoredPosition;
        if (_dragging)
        {
            if (Inertia && dt > 0f)
            {
                var measured = (position - _previousPosition) / dt;
                Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1f, dt * 10f));
            }
        }
        else
        {
            var offset = ClampOffset();
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                if (Along(offset, axis) != 0f || !Inertia || !AxisEnabled(axis))
                {
                    SetComponent(ref velocity, axis, 0f);
                    continue;
                }
                var v = Along(velocity, axis) * MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(v) < 1f) v = 0f;
                SetComponent(ref velocity, axis, v);
            }
            Velocity = velocity;
            var moved = position + ViewToContent(offset) + velocity * dt;
            if (moved != position)
            {
                Content.AnchoredPosition = moved;
                var overshoot = ClampOffset();
                if (overshoot != Vector2.Zero)
                {
                    Content.AnchoredPosition = moved + ViewToContent(overshoot);
                    if (overshoot.X != 0f) velocity.X = 0f;
                    if (overshoot.Y != 0f) velocity.Y = 0f;
                    Velocity = velocity;
                }
            }
        }

        if (!_hasState)
        {
            RememberState();
            return;
        }
        GetBounds(out var viewBounds, out var contentBounds);
        if (Content.AnchoredPosition != _previousPosition || viewBounds != _previousView || contentBounds != _previousContent)
        {
            RememberState();
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    private void RememberState()
    {
        if (Content == null || ViewRect == null) return;
        _previousPosition = Content.AnchoredPosition;
        GetBounds(out _previousView, out _previousContent);
        _hasState = true;
    }

    private void MoveContentClamped(Vector2 target)
    {
        if (Content == null) return;
        Content.AnchoredPosition = target;
        var offset = ClampOffset();
        if (offset != Vector2.Zero) Content.AnchoredPosition = target + ViewToContent(offset);
    }

    private float GetNormalized(int axis)
    {
        if (Content == null || ViewRect == null) return 0f;
        GetBounds(out var view, out var content);
        var viewMin = axis == 0 ? view.X : view.Y;
        var contentMin = axis == 0 ? content.X : content.Y;
        var hidden = (axis == 0 ? content.Width - view.Width : content.Height - view.Height);
        if (hidden <= 0.001f) return viewMin > contentMin + 0.001f ? 1f : 0f;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null || ViewRect == null) return;
        value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        GetBounds(out var view, out var content);
        var viewMin = axis == 0 ? view.X : view.Y;
        var contentMin = axis == 0 ? content.X : content.Y;
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        var offset = viewMin - value * hidden - contentMin;
        if (MathF.Abs(offset) <= 0.01f) return;
        var delta = axis == 0 ? new Vector2(offset, 0) : new Vector2(0, offset);
        Content.AnchoredPosition += ViewToContent(delta);
    }

    /// <summary>
    /// How far the content must move (viewport space) to respect the clamp on the enabled axes. Content
    /// smaller than the viewport counts as viewport-sized, grown away from the side its pivot names.
    /// </summary>
    private Vector2 ClampOffset()
    {
        if (Content == null || ViewRect == null) return Vector2.Zero;
        GetBounds(out var view, out var content);
        var pivot = Content.Pivot;
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if (!AxisEnabled(axis)) continue;
            var viewMin = axis == 0 ? view.X : view.Y;
            var viewSize = axis == 0 ? view.Width : view.Height;
            var min = axis == 0 ? content.X : content.Y;
            var size = axis == 0 ? content.Width : content.Height;
            var excess = viewSize - size;
            if (excess > 0f)
            {
                min -= excess * Along(pivot, axis);
                size = viewSize;
            }
            var toMin = viewMin - min;
            var toMax = viewMin + viewSize - (min + size);
            var o = toMin < -0.001f ? toMin : toMax > 0.001f ? toMax : 0f;
            SetComponent(ref offset, axis, o);
        }
        return offset;
    }

    /// <summary>The viewport's rectangle and the content's bounds, both in the viewport's local space.</summary>
    private void GetBounds(out RectF view, out RectF content)
    {
        var viewRect = ViewRect!;
        view = viewRect.Rect;
        var c = Content!;
        var r = c.Rect;
        var toView = c.LocalToWorld * viewRect.WorldToLocal;
        var p0 = Vector2.Transform(new Vector2(r.X, r.Y), toView);
        var p1 = Vector2.Transform(new Vector2(r.XMax, r.Y), toView);
        var p2 = Vector2.Transform(new Vector2(r.X, r.YMax), toView);
        var p3 = Vector2.Transform(new Vector2(r.XMax, r.YMax), toView);
        content = RectF.FromMinMax(Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)),
            Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3)));
    }

    /// <summary>A movement in viewport space as a change of the content's anchored position.</summary>
    private Vector2 ViewToContent(Vector2 delta)
    {
        var view = ViewRect;
        var parent = Content?.Parent;
        if (view == null || parent == null || parent == view) return delta;
        var world = Vector2.TransformNormal(delta, view.LocalToWorld);
        return Vector2.TransformNormal(world, parent.WorldToLocal);
    }

    private bool AxisEnabled(int axis) => axis == 0 ? Horizontal : Vertical;

    private static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void SetComponent(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
