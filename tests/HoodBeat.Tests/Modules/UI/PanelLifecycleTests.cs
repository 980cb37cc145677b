/*
 * Checks when an MVUI panel enters and exits, and what that does to its bindings, triggers and
 * nested panel. The constructor builds one inactive tree for each test, and the tests then drive
 * it by switching the node, by SetEnter and SetExit, or by calling Enter, Exit and Init directly.
 * The number of listeners on the shared title tells which bindings are live: A and B belong to the
 * outer panel and Inner to the child. Changes to the tree in the constructor therefore shift the
 * expected counts throughout.
 */
using HoodBeat.Engine;
using HoodBeat.Modules.Framework;
using HoodBeat.Modules.UI;
using HoodBeat.Modules.UI.Struct;
using HoodBeat.Modules.UI.Trigger;

namespace HoodBeat.Tests.Modules.UI;

[Collection("Static")]
public sealed class PanelLifecycleTests : UIFixture
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so every test starts
    /// with a fresh holder.
    /// </summary>
    private readonly SampleVM _vm = SampleVM.Fresh();
    private readonly SceneNode _root;
    private readonly MVUI _panel;
    private readonly MVUI _child;
    private readonly TextProbe _a;
    private readonly TextProbe _b;
    private readonly TextProbe _inner;
    private readonly IntProbe _tab;
    private readonly IndexTrigger _trigger;

    /// <summary>
    /// Panel: A and B show the title, Tab shows what the index trigger sends; Child is a nested panel
    /// whose Inner shows the title too. Built inactive; the tests switch it on.
    /// </summary>
    public PanelLifecycleTests()
    {
        _root = new SceneNode("Panel");
        _root.SetActive(false);
        _a = Bound("A");
        _b = Bound("B");
        _tab = Child(_root, "Tab").AddComponent<IntProbe>();
        MVStructOp.Place(_tab.Node, MVBind.Trigger("tab").To<IntProbe>("Tab"));
        _trigger = Child(_root, "Next").AddComponent<IndexTrigger>();
        // The key must equal the name given to MVBind.Trigger above, as it is what ties the
        // trigger to the Tab binding.
        _trigger.key = "tab";
        var childNode = Child(_root, "Child");
        _inner = Child(childNode, "Inner").AddComponent<TextProbe>();
        // The path is relative to the child panel that owns this record, so it is Inner and not
        // Child/Inner.
        MVStructOp.Place(_inner.Node, MVBind.Model<SampleVM>(nameof(SampleVM.title)).To<TextProbe>("Inner"));
        _child = childNode.AddComponent<MVUI>();
        _panel = _root.AddComponent<MVUI>();
    }

    private TextProbe Bound(string name)
    {
        var view = Child(_root, name).AddComponent<TextProbe>();
        MVStructOp.Place(view.Node, MVBind.Model<SampleVM>(nameof(SampleVM.title)).To<TextProbe>(name));
        return view;
    }

    /// <summary>
    /// Reads 3 when A, B and Inner are all listening, and 0 when both panels have exited.
    /// </summary>
    private int TitleListeners => _vm.title.eventGrp.OnSet.Count;

    [Fact]
    public void Enabling_enters_at_once_with_the_triggers_synced_before_any_binding()
    {
        _root.SetActive(true);

        Assert.True(_panel.isReallyEnter && _child.isReallyEnter);
        Assert.Equal(3, TitleListeners);
        Assert.Equal("x", _a.Shown);
        // The first sync went out before the trigger binding listened; nothing has been shown since.
        Assert.Empty(_tab.Shown);
        _trigger.Trigger();
        // The index starts at 0, so the first step sends 1.
        Assert.Equal(new[] { 1 }, _tab.Shown);
    }

    [Fact]
    public void SetExit_exits_the_whole_tree_and_switching_the_node_off_and_on_enters_again()
    {
        _root.SetActive(true);

        _panel.SetExit();
        Assert.Equal(0, TitleListeners);
        Assert.False(_child.isReallyEnter);

        // Exiting by SetExit does not outlast the node being disabled: enabling it again enters
        // without a call to SetEnter.
        _root.SetActive(false);
        _root.SetActive(true);
        Assert.Equal(3, TitleListeners);
    }

    [Fact]
    public void SetEnter_on_a_disabled_panel_waits_for_the_node_to_be_enabled()
    {
        _panel.SetEnter();
        // The request is remembered while the node is off and takes effect when it is enabled.
        Assert.False(_panel.isReallyEnter);
        Assert.Equal(0, TitleListeners);

        _root.SetActive(true);
        Assert.True(_panel.isReallyEnter);
    }

    [Fact]
    public void ExecuteEnter_in_the_same_state_enters_or_exits_only_once()
    {
        _root.SetActive(true);
        _panel.ExecuteEnter();
        _panel.ExecuteEnter();
        // A repeated enter would subscribe A and B a second time and raise this count.
        Assert.Equal(3, TitleListeners);

        _panel.SetExit();
        _panel.ExecuteEnter();
        Assert.Equal(0, TitleListeners);
    }

    [Fact]
    public void The_walk_and_the_trigger_sync_happen_once_whatever_comes_first()
    {
        var syncs = 0;
        EC.On(_panel, "tab", _ => syncs++);

        _panel.Enter();
        _panel.Exit();
        _panel.OnReset();
        _panel.Enter();

        // One sync belongs to the first Enter and one to OnReset; the second Enter adds none.
        Assert.Equal(2, syncs);
        Assert.Equal(3, _panel.structs.Count);
        // Enter called directly on the panel leaves the child alone, so only A and B listen and
        // Inner does not.
        Assert.Equal(2, TitleListeners);
    }

    [Fact]
    public void OnReset_after_entering_sends_every_trigger_one_step_past_its_default_to_the_bindings()
    {
        _root.SetActive(true);
        _trigger.Trigger();
        _trigger.Trigger();

        _panel.OnReset();

        // Two steps send 1 and then wrap round to 0; the reset goes back to 0 and moves one step
        // on, which sends 1 again.
        Assert.Equal(new[] { 1, 0, 1 }, _tab.Shown);
    }

    [Fact]
    public void After_Clear_the_panel_enters_nothing_because_it_does_not_walk_again()
    {
        _panel.Init();
        _panel.Clear();

        _root.SetActive(true);

        Assert.Empty(_panel.structs);
        Assert.Empty(_panel.triggers);
        Assert.Single(_panel.children);
        // Clear keeps the list of children, so the nested panel still enters and its Inner view is
        // the one listener left.
        Assert.Equal(1, TitleListeners);
    }

    [Fact]
    public void A_panel_that_never_walked_passes_nothing_down()
    {
        _panel.BindPanel(5);
        _panel.SendVMsg("hi");
        _panel.OnUpdate();

        Assert.Equal(5, _panel.FromID);
        // The walk is what finds the children, so before Init the id stays on the outer panel and
        // the child keeps -1.
        Assert.Equal(-1, _child.FromID);
        Assert.Empty(_a.Calls);

        _panel.Init();
        _panel.BindPanel(6);
        _panel.SendVMsg("hi");
        _panel.OnUpdate();
        Assert.Equal(6, _child.FromID);
        Assert.Equal(new[] { "msg hi", "update" }, _a.Calls);
        // Init was called on the outer panel alone; the child received the id, yet its view got
        // neither the message nor the update.
        Assert.Empty(_inner.Calls);
    }

    [Fact]
    public void A_destroyed_view_is_let_go_and_the_other_bindings_are_replaced_without_leaving_listeners_behind()
    {
        _root.SetActive(true);

        SceneNode.DestroyImmediate(_a.Node);
        Assert.Equal(2, TitleListeners);
        // B and Tab remain of the three bindings.
        Assert.Equal(2, _panel.structs.Count);
        Assert.DoesNotContain(_a, _panel.mvMap.Keys);
        _vm.title.D = "q";
        // Exactly one call shows that replacing B's binding did not leave its former listener
        // attached.
        Assert.Single(_b.Calls, c => c == "set q");

        SceneNode.DestroyImmediate(_b.Node);
        // The remaining listener is Inner, which the nested panel owns.
        Assert.Equal(1, TitleListeners);
        _vm.title.D = "r";
        Assert.Equal("q", _b.Shown);
    }

    [Fact]
    public void Views_destroyed_at_the_end_of_the_frame_leave_an_exited_panel_exited()
    {
        _root.SetActive(true);
        Frames();
        _panel.SetExit();

        // Destroy takes effect at the end of the frame, unlike DestroyImmediate, so the panel
        // learns of both removals during Frames.
        SceneNode.Destroy(_a.Node);
        SceneNode.Destroy(_b.Node);
        Frames();

        Assert.Single(_panel.structs);
        // Rebuilding after a lost view must not enter the bindings of a panel that has exited.
        Assert.Equal(0, TitleListeners);
        _panel.SetEnter();
        // With A and B gone only Inner subscribes again; the Tab binding does not listen to the
        // title.
        Assert.Equal(1, TitleListeners);
    }

    [Fact]
    public void Destroying_the_panel_with_its_views_leaves_no_listener_and_no_error()
    {
        _root.SetActive(true);

        SceneNode.DestroyImmediate(_root);

        Assert.Equal(0, TitleListeners);
        Assert.Empty(_panel.structs);
    }

    [Fact]
    public void A_view_whose_record_is_gone_may_be_destroyed_after_a_rebuild()
    {
        _root.SetActive(true);
        var op = _a.Node.GetComponent<MVStructOp>();
        SceneNode.DestroyImmediate(op);
        // With its record removed, A drops out of the rebuilt panel, so destroying the view
        // afterwards must pass without an exception.
        _panel.RefreshStructs();

        SceneNode.DestroyImmediate(_a.Node);

        Assert.Equal(2, _panel.structs.Count);
    }

    [Fact]
    public void OnClearMV_for_a_view_the_panel_does_not_bind_is_an_error()
    {
        _root.SetActive(true);

        // Inner is bound by the child panel, so the outer one refuses it and does not ignore the
        // call.
        Assert.Throws<InvalidOperationException>(() => _panel.OnClearMV(_inner));
    }
}
