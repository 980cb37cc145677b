/*
 * Builds a small but complete page in code for tests that need a whole panel rather than single
 * views. The SamplePanel constructor makes the nodes, places a binding record beside each bound
 * view and adds the MVUI last, all under a panel node that is switched off. Open switches that
 * node on, and from then on the views show SampleVM's values, the panel data and the state of the
 * "tab" trigger. Node creates and places a rect; Label and ScrollList build on it. A test should
 * have its SampleVM instance ready before it opens the page.
 */
using System.Numerics;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;
using HoodBeat.Modules.UI;
using HoodBeat.Modules.UI.Struct;
using HoodBeat.Modules.UI.Trigger;
using HoodBeat.Modules.UI.View;
using HoodBeat.Modules.UI.View.ViewCom;

namespace HoodBeat.Tests.Modules.UI;

/// <summary>Data of the sample page.</summary>
public sealed class PauseData : UIData
{
    /// <summary>
    /// Reaches the Caption text through the data record, which names this property with nameof. It
    /// starts as an empty string, so a new PauseData has a caption that is not null.
    /// </summary>
    public string caption { get; set; } = "";
}

/// <summary>
/// A small page built the way content builds one: widgets on a canvas, binding records written with
/// <see cref="MVBind"/>, a button wired to an index trigger, and a scroll list of the model's items.
/// <code>
/// Page (canvas)
///   Panel (MVUI)  Title, Score (through an adapter), Caption (panel data),
///                 Tabs (state of the "tab" trigger) with TabA and TabB, Next (button + index trigger),
///                 List (scroll view of SampleVM.items)
/// </code>
/// </summary>
internal sealed class SamplePanel
{
    /// <summary>
    /// Root of the whole tree. Tests destroy the page through this node, but open and close it
    /// through Panel's node below it.
    /// </summary>
    public readonly SceneNode Page;
    public readonly MVUI Panel;
    public readonly Text Title;
    public readonly Text Score;
    public readonly Text Caption;
    public readonly SceneNode TabA;
    public readonly SceneNode TabB;
    public readonly Button Next;
    public readonly MVList List;

    /// <summary>
    /// Builds the tree without showing it. Nothing here waits for a frame; the caller runs frames
    /// after Open.
    /// </summary>
    public SamplePanel()
    {
        Page = new SceneNode("Page", new RectTransform());
        Page.AddComponent<Canvas>();
        var panelNode = Node("Panel", Page, Vector2.Zero, Vector2.Zero);
        // Switched off before any child or component is added, so the panel does not enter half
        // built. Open turns it on once records and data are in place.
        panelNode.SetActive(false);
        ((RectTransform)panelNode.Transform).Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

        Title = Label(panelNode, "Title", new(0, 400), MVBind.Model<SampleVM>(nameof(SampleVM.title)).To<MVText>("Title"));
        // The model holds an int and the text shows a string, so the record also names scoreText,
        // whose function formats with the invariant culture: 12 shows as "12".
        Score = Label(panelNode, "Score", new(0, 300),
            MVBind.Model<SampleVM>(nameof(SampleVM.score)).Adapter(nameof(SampleVM.scoreText)).To<MVText>("Score"));
        Caption = Label(panelNode, "Caption", new(0, 200), MVBind.Data(nameof(PauseData.caption)).To<MVText>("Caption"));

        var tabs = Node("Tabs", panelNode, new(0, 100), new(400, 60));
        TabA = Node("TabA", tabs, new(-100, 0), new(180, 60));
        TabB = Node("TabB", tabs, new(100, 0), new(180, 60));
        var state = tabs.AddComponent<MVState>();
        // The order of adding is the tab index: TabA is 0 and TabB is 1. The tests expect the
        // first click to show TabB and the second TabA, so swapping these two lines breaks them.
        state.go.Add(TabA);
        state.go.Add(TabB);
        // The name "tab" must be the same as the trigger's key below, since that text is what
        // joins the button to the tabs.
        MVStructOp.Place(tabs, MVBind.Trigger("tab").To<MVState>("Tabs"));

        var next = Node("Next", panelNode, new(0, -400), new(200, 80));
        next.AddComponent<Image>();
        Next = next.AddComponent<Button>();
        var trigger = next.AddComponent<IndexTrigger>();
        trigger.key = "tab";
        // The trigger is handed over as an argument, which lets the lambda be static and capture
        // nothing.
        Next.OnClick.AddListener(trigger, static t => t.Trigger());

        List = ScrollList(panelNode);
        MVStructOp.Place(List.Node, MVBind.Model<SampleVM>(nameof(SampleVM.items)).To<MVList>("List"));

        // Added after the children and their records exist. The data is set while the node is
        // still off, so the first opening already shows "Paused".
        Panel = panelNode.AddComponent<MVUI>();
        Panel.dataTypeName = nameof(PauseData);
        Panel.data = new PauseData { caption = "Paused" };
    }

    /// <summary>Shows the page: the panel enters.</summary>
    public void Open() => Panel.Node.SetActive(true);

    /// <summary>
    /// The cast needs a node with a RectTransform, which the nodes made by Node have.
    /// </summary>
    public static Vector2 ScreenCentre(Component c) => ((RectTransform)c.Transform).ScreenRect.Center;

    /// <summary>
    /// Puts the Text, the MVText and the binding record on one node. Callers give the node the same
    /// name that the record passes to To.
    /// </summary>
    private static Text Label(SceneNode parent, string name, Vector2 at, MVStructInfo record)
    {
        var node = Node(name, parent, at, new(600, 60));
        var text = node.AddComponent<Text>();
        node.AddComponent<MVText>();
        MVStructOp.Place(node, record);
        return text;
    }

    /// <summary>
    /// Nests List, Viewport and Content, with the mask on the viewport and the vertical layout on
    /// the content, so rows are laid out inside the part that moves.
    /// </summary>
    private static MVList ScrollList(SceneNode parent)
    {
        var node = Node("List", parent, new(0, -150), new(600, 300));
        var scroll = node.AddComponent<ScrollRect>();
        var viewport = Node("Viewport", node, Vector2.Zero, Vector2.Zero);
        ((RectTransform)viewport.Transform).Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        viewport.AddComponent<RectMask>();
        var content = Node("Content", viewport, Vector2.Zero, Vector2.Zero);
        content.AddComponent<VerticalLayoutGroup>().Spacing = 10;
        scroll.Viewport = (RectTransform)viewport.Transform;
        scroll.Content = (RectTransform)content.Transform;

        // The row is a template and gets no parent here; the list receives it through
        // itemTemplate.
        var row = SceneNode.NewTemplate("Row", new RectTransform());
        ((RectTransform)row.Transform).SizeDelta = new(600, 90);
        var label = Node("Label", row, Vector2.Zero, new(600, 90));
        label.AddComponent<Text>();
        label.AddComponent<MVText>();
        var item = row.AddComponent<MVListItem>();
        // Binds the entry's name to the MVText on the child node "Label". The path and the view
        // type are plain strings, so renaming either means changing it here too.
        item.fieldInfos.Add(new ItemFieldInfo { fieldName = nameof(MVLayoutTests.Entry.name), viewPath = "Label", viewTypeName = "MVText" });

        var list = node.AddComponent<MVList>();
        list.itemTemplate = row;
        // Runs after the scroll rect has its viewport and content and the list has its template.
        list.SetUpForAxis();
        return list;
    }

    /// <summary>
    /// Parents first and then writes position and size, so both are set on a rect that already has
    /// its parent. Panel and Viewport pass zeros because Set lays them out right afterwards.
    /// </summary>
    private static SceneNode Node(string name, SceneNode parent, Vector2 at, Vector2 size)
    {
        var node = new SceneNode(name, new RectTransform());
        node.Transform.SetParent(parent.Transform, false);
        var rt = (RectTransform)node.Transform;
        rt.AnchoredPosition = at;
        rt.SizeDelta = size;
        return node;
    }
}
