using System.Numerics;
using System.Runtime.ExceptionServices;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Engine.UI;

/// <summary>
/// Turns the primary pointer, the wheel and the Enter and Escape keys into UI events, once per frame at
/// the pointer-events step. It starts with the first canvas that is enabled.
/// <list type="bullet">
/// <item>A press goes to the topmost element that takes rays (canvases from the highest sorting down, and
/// inside a canvas the last drawn first; inactive nodes, clipped parts and subtrees whose group does not
/// block rays are passed over), then up its parents to the first node with a pointer-down handler.</item>
/// <item>The release goes to the node that took the press, wherever the pointer is; a click follows only
/// when the release is over that same node.</item>
/// <item>A press that moves past <see cref="DragThreshold"/> starts dragging the nearest drag handler above
/// the pressed element (a scroll view); if that is another node, the pressed node is released without a click.</item>
/// <item>The wheel goes to the nearest scroll handler above the element under the pointer.</item>
/// <item>Enter clicks the topmost page's default button (not with Alt, which the host keeps for full
/// screen) and Escape its back button, unless that page keeps Escape for itself (<see cref="PageKeys"/>).</item>
/// </list>
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    /// <summary>How far (logical screen pixels) a press moves before it becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private static readonly EventSystem Instance = new();
    private static readonly List<Canvas> Sorted = new();

    private readonly PointerEventData _data = new();
    private bool _pressed;
    private bool _dragging;
    private bool _eligibleForClick;
    private SceneNode? _pressTarget;
    private SceneNode? _dragTarget;
    private Vector2 _pressScreen;
    private Vector2 _lastScreen;
    private bool _enterHandled;
    private bool _escapeHandled;

    private EventSystem()
    {
    }

    /// <summary>The event system (the engine loop runs it at the pointer-events phase).</summary>
    public static EventSystem Current => Instance;

    /// <summary>The layout step (run by the engine loop before the draw list is built).</summary>
    internal static IFrameSystem Layout { get; } = new LayoutStep();

    public FramePhase Phase => FramePhase.PointerEvents;

    /// <summary>The node that took the current press, if a press is going on.</summary>
    public SceneNode? PressTarget => _pressTarget;

    public bool IsDragging => _dragging;

    /// <summary>Whether the UI acted on <paramref name="key"/> this frame (Enter or Escape clicked a page's
    /// button), so game code reading the same key can leave it alone.</summary>
    public static bool KeyHandledThisFrame(Key key) => key switch
    {
        Key.Enter => Instance._enterHandled,
        Key.Escape => Instance._escapeHandled,
        _ => false,
    };

    /// <summary>The topmost element that takes rays at a screen point (logical pixels, y down).</summary>
    public static Graphic? RaycastScreen(Vector2 screen) => Raycast(Canvas.ScreenToCanvas(screen));

    /// <summary>The topmost element that takes rays at a canvas point (canvas pixels, y up).</summary>
    public static Graphic? Raycast(Vector2 canvasPoint)
    {
        Sorted.Clear();
        foreach (var canvas in Canvas.All)
        {
            if (canvas.RectTransform == null || !canvas.DrawsSeparately) continue;
            canvas.PinIfRoot();
            Sorted.Add(canvas);
        }
        Sorted.Sort(static (a, b) => Canvas.CompareDrawOrder(b, a));
        foreach (var canvas in Sorted)
        {
            var hit = RaycastNode(canvas.Transform, canvasPoint, true);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Whether an element that takes rays lies under the pointer.</summary>
    public static bool IsPointerOverUI => RaycastScreen(Input.PointerPosition) != null;

    public void Run()
    {
        _enterHandled = false;
        _escapeHandled = false;
        ProcessPointer();
        ProcessWheel();
        ProcessKeys();
    }

    public void ResetForTests()
    {
        _data.Clear();
        _pressed = false;
        _dragging = false;
        _eligibleForClick = false;
        _pressTarget = null;
        _dragTarget = null;
        _enterHandled = false;
        _escapeHandled = false;
        Sorted.Clear();
        Canvas.ResetForTests();
        PageKeys.ResetForTests();
    }

    /// <summary>Logs a failure in UI code and goes on, unless the engine is set to rethrow (tests).</summary>
    internal static void ReportError(string what, Exception e)
    {
        Log.Error($"{what} failed: {e}");
        if (EngineLoop.RethrowHookErrors) ExceptionDispatchInfo.Capture(e).Throw();
    }

    private void ProcessPointer()
    {
        var screen = Input.PointerPosition;
        var down = Input.GetPointerDown(0);
        var up = Input.GetPointerUp(0);
        var held = Input.GetPointer(0);
        // Several edges can arrive between two frames; replay them in the order they must have happened.
        if (up && _pressed && (!down || held))
        {
            Release(screen);
            up = false;
        }
        if (down)
        {
            if (_pressed) Release(screen);
            Press(screen);
        }
        if (_pressed) Move(screen);
        if (up && _pressed) Release(screen);
    }

    private void Press(Vector2 screen)
    {
        _data.Clear();
        SetPosition(screen);
        _data.PressPosition = _data.Position;
        var hit = Raycast(_data.Position);
        _data.Hit = hit;
        var hitNode = hit?.Node;
        var downTarget = FindHandler<IPointerDownHandler>(hitNode);
        _pressTarget = downTarget ?? FindHandler<IPointerClickHandler>(hitNode);
        _dragTarget = FindHandler<IDragHandler>(hitNode);
        _data.PressTarget = _pressTarget;
        _pressed = true;
        _dragging = false;
        _eligibleForClick = true;
        _pressScreen = screen;
        _lastScreen = screen;
        if (downTarget != null) Execute<IPointerDownHandler>(downTarget, static (h, d) => h.OnPointerDown(d));
        if (_dragTarget != null) Execute<IInitializePotentialDragHandler>(_dragTarget, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Move(Vector2 screen)
    {
        if (_dragTarget == null) return;
        if (!_dragging)
        {
            if (Vector2.Distance(screen, _pressScreen) < DragThreshold) return;
            _dragging = true;
            _data.IsDragging = true;
            SetPosition(screen);
            _data.Delta = Vector2.Zero;
            Execute<IBeginDragHandler>(_dragTarget, static (h, d) => h.OnBeginDrag(d));
            if (_pressTarget != null && _pressTarget != _dragTarget)
            {
                Execute<IPointerUpHandler>(_pressTarget, static (h, d) => h.OnPointerUp(d));
                _eligibleForClick = false;
                _pressTarget = null;
                _data.PressTarget = null;
            }
        }
        if (screen == _lastScreen) return;
        SetPosition(screen);
        _data.Delta = Canvas.ScreenToCanvas(screen) - Canvas.ScreenToCanvas(_lastScreen);
        _lastScreen = screen;
        if (_dragTarget != null) Execute<IDragHandler>(_dragTarget, static (h, d) => h.OnDrag(d));
    }

    private void Release(Vector2 screen)
    {
        SetPosition(screen);
        _data.Delta = Vector2.Zero;
        var hit = Raycast(_data.Position);
        _data.Hit = hit;
        var pressTarget = _pressTarget;
        var dragTarget = _dragTarget;
        var wasDragging = _dragging;
        var eligible = _eligibleForClick;
        _pressed = false;
        _dragging = false;
        _pressTarget = null;
        _dragTarget = null;
        if (pressTarget != null)
        {
            Execute<IPointerUpHandler>(pressTarget, static (h, d) => h.OnPointerUp(d));
            if (eligible && FindHandler<IPointerClickHandler>(hit?.Node) == pressTarget)
            {
                Execute<IPointerClickHandler>(pressTarget, static (h, d) => h.OnPointerClick(d));
            }
        }
        if (wasDragging && dragTarget != null) Execute<IEndDragHandler>(dragTarget, static (h, d) => h.OnEndDrag(d));
        _data.IsDragging = false;
        _data.PressTarget = null;
    }

    private void ProcessWheel()
    {
        var delta = Input.ScrollDelta;
        if (delta == 0f) return;
        var screen = Input.PointerPosition;
        var hit = RaycastScreen(screen);
        var target = FindHandler<IScrollHandler>(hit?.Node);
        if (target == null) return;
        var dragging = _data.IsDragging;
        SetPosition(screen);
        _data.Hit = hit;
        _data.ScrollDelta = delta;
        Execute<IScrollHandler>(target, static (h, d) => h.OnScroll(d));
        _data.ScrollDelta = 0f;
        _data.IsDragging = dragging;
    }

    private void ProcessKeys()
    {
        var enter = Input.GetKeyDown(Key.Enter) && !Input.GetKey(Key.LeftAlt) && !Input.GetKey(Key.RightAlt);
        var escape = Input.GetKeyDown(Key.Escape);
        if (!enter && !escape) return;
        var page = PageKeys.Topmost();
        if (page == null) return;
        if (enter && page.DefaultButton != null) _enterHandled = page.DefaultButton.Click();
        if (escape && page.HandlesEscape && page.BackButton != null) _escapeHandled = page.BackButton.Click();
    }

    private void SetPosition(Vector2 screen)
    {
        _data.ScreenPosition = screen;
        _data.Position = Canvas.ScreenToCanvas(screen);
    }

    private static Graphic? RaycastNode(Transform t, Vector2 p, bool isCanvasRoot)
    {
        var node = t.Node;
        if (!node.ActiveSelf) return null;
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case { IsDestroyed: true }:
                    continue;
                case Canvas nested when !isCanvasRoot && nested.Enabled && nested.OverrideSorting:
                    return null; // a layer of its own, tested in its turn
                case CanvasGroup g when g.Enabled && !g.BlocksRaycasts:
                    return null;
                case RectMask m when m.Enabled && t is RectTransform rt && !rt.ContainsWorldPoint(p):
                    return null;
            }
        }
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastNode(t.GetChild(i), p, false);
            if (hit != null) return hit;
        }
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed && g.RaycastTarget && g.IsRaycastHit(p)) return g;
        }
        return null;
    }

    private static SceneNode? FindHandler<T>(SceneNode? from) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var comps = t.Node.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && IsLive(comps[i])) return t.Node;
            }
        }
        return null;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    private void Execute<T>(SceneNode node, Action<T, PointerEventData> call) where T : class
    {
        if (node.IsDestroyed) return;
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !IsLive(comps[i])) continue;
            try
            {
                call(handler, _data);
            }
            catch (Exception e)
            {
                ReportError($"{typeof(T).Name} on '{node.Name}'", e);
            }
        }
    }

    /// <summary>
    /// Once per frame before the draw list is built: pins every root canvas over the surface, then, when
    /// anything layout depends on changed since the last time, rebuilds the enabled layout groups, parents
    /// first. A rebuild that moves something is followed by one more the next frame, as a group's size
    /// may follow its children's.
    /// </summary>
    private sealed class LayoutStep : IFrameSystem
    {
        private readonly List<Canvas> _buffer = new();
        private readonly List<LayoutGroup> _groups = new();
        private long _laidOut = -1;

        public FramePhase Phase => FramePhase.BeforeDraw;

        public void Run()
        {
            _buffer.Clear();
            _buffer.AddRange(Canvas.All);
            foreach (var canvas in _buffer)
            {
                if (canvas.Enabled && !canvas.IsDestroyed) canvas.PinIfRoot();
            }
            var version = LayoutChanges.Version;
            if (version == _laidOut) return;
            _laidOut = version;
            LayoutGroup.CollectEnabled(_groups);
            foreach (var group in _groups)
            {
                if (group.IsActiveAndEnabled) group.Rebuild();
            }
            _groups.Clear();
        }

        public void ResetForTests()
        {
            _buffer.Clear();
            _groups.Clear();
            _laidOut = -1;
            LayoutGroup.ResetForTests();
        }
    }
}
