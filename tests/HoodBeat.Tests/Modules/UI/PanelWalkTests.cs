/*
 * Checks how MVUI walks the nodes below it and turns the binding records it finds there into
 * bindings, triggers and nested panels. Tests lay out an inactive tree with View, attach records
 * with MVStructOp.Place, add the MVUI, and start the walk by calling RefreshStructs or by enabling
 * the root. Unresolvable names stop the rebuild with an MVConfigException, whereas a path that
 * finds no node is logged and skipped, and a record marked invalid is passed over.
 */
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Modules.UI;
using HoodBeat.Modules.UI.Model;
using HoodBeat.Modules.UI.Struct;
using HoodBeat.Modules.UI.Trigger;

namespace HoodBeat.Tests.Modules.UI;

[Collection("Static")]
public sealed class PanelWalkTests : UIFixture
{
    /// <summary>
    /// Created before any panel is built, since the bindings look up their observables in this
    /// holder during the walk.
    /// </summary>
    private readonly SampleVM _vm = SampleVM.Fresh();
    private readonly SceneNode _root;

    public PanelWalkTests()
    {
        // Built inactive, so that nothing enters before the test asks.
        _root = new SceneNode("Panel");
        _root.SetActive(false);
    }

    /// <summary>
    /// Creates the missing nodes of a slash-separated path and reuses those that exist, so asking
    /// twice for the same path can put two components on one node. View&lt;MVUI&gt;("Sub1")
    /// followed by View&lt;IndexTrigger&gt;("Sub1") does just that.
    /// </summary>
    private T View<T>(string path) where T : Behaviour, new()
    {
        var node = _root;
        foreach (var name in path.Split('/')) node = node.Transform.Find(name)?.Node ?? Child(node, name);
        return node.GetComponent<T>() ?? node.AddComponent<T>();
    }

    /// <summary>
    /// The path is read from the root of the panel that owns the record, so the same view has a
    /// different path in an outer and in a nested panel.
    /// </summary>
    private static MVStructInfo Title(string goPath) => MVBind.Model<SampleVM>(nameof(SampleVM.title)).To<TextProbe>(goPath);

    [Fact]
    public void Nested_panels_own_what_lies_below_their_root_while_their_root_belongs_to_the_enclosing_panel()
    {
        var title = View<TextProbe>("Title");
        MVStructOp.Place(title.Node, Title("Title"));
        var sub1 = View<MVUI>("Sub1");
        var rootTrigger = View<IndexTrigger>("Sub1");
        var label = View<TextProbe>("Sub1/Label");
        // This record sits on the root node of Sub1, which belongs to the enclosing panel, so its
        // path starts above Sub1.
        MVStructOp.Place(sub1.Node, Title("Sub1/Label"));
        var inner = View<TextProbe>("Sub1/Inner");
        // This one lies below the root of Sub1, so Sub1 owns it and the path starts there.
        MVStructOp.Place(inner.Node, Title("Inner"));
        var sub2 = View<MVUI>("Plain/Sub2");
        var deep = View<IntProbe>("Plain/Sub2/Deep");
        MVStructOp.Place(deep.Node, MVBind.Model<SampleVM>(nameof(SampleVM.score)).To<IntProbe>("Deep"));
        var tab = View<SwitchTrigger>("Tab");
        // The panel's own node is not examined: this broken record would fail the walk.
        MVStructOp.Place(_root, new MVStructInfo { invName = "Nope", mvType = "Nope", goPath = "Title", isValid = true });
        var panel = _root.AddComponent<MVUI>();

        panel.RefreshStructs();
        sub1.RefreshStructs();
        sub2.RefreshStructs();

        Assert.Equal(new MVUI[] { sub1, sub2 }, panel.children);
        // The trigger on the root of Sub1 goes to the enclosing panel too, and the order follows
        // the hierarchy.
        Assert.Equal(new IMVTrigger[] { rootTrigger, tab }, panel.triggers);
        // Label lies inside Sub1 but is bound by the outer panel, because ownership depends on
        // where the record sits and not on where the view is.
        Assert.Equal(new Behaviour[] { title, label }, panel.mvMap.Keys);
        Assert.Equal(2, panel.structs.Count);
        Assert.Equal(new Behaviour[] { inner }, sub1.mvMap.Keys);
        Assert.Empty(sub1.triggers);
        Assert.Equal(new Behaviour[] { deep }, sub2.mvMap.Keys);

        // A second rebuild must replace the earlier results and not add to them.
        panel.RefreshStructs();
        Assert.Equal(2, panel.structs.Count);
        Assert.Equal(2, panel.triggers.Count);
        Assert.Equal(2, panel.children.Count);
    }

    [Fact]
    public void Each_mode_builds_its_kind_of_binding()
    {
        MVStructOp.Place(View<TextProbe>("A").Node, Title("A"));
        MVStructOp.Place(View<TextProbe>("B").Node, MVBind.Model<SampleVM>(nameof(SampleVM.score)).Adapter(nameof(SampleVM.scoreText)).To<TextProbe>("B"));
        MVStructOp.Place(View<IntProbe>("C").Node, MVBind.Trigger("tab").To<IntProbe>("C"));
        MVStructOp.Place(View<TextProbe>("D").Node, MVBind.Data(nameof(SampleData.caption)).To<TextProbe>("D"));
        var panel = _root.AddComponent<MVUI>();
        // A data record names only a field, so the panel has to say which type that field belongs
        // to before the walk.
        panel.dataTypeName = nameof(SampleData);
        panel.data = new SampleData { caption = "hello" };

        panel.RefreshStructs();

        Assert.IsType<MVStruct<string>>(panel.structs[0]);
        // The view's type comes first and the model's second: score is an int that the adapter
        // turns into a string.
        Assert.IsType<MVStructWithAdapter<string, int>>(panel.structs[1]);
        Assert.IsType<VPrivateStruct<int>>(panel.structs[2]);
        var data = Assert.IsType<VDataStruct<string>>(panel.structs[3]);
        Assert.Equal("hello", data.GetData());
        // The binding holds the very observable of the holder, so later changes to its value reach
        // the view.
        Assert.Same(_vm.title, ((MVStruct<string>)panel.structs[0]).vm);
    }

    [Fact]
    public void Records_written_by_hand_may_use_short_type_names()
    {
        MVStructOp.Place(View<TextProbe>("A").Node, new MVStructInfo
        {
            invName = "SampleVM", modelName = "title", mvType = "TextProbe", vmDataType = "string", mvDataType = "string",
            goPath = "A", isValid = true,
        });
        // The record mixes a list model with a string view and has no adapter, but isValid = false
        // keeps it from being built.
        MVStructOp.Place(View<TextProbe>("B").Node, new MVStructInfo
        {
            invName = "SampleVM", modelName = "items", mvType = "TextProbe", vmDataType = "List<object>", mvDataType = "string",
            goPath = "B", isValid = false,
        });
        var panel = _root.AddComponent<MVUI>();

        panel.RefreshStructs();

        Assert.Single(panel.structs);
    }

    [Fact]
    public void An_invalid_record_is_not_even_read_and_its_view_may_go_without_the_panel_noticing()
    {
        var view = View<TextProbe>("A");
        // Either of the unknown names would stop the walk if it were looked up.
        MVStructOp.Place(view.Node, new MVStructInfo { invName = "Nope", mvType = "Nope", goPath = "A", isValid = false });
        var panel = _root.AddComponent<MVUI>();
        _root.SetActive(true);

        SceneNode.DestroyImmediate(view.Node);

        Assert.Empty(panel.structs);
        Assert.True(panel.isReallyEnter);
    }

    [Fact]
    public void A_record_whose_path_finds_nothing_is_logged_and_skipped()
    {
        // The record sits on a node other than the one its path names, so the path alone decides
        // which view is sought.
        MVStructOp.Place(Child(_root, "Records"), Title("Nowhere/Else"));
        MVStructOp.Place(View<TextProbe>("A").Node, Title("A"));
        var panel = _root.AddComponent<MVUI>();

        panel.RefreshStructs();

        Assert.Single(panel.structs);
        Assert.Contains("Nowhere/Else is null in MVUI: Panel", Logs.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Pairs the name of a case, which the switch below uses to spoil one record, with a part of
    /// the message expected for it.
    /// </summary>
    public static TheoryData<string, string> BadRecords => new()
    {
        { "holder is not a holder", "no model holder type is named 'System.IO.File'" },
        { "data type as holder", "no model holder type is named 'SampleData'" },
        { "no such field", "has no public field 'nope'" },
        { "field not observable", "not an observable or an adapter" },
        { "no such view type", "no view type is named 'TextProbeX'" },
        { "view type not on node", "'A' has no IntProbe" },
        { "view shows another type", "shows string, not int" },
        { "value of another type", "not an observable of string" },
        { "data type outside the framework", "vmDataType 'System.Diagnostics.Process' names no data type" },
        { "no such adapter", "has no public field 'noAdapter'" },
        { "adapter of other types", "not a VMAdapter<string,string>" },
        { "panel data type unnamed", "dataTypeName 'None' names no data type" },
        { "view bound twice", "the view is bound twice" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_record_whose_names_do_not_resolve_stops_the_rebuild_with_a_message_naming_it(string bad, string fragment)
    {
        // Placed first so that it is already built when the walk reaches the bad record; the last
        // check relies on that.
        MVStructOp.Place(View<TextProbe>("Good").Node, Title("Good"));
        var info = Title("A");
        View<TextProbe>("A");
        switch (bad)
        {
            case "holder is not a holder": info.invName = "System.IO.File"; break;
            case "data type as holder": info.invName = "SampleData"; break;
            case "no such field": info.modelName = "nope"; break;
            case "field not observable": info.modelName = nameof(SampleVM.notObservable); break;
            case "no such view type": info.mvType = "TextProbeX"; break;
            case "view type not on node": info.mvType = "IntProbe"; break;
            // Model and record agree on int here, so the mismatch that is left is the view, which
            // shows a string.
            case "view shows another type": info.modelName = "score"; info.vmDataType = "int"; info.mvDataType = "int"; break;
            // Only the field changes, so the record still promises a string while score holds an
            // int.
            case "value of another type": info.modelName = "score"; break;
            case "data type outside the framework": info.vmDataType = "System.Diagnostics.Process"; break;
            case "no such adapter": info.hasAdapter = true; info.adapterName = "noAdapter"; break;
            // The adapter exists but turns an int into a string, whereas the title record needs
            // string to string.
            case "adapter of other types": info.hasAdapter = true; info.adapterName = nameof(SampleVM.scoreText); break;
            // Switches the record to the panel's own data, and the panel below is never given a
            // data type name.
            case "panel data type unnamed": info.invName = MVStructInfo.dataMode; info.modelName = "caption"; break;
            // The view at this path has already been bound by the first record.
            case "view bound twice": info.goPath = "Good"; break;
        }
        MVStructOp.Place(View<TextProbe>("A").Node, info);
        var panel = _root.AddComponent<MVUI>();

        var e = Assert.Throws<MVConfigException>(panel.RefreshStructs);

        Assert.Contains(fragment, e.Message, StringComparison.Ordinal);
        Assert.Contains($"at '{info.goPath}'", e.Message, StringComparison.Ordinal);
        Assert.Contains("MVUI 'Panel'", e.Message, StringComparison.Ordinal);
        // The binding built before the failure stays in the list; the rebuild is not rolled back.
        Assert.Single(panel.structs);
    }

    [Fact]
    public void An_empty_holder_field_gives_a_binding_that_shows_nothing()
    {
        var view = View<TextProbe>("A");
        var info = Title("A");
        // The field exists but holds nothing, which is milder than an unknown name: the binding is
        // built and a warning is logged.
        info.modelName = nameof(SampleVM.missing);
        MVStructOp.Place(view.Node, info);
        var panel = _root.AddComponent<MVUI>();

        _root.SetActive(true);

        Assert.Single(panel.structs);
        Assert.Empty(view.Calls);
        Assert.True(Logs.Contains("the field is empty", LogLevel.Warning));
    }

    [Fact]
    public void Holder_fields_are_read_once_at_build_time()
    {
        var view = View<TextProbe>("A");
        MVStructOp.Place(view.Node, MVBind.Model<SampleVM>(nameof(SampleVM.missing)).To<TextProbe>("A"));
        // Must be assigned before the root is enabled, because that is when the panel reads the
        // field.
        _vm.missing = new VM<string>("first");
        _root.AddComponent<MVUI>();
        _root.SetActive(true);

        _vm.missing = new VM<string>("second");
        // Sets a value on the second observable, which the binding does not know, so the view
        // keeps showing the first.
        _vm.missing.D = "third";

        Assert.Equal("first", view.Shown);
    }
}
