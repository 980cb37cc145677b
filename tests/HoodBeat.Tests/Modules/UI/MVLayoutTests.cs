/*
 * Checks how MVLayout turns a list of data objects into child nodes cloned from a template, and
 * how MVListItem copies named members of each object into the views below its node. Each test
 * builds a template with EntryTemplate, hands it to Layout, then calls SetData or SetDataInPreview
 * and inspects the resulting nodes. The field records refer to members of Entry by string, so
 * renaming a member there means changing the records and the expected messages too.
 */
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.UI;
using HoodBeat.Modules.Framework;
using HoodBeat.Modules.UI.View;
using HoodBeat.Modules.UI.View.ViewCom;

namespace HoodBeat.Tests.Modules.UI;

[Collection("Static")]
public sealed class MVLayoutTests : UIFixture
{
    /// <summary>
    /// Mixes public fields with a property so that both kinds of member go through the same lookup
    /// by name.
    /// </summary>
    public sealed class Entry : ListItemData
    {
        public string name = "";
        public int Rank { get; set; }
        public bool done;
    }

    /// <summary>An item template whose general item fills a name text, a rank state and a done switch.</summary>
    private static SceneNode EntryTemplate(params ItemFieldInfo[] extra)
    {
        var template = SceneNode.NewTemplate("Entry", new RectTransform());
        var name = ListFixture.UI("Name", template, new(200, 40));
        name.AddComponent<Text>();
        name.AddComponent<MVText>();
        ListFixture.UI("Rank", template, new(40, 40)).AddComponent<IntProbe>();
        ListFixture.UI("Done", template, new(40, 40)).AddComponent<MVSwitcher>();
        var item = template.AddComponent<MVListItem>();
        item.dataTypeName = nameof(Entry);
        // Each record pairs a member of Entry with a view path below the item and the name of a
        // view type. Extra records are appended after these three, so they act on views that have
        // already been filled.
        item.fieldInfos.Add(new ItemFieldInfo { fieldName = "name", viewPath = "Name", viewTypeName = "MVText" });
        item.fieldInfos.Add(new ItemFieldInfo { fieldName = "Rank", viewPath = "Rank", viewTypeName = "IntProbe" });
        item.fieldInfos.Add(new ItemFieldInfo { fieldName = "done", viewPath = "Done", viewTypeName = "MVSwitcher" });
        item.fieldInfos.AddRange(extra);
        return template;
    }

    /// <summary>
    /// The placeholder goes in before MVLayout is added, so that the layout finds a child to clear.
    /// </summary>
    private static MVLayout Layout(SceneNode template)
    {
        var node = new SceneNode("Rows", new RectTransform());
        node.AddComponent<VerticalLayoutGroup>();
        ListFixture.UI("Placeholder", node, new(10, 10));
        var layout = node.AddComponent<MVLayout>();
        layout.itemTemplate = template;
        return layout;
    }

    [Fact]
    public void A_general_item_fills_its_views_from_fields_and_properties_of_its_data()
    {
        var layout = Layout(EntryTemplate());

        layout.SetData(new List<object> { new Entry { name = "Ann", Rank = 2, done = false } });

        var row = layout.itemArray.Single().Node;
        Assert.Equal("Entry_0", row.Name);
        Assert.Equal("Ann", row.Transform.Find("Name")!.Node.GetComponent<Text>()!.Value);
        // A single entry proves that the rank was pushed once for one SetData call.
        Assert.Equal(new[] { 2 }, row.Transform.Find("Rank")!.Node.GetComponent<IntProbe>()!.Shown);
        Assert.False(row.Transform.Find("Done")!.Node.ActiveSelf);
        Assert.Equal(typeof(Entry), layout.DataType);
        Assert.Equal(typeof(MVListItem), layout.ComType);
    }

    [Fact]
    public void Broken_entries_are_logged_and_the_other_views_are_still_filled()
    {
        // One record for each kind of failure: a missing path, a missing member, an int for a text
        // view and an unknown view type. The last one shows that isValid = false does not silence
        // a missing path here.
        var layout = Layout(EntryTemplate(
            new ItemFieldInfo { fieldName = "name", viewPath = "Missing/View", viewTypeName = "MVText" },
            new ItemFieldInfo { fieldName = "nickname", viewPath = "Name", viewTypeName = "MVText" },
            new ItemFieldInfo { fieldName = "Rank", viewPath = "Name", viewTypeName = "MVText" },
            new ItemFieldInfo { fieldName = "name", viewPath = "Name", viewTypeName = "NoSuchView" },
            new ItemFieldInfo { fieldName = "name", viewPath = "Missing/Too", viewTypeName = "Nope", isValid = false }));

        layout.SetData(new List<object> { new Entry { name = "Bo", Rank = 1 } });

        var row = layout.itemArray.Single().Node;
        var errors = Logs.Messages(LogLevel.Error).ToList();
        Assert.Contains("Missing/View is null in MVListItem: Entry_0", errors);
        Assert.Contains("Missing/Too is null in MVListItem: Entry_0", errors);
        Assert.Contains("nickname is null in MVListItem: Entry_0", errors);
        Assert.Contains("Rank does not fit MVText in MVListItem: Entry_0", errors);
        Assert.Contains("no view type is named 'NoSuchView' in MVListItem: Entry_0", errors);
        // The missing field showed an empty text; the rank and the switch were filled all the same.
        Assert.Equal("", row.Transform.Find("Name")!.Node.GetComponent<Text>()!.Value);
        Assert.Equal(new[] { 1 }, row.Transform.Find("Rank")!.Node.GetComponent<IntProbe>()!.Shown);
    }

    [Fact]
    public void A_layout_clears_its_node_makes_and_removes_items_without_hiding_them()
    {
        var layout = Layout(EntryTemplate());
        var loads = 0;
        EC.On(layout, ListEvent.LOAD_ITEM, _ => loads++);
        Assert.Equal(0, layout.Transform.ChildCount);

        layout.SetData(new List<object> { new Entry(), new Entry(), new Entry() });
        var kept = layout.itemArray[0];
        layout.SetData(new List<object> { new Entry { name = "x" } });
        Frames();

        // Going from three rows to one reuses the first item, so the count stays at the three
        // loads of the first call.
        Assert.Equal(3, loads);
        Assert.Same(kept, layout.itemArray.Single());
        Assert.Equal(1, layout.Transform.ChildCount);
        // Even after a frame the row is still in Sleep: being in a layout does not move it to Show
        // as a scroll list's viewport check would.
        Assert.Equal(EListItemState.Sleep, kept.itemState);
    }

    [Fact]
    public void The_preview_keeps_exactly_the_asked_number_of_template_clones()
    {
        var layout = Layout(EntryTemplate());

        layout.SetDataInPreview(3);
        Assert.Equal(3, layout.Transform.ChildCount);
        // No frame runs before the count is read, so the two surplus clones must be gone when the
        // call returns.
        layout.SetDataInPreview(1);

        Assert.Equal(1, layout.Transform.ChildCount);
    }
}
