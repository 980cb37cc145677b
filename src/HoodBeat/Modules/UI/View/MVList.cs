using System.Numerics;
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.UI;
using HoodBeat.Modules.Framework;
using HoodBeat.Modules.Utils;

namespace HoodBeat.Modules.UI.View;

/// <summary>
/// A list view in a scroll view: one item per data object under the content's layout group, the content
/// sized to the items, and only the items inside the viewport shown (the others stay laid out, fully
/// transparent). Sends "LOAD_ITEM", "RE_LAYOUT", "SCROLL" and "BEGIN_SCROLL", targeted at itself.
/// </summary>
public sealed class MVList : MView<List<object>>, IListView, IPointerDownHandler
{
    public EScrollAxis scrollAxis = EScrollAxis.Vertical;
    public SceneNode? itemTemplate;
    public List<object> dataList = new();
    public bool clearAwake = true;
    public List<VirtualListItem> itemArray = new();
    [NonCloned] public readonly STComp<ScrollRect> scrollRect = new();
    [NonCloned] public readonly STField<MVList, LayoutGroup> layout =
        new(static l => l.scrollRect.Get(l)?.Content?.Node.GetComponent<LayoutGroup>());
    public int row = 1;
    public int col = 1;

    [NonCloned] private bool _setUp;
    [NonCloned] private ScrollRect? _listening;
    [NonCloned] private string? _delayId;
    [NonCloned] private Action<Vector2>? _onScroll;
    [NonCloned] private Action<int>? _onDelay;
    [NonCloned] private Action<VirtualListItem>? _hide;

    public Type? ComType => itemTemplate?.GetComponent<VirtualListItem>()?.GetType();

    public Type? DataType => itemTemplate?.GetComponent<VirtualListItem>()?.DataType;

    private string DelayId => _delayId ??= MUtils.Hash(this, "DelayCheck");

    protected override void Awake() => SetUp();

    protected override void OnDestroy()
    {
        _listening?.OnValueChanged.RemoveListener(_onScroll!);
        _listening = null;
        // The delayed check belongs to this list and goes with it.
        if (_delayId != null) TM.ClearTimer(_delayId);
        base.OnDestroy();
    }

    public override void SetData(List<object> data)
    {
        SetUp();
        dataList = data ?? new List<object>();
        OnRender();
        RefreshSize();
        TM.SetTimer(DelayId, 0.01f, end: _onDelay, loop: 1);
        EC.Send(this, ListEvent.RELAYOUT);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => EC.Send(this, ListEvent.BEGIN_SCROLL);

    public void OnRender()
    {
        SetUp();
        ListRenderer.Render(this, itemTemplate, Container(), dataList, itemArray, _hide);
    }

    /// <summary>Sizes the content to the items along the scroll axis and works out the rows and columns.</summary>
    public void RefreshSize()
    {
        var group = layout.Get(this);
        if (group == null || group.Transform is not RectTransform content) return;
        var n = itemArray.Count;
        var pad = group.Padding;
        switch (group)
        {
            case VerticalLayoutGroup v:
                content.SetSizeWithCurrentAnchors(RectAxis.Vertical, Length(TemplateSize().Y, v.Spacing, n, pad.Vertical));
                row = n;
                col = 1;
                break;
            case HorizontalLayoutGroup h:
                content.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Length(TemplateSize().X, h.Spacing, n, pad.Horizontal));
                row = 1;
                col = n;
                break;
            case GridLayoutGroup g when scrollAxis == EScrollAxis.Vertical:
                g.StartAxis = RectAxis.Horizontal;
                g.Constraint = GridConstraint.Flexible;
                col = Fit(g.Spacing.X, content.Rect.Width - pad.Horizontal, g.CellSize.X);
                row = (n + col - 1) / col;
                content.SetSizeWithCurrentAnchors(RectAxis.Vertical, Length(g.CellSize.Y, g.Spacing.Y, row, pad.Vertical));
                break;
            case GridLayoutGroup g:
                g.StartAxis = RectAxis.Vertical;
                g.Constraint = GridConstraint.Flexible;
                row = Fit(g.Spacing.Y, content.Rect.Height - pad.Vertical, g.CellSize.Y);
                col = (n + row - 1) / row;
                content.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Length(g.CellSize.X, g.Spacing.X, col, pad.Horizontal));
                break;
        }
    }

    /// <summary>Shows the items that overlap the viewport and hides the others; touching an edge is not overlapping.</summary>
    public void ScrollCheck()
    {
        if (IsDestroyed) return;
        EC.Send(this, ListEvent.SCROLL);
        var scroll = scrollRect.Get(this);
        var view = scroll?.ViewRect;
        var group = layout.Get(this);
        if (view == null || group == null || group.Transform is not RectTransform content) return;
        // Items made or removed this frame are placed before they are measured.
        group.Rebuild();
        var viewSize = view.Rect.Size;
        var c = content.AnchoredPosition;
        for (var i = 0; i < itemArray.Count; i++)
        {
            var item = itemArray[i];
            if (item.IsDestroyed || item.Transform is not RectTransform rt) continue;
            var p = rt.Pivot;
            var size = rt.Rect.Size;
            var at = rt.AnchoredPosition;
            bool shown;
            if (scrollAxis == EScrollAxis.Vertical)
                shown = at.Y + (1 - p.Y) * size.Y > -c.Y - viewSize.Y && at.Y - p.Y * size.Y < -c.Y;
            else
                shown = at.X + (1 - p.X) * size.X > -c.X && at.X - p.X * size.X < viewSize.X - c.X;
            SetItemActive(item, shown);
        }
    }

    public void SetItemActive(VirtualListItem com, bool active)
    {
        if (active)
        {
            com.ShowIdle();
            if (com.itemState != EListItemState.Show) com.OnShow();
            com.itemState = EListItemState.Show;
        }
        else
        {
            com.HideIdle();
            if (com.itemState != EListItemState.Hide) com.OnHide();
            com.itemState = EListItemState.Hide;
        }
    }

    public void ScrollToX(float x)
    {
        var scroll = scrollRect.Get(this);
        if (scroll != null) scroll.HorizontalNormalizedPosition = x;
    }

    public void ScrollToY(float y)
    {
        var scroll = scrollRect.Get(this);
        if (scroll != null) scroll.VerticalNormalizedPosition = y;
    }

    public void ScrollToStart()
    {
        if (scrollAxis == EScrollAxis.Horizontal) ScrollToX(0);
        else ScrollToY(0);
    }

    public void ScrollToEnd()
    {
        if (scrollAxis == EScrollAxis.Horizontal) ScrollToX(1);
        else ScrollToY(1);
    }

    /// <summary>
    /// Sets the scroll view up for <see cref="scrollAxis"/>: a layout group on the content (vertical when
    /// it has none), the content anchored along the axis at its start, and scrolling along that axis only.
    /// </summary>
    public void SetUpForAxis()
    {
        var scroll = scrollRect.Get(this);
        if (scroll?.Content is not { } content)
        {
            Log.Error($"MVList on '{Node.Name}' has no scroll view with content");
            return;
        }
        var group = content.Node.GetComponent<LayoutGroup>() ?? content.Node.AddComponent<VerticalLayoutGroup>();
        var parent = (content.Parent as RectTransform)?.Rect.Size ?? Vector2.Zero;
        var horizontal = scrollAxis == EScrollAxis.Horizontal;
        if (horizontal)
            content.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(parent.X, 0));
        else
            content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, parent.Y));
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        if (group is GridLayoutGroup grid)
        {
            grid.StartAxis = horizontal ? RectAxis.Vertical : RectAxis.Horizontal;
            grid.Constraint = GridConstraint.Flexible;
        }
        content.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Preview: <paramref name="cnt"/> plain clones of the template, the content sized for a vertical group.</summary>
    public void SetDataInPreview(int cnt)
    {
        var container = Container();
        ListRenderer.Preview(itemTemplate, container, cnt);
        if (layout.Get(this) is VerticalLayoutGroup v && v.Transform is RectTransform content)
        {
            content.SetSizeWithCurrentAnchors(RectAxis.Vertical,
                Length(TemplateSize().Y, v.Spacing, container.Transform.ChildCount, v.Padding.Vertical));
        }
    }

    // Runs once, on creation or at the first data if that comes before (a panel may bind first).
    private void SetUp()
    {
        if (_setUp) return;
        _setUp = true;
        _onScroll = _ => ScrollCheck();
        _onDelay = _ => ScrollCheck();
        _hide = item => SetItemActive(item, false);
        var scroll = scrollRect.Get(this);
        if (scroll != null)
        {
            scroll.OnValueChanged.AddListener(_onScroll);
            _listening = scroll;
        }
        else
        {
            Log.Error($"MVList on '{Node.Name}' has no scroll view");
        }
        if (clearAwake)
        {
            ListRenderer.ClearChildren(Container());
            itemArray.Clear();
        }
        RefreshSize();
    }

    private SceneNode Container() => layout.Get(this)?.Node ?? scrollRect.Get(this)?.Content?.Node ?? Node;

    private Vector2 TemplateSize() => (itemTemplate?.Transform as RectTransform)?.SizeDelta ?? Vector2.Zero;

    // n items of a size with spacing between them and the margins around; never below zero.
    private static float Length(float size, float spacing, int n, float margins) =>
        MathF.Max(0f, (size + spacing) * n - spacing + margins);

    private static int Fit(float spacing, float room, float cell)
    {
        var step = spacing + cell;
        if (step == 0) return 1;
        return Math.Max(1, (int)MathF.Floor((spacing + room + 0.001f) / step));
    }
}
