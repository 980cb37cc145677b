using System.Numerics;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;
using HoodBeat.Modules.UI.View;

namespace HoodBeat.Tests.Modules.UI;

/// <summary>A list item that writes down its hooks.</summary>
public sealed class RowItem : VirtualListItem
{
    public readonly List<string> Calls = new();

    public override Type? DataType => typeof(string);

    public override void OnLoadItem() => Calls.Add($"load {idx} {data}");

    public override void OnDestoryItem() => Calls.Add("destroy");

    public override void OnShow() => Calls.Add("show");

    public override void OnHide() => Calls.Add("hide");

    public override void OnData() => Calls.Add($"data {idx} {data}");
}

/// <summary>
/// A scroll list on a canvas: the list node (400 × 300, with an image to take presses) holds the scroll
/// view, whose viewport fills it and whose content carries the layout group; rows come from a 400 × 100
/// template.
/// </summary>
internal sealed class ListFixture
{
    public readonly SceneNode Canvas;
    public readonly MVList List;
    public readonly ScrollRect Scroll;
    public readonly RectTransform Viewport;
    public readonly RectTransform Content;
    public readonly SceneNode Template;

    public ListFixture(EScrollAxis axis, Func<SceneNode, LayoutGroup> addGroup, Vector2? templateSize = null)
    {
        Canvas = new SceneNode("Canvas", new RectTransform());
        Canvas.AddComponent<Canvas>();
        var listNode = UI("List", Canvas, new Vector2(400, 300));
        listNode.AddComponent<Image>();
        Scroll = listNode.AddComponent<ScrollRect>();
        var viewport = UI("Viewport", listNode, Vector2.Zero);
        Viewport = (RectTransform)viewport.Transform;
        Viewport.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var content = UI("Content", viewport, Vector2.Zero);
        Content = (RectTransform)content.Transform;
        addGroup(content);
        // A placeholder row, as an authored page would have; the list clears it on creation.
        UI("Placeholder", content, new Vector2(400, 100));
        Scroll.Viewport = Viewport;
        Scroll.Content = Content;
        Scroll.Inertia = false;

        Template = SceneNode.NewTemplate("Row", new RectTransform());
        ((RectTransform)Template.Transform).SizeDelta = templateSize ?? new Vector2(400, 100);
        Template.AddComponent<RowItem>();
        Template.AddComponent<Image>();

        listNode.SetActive(false);
        List = listNode.AddComponent<MVList>();
        List.scrollAxis = axis;
        List.itemTemplate = Template;
        List.SetUpForAxis();
        listNode.SetActive(true);
    }

    public RowItem Item(int i) => (RowItem)List.itemArray[i];

    public static SceneNode UI(string name, SceneNode parent, Vector2 size)
    {
        var node = new SceneNode(name, new RectTransform());
        node.Transform.SetParent(parent.Transform, false);
        ((RectTransform)node.Transform).SizeDelta = size;
        return node;
    }
}
