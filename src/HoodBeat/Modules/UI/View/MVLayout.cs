/*
 * Hands the data to ListRenderer, which refills, adds or destroys items directly under this node.
 * One-time setup runs before that, from Awake, SetData or OnRender, whichever comes first.
 */
using HoodBeat.Engine;

namespace HoodBeat.Modules.UI.View;

/// <summary>A list view without scrolling: one item per data object under its own node, laid out by whatever is there.</summary>
public sealed class MVLayout : MView<List<object>>, IListView
{
    public SceneNode? itemTemplate;
    public bool clearAwake = true;
    public List<object> dataList = new();
    public List<VirtualListItem> itemArray = new();

    [NonCloned] private bool _setUp;

    public Type? ComType => itemTemplate?.GetComponent<VirtualListItem>()?.GetType();

    public Type? DataType => itemTemplate?.GetComponent<VirtualListItem>()?.DataType;

    protected override void Awake() => SetUp();

    public override void SetData(List<object> data)
    {
        SetUp();
        dataList = data ?? new List<object>();
        OnRender();
    }

    public void OnRender()
    {
        SetUp();
        // With no hide callback, surplus items get OnDestoryItem and are destroyed without an
        // OnHide call.
        ListRenderer.Render(this, itemTemplate, Node, dataList, itemArray, null);
    }

    public void SetDataInPreview(int cnt) => ListRenderer.Preview(itemTemplate, Node, cnt);

    private void SetUp()
    {
        // Without this guard, an Awake that comes after the first SetData would destroy the items
        // just rendered.
        if (_setUp) return;
        _setUp = true;
        if (clearAwake)
        {
            ListRenderer.ClearChildren(Node);
            itemArray.Clear();
        }
    }
}
