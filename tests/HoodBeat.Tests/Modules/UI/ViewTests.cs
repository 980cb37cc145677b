/*
 * Checks how views react to the data they are given, how they find the MVUI above them, and how
 * the small lookup caches hold on to their results. Each test builds its own SceneNode tree and
 * either calls SetData on a view directly or ties it to a VM through MVStruct and then writes the
 * VM's D. Child and Logs are inherited from UIFixture. The class sits in the "Static" collection
 * because state such as the EC listeners is shared, and xUnit does not run tests of one collection
 * in parallel.
 */
using HoodBeat.Engine;
using HoodBeat.Engine.Animation;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.UI;
using HoodBeat.Modules.Framework;
using HoodBeat.Modules.UI;
using HoodBeat.Modules.UI.Model;
using HoodBeat.Modules.UI.Struct;
using HoodBeat.Modules.UI.View;
using HoodBeat.Modules.UI.View.ViewCom;

namespace HoodBeat.Tests.Modules.UI;

[Collection("Static")]
public sealed class ViewTests : UIFixture
{
    public static TheoryData<int, bool[]> StateCases => new()
    {
        { 1, new[] { false, true, false } },
        { 5, new[] { false, false, false } },
        { -1, new[] { false, false, false } },
        { 0, new[] { true, false, false } },
    };

    /// <summary>
    /// The list ends up with five entries (three live nodes, a null and a destroyed one), so valid
    /// positions are 0 to 4 and state 5 is the first one past the end. For 5 and -1 no node matches
    /// and all three go dark.
    /// </summary>
    [Theory]
    [MemberData(nameof(StateCases))]
    public void MVState_shows_the_node_at_the_given_position_and_skips_missing_ones(int state, bool[] active)
    {
        var view = new SceneNode("State").AddComponent<MVState>();
        var nodes = new[] { new SceneNode("0"), new SceneNode("1"), new SceneNode("2") };
        view.go.AddRange(nodes);
        var gone = new SceneNode("gone");
        SceneNode.DestroyImmediate(gone);
        // Null and destroyed entries go after the live nodes, so positions 0 to 2 still match the
        // expected array while the loop has to step over both kinds of missing node.
        view.go.Add(null);
        view.go.Add(gone);

        view.SetData(state);

        Assert.Equal(active, Array.ConvertAll(nodes, n => n.ActiveSelf));
    }

    [Fact]
    public void A_switched_off_view_is_not_updated_by_its_binding_until_it_is_on_again()
    {
        var vm = new VM<bool>(true);
        var root = new SceneNode("Root");
        var view = Child(root, "Switch").AddComponent<MVSwitcher>();
        var probe = Child(view.Node, "Text").AddComponent<TextProbe>();
        var text = new VM<string>("a");
        // Entering the binding must push the current value: nothing writes text.D before "b", yet
        // the probe is later expected to show "a".
        new MVStruct<bool>(view, vm).OnEnter();
        new MVStruct<string>(probe, text).OnEnter();

        // Writing false switches the Switch node off, and the probe below it goes inactive too, so
        // the following "b" must not reach it.
        vm.D = false;
        text.D = "b";
        Assert.False(view.Node.ActiveSelf);
        Assert.Equal("a", probe.Shown);

        // The node is switched on directly and vm.D stays false. Only the next write, "c", is
        // checked.
        view.Node.SetActive(true);
        text.D = "c";
        Assert.Equal("c", probe.Shown);
    }

    [Fact]
    public void MVCallback_calls_with_the_stored_argument_or_a_given_one()
    {
        var view = new SceneNode("Cb").AddComponent<MVCallback>();
        var heard = new List<string>();
        // Calling with no listener must not throw, and it leaves no entry in heard.
        view.Call();

        view.Add(heard.Add);
        view.Call();
        view.Call("x");
        view.SetArg("y");
        view.Call();
        // This method group makes a new delegate, but delegates with the same target and method
        // compare equal, so Remove still finds the one that was added.
        view.Remove(heard.Add);
        view.Call();

        Assert.Equal(new[] { "", "x", "y" }, heard);
        Assert.Equal("y", view.arg);

        var replaced = new UIEvent<string>();
        view.SetData(replaced);
        Assert.Same(replaced, view.callback);
    }

    [Fact]
    public void A_view_finds_its_panel_up_the_tree_and_keeps_it_once_found()
    {
        var top = new SceneNode("Top");
        var mid = Child(top, "Mid");
        var view = Child(mid, "View").AddComponent<TextProbe>();
        // This first lookup finds nothing. The null must not be remembered, or the panel added
        // next would stay unseen.
        Assert.Null(view.ui);

        var panel = mid.AddComponent<MVUI>();
        Assert.Same(panel, view.ui);

        // This panel is nearer than the one on Mid, so a repeated search could return it. Getting
        // the old panel back shows that the first find is kept.
        view.Node.AddComponent<MVUI>();
        Assert.Same(panel, view.ui);
    }

    /// <summary>
    /// Both listeners write into one list, so a single entry equal to view proves two things at
    /// once: the other view's listener stayed silent, and the event carried the destroyed view.
    /// </summary>
    [Fact]
    public void A_destroyed_view_sends_Cleared_with_itself_to_its_own_listeners()
    {
        var view = new SceneNode("View").AddComponent<TextProbe>();
        var other = new SceneNode("Other").AddComponent<TextProbe>();
        var heard = new List<object?>();
        EC.On(view, MViewEvent.CLEARED, heard.Add);
        EC.On(other, MViewEvent.CLEARED, heard.Add);

        SceneNode.DestroyImmediate(view.Node);

        Assert.Equal(new object?[] { view }, heard);
    }

    [Fact]
    public void Lookup_fields_ask_again_while_they_find_nothing_and_then_keep_what_they_found()
    {
        // The counter shows when the lookup really runs: twice for null and once for "a". The
        // fourth Get is answered from the kept value, so the count stays at 3 and "b" is never
        // seen.
        var calls = 0;
        string? answer = null;
        var field = new STField<int, string>(_ => { calls++; return answer; });
        field.Get(0);
        field.Get(0);
        answer = "a";
        Assert.Equal("a", field.Get(0));
        answer = "b";
        Assert.Equal("a", field.Get(0));
        Assert.Equal(3, calls);

        // The list records each key the factory is asked for. Key 1 is read twice but appears
        // once, so results are kept per key.
        var perKey = new List<int>();
        var map = new STMap<int, string>(k => { perKey.Add(k); return $"v{k}"; });
        Assert.Equal("v1", map.Get(1));
        Assert.Equal("v1", map.Get(1));
        Assert.Equal("v2", map.Get(2));
        Assert.Equal(new[] { 1, 2 }, perKey);

        // A second run of the factory would give "made2", so "made1" from both the implicit
        // conversion and As() shows that they share one result.
        var made = 0;
        var info = new STInfo<string>(() => $"made{++made}");
        string? first = info;
        Assert.Equal("made1", first);
        Assert.Equal("made1", info.As());
    }

    [Fact]
    public void STComp_finds_the_component_on_the_node_of_its_key_and_keeps_it_after_it_is_gone()
    {
        var node = new SceneNode("N");
        var probe = node.AddComponent<IntProbe>();
        var comp = new STComp<TextProbe>();
        Assert.Null(comp.Get(probe));

        var text = node.AddComponent<TextProbe>();
        Assert.Same(text, comp.Get(probe));
        // The kept reference is not checked for being alive: the same destroyed object comes back,
        // so callers cannot take a non-null result as a live component.
        SceneNode.DestroyImmediate(text);
        Assert.Same(text, comp.Get(probe));
    }

    [Fact]
    public void A_cloned_view_finds_its_own_panel_not_the_template_one()
    {
        var template = SceneNode.NewTemplate("Item");
        var templateView = Child(template, "Text").AddComponent<TextProbe>();
        var panelA = new SceneNode("A").AddComponent<MVUI>();
        var clone = SceneNode.Instantiate(template, panelA.Transform);
        var cloneView = clone.Transform.Find("Text")!.Node.GetComponent<TextProbe>()!;
        // Reading ui here makes the clone remember panel A before it is cloned itself. If
        // Instantiate carried that remembered panel over, the second clone below would wrongly
        // report A instead of B.
        Assert.Same(panelA, cloneView.ui);

        var panelB = new SceneNode("B").AddComponent<MVUI>();
        var second = SceneNode.Instantiate(clone, panelB.Transform);

        Assert.Same(panelB, second.Transform.Find("Text")!.Node.GetComponent<TextProbe>()!.ui);
        Assert.Null(templateView.ui);
    }

    [Fact]
    public void MVAnim_plays_the_named_animation_on_layer_zero_and_warns_without_a_skeleton()
    {
        const string rig = """
        { "bones": [ { "name": "root" } ],
          "animations": { "idle": { "duration": 1 }, "wave": { "duration": 1 } } }
        """;
        var node = new SceneNode("Anim");
        var view = node.AddComponent<MVAnim>();
        view.SetData("wave");
        // Without a skeleton SetData only logs a warning. The skeleton is added afterwards, and
        // the same view must then find it.
        Assert.True(Logs.Contains("has no skeleton to play 'wave'", LogLevel.Warning));

        var skeleton = node.AddComponent<SkeletonAnimation>();
        skeleton.Rig = SkeletonJson.Read(rig, _ => null, "ui-rig");
        // "wave" is the second animation in the rig, so a view that merely started the first one
        // would fail the check.
        view.SetData("wave");

        Assert.Equal("wave", skeleton.AnimationState.GetCurrent(0)!.Animation.Name);
    }
}
