/*
 * Checks what UI triggers send to their panel and when. The constructor makes one panel and
 * collects in _sent whatever arrives there under the key "k"; Make adds a trigger on a child node
 * with that key. The tests then call Trigger, ResetData, SyncState and OnReset and compare the
 * values sent, in order.
 */
using HoodBeat.Engine;
using HoodBeat.Modules.Framework;
using HoodBeat.Modules.UI;
using HoodBeat.Modules.UI.Trigger;

namespace HoodBeat.Tests.Modules.UI;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters because the fixture
/// resets static state.
/// </summary>
[Collection("Static")]
public sealed class TriggerTests : UIFixture
{
    private readonly MVUI _panel;
    private readonly List<object?> _sent = new();

    public TriggerTests()
    {
        var root = new SceneNode("Panel");
        // The panel stays off in these tests, so they also show that sending does not depend on
        // the panel having entered.
        root.SetActive(false);
        _panel = root.AddComponent<MVUI>();
        EC.On(_panel, "k", _sent.Add);
    }

    /// <summary>
    /// The trigger sits on a child node, so it has to find the panel above it. Its key must equal
    /// the one the constructor listens to.
    /// </summary>
    private T Make<T, V>() where T : MVTriggerBase<V>, new()
    {
        var t = Child(_panel.Node, typeof(T).Name).AddComponent<T>();
        t.key = "k";
        return t;
    }

    /// <summary>
    /// With loop on, the index steps and wraps, and max is left out: from 0 in 0 to 3, step 2 gives
    /// 2, then 4 wraps to 1, then 3 wraps to 0. An empty range such as 5 to 5 gives min. With loop
    /// off, nothing steps: the held value is clamped and max is allowed, so 7 becomes 3 and 2 stays
    /// 2.
    /// </summary>
    public static TheoryData<bool, int, int, int, int, int[]> IndexCases => new()
    {
        // loop, min, max, step, start, sent by four Trigger() calls
        { true, 0, 2, 1, 0, new[] { 1, 0, 1, 0 } },
        { true, 1, 4, 1, 1, new[] { 2, 3, 1, 2 } },
        { true, 0, 3, -1, 0, new[] { 2, 1, 0, 2 } },
        { true, 0, 3, 2, 0, new[] { 2, 1, 0, 2 } },
        { true, 5, 5, 1, 0, new[] { 5, 5, 5, 5 } },
        { false, 0, 3, 1, 7, new[] { 3, 3, 3, 3 } },
        { false, 0, 3, 1, -2, new[] { 0, 0, 0, 0 } },
        { false, 0, 3, 1, 2, new[] { 2, 2, 2, 2 } },
    };

    [Theory]
    [MemberData(nameof(IndexCases))]
    public void An_index_trigger_steps_as_its_range_and_loop_say(bool loop, int min, int max, int step, int start, int[] sent)
    {
        var t = Make<IndexTrigger, int>();
        t.loop = loop;
        t.min = min;
        t.max = max;
        t.step = step;
        // Assigning data sends nothing, or the list would hold more than the four expected values.
        t.data = start;

        for (var i = 0; i < 4; i++) t.Trigger();

        Assert.Equal(sent, _sent.Cast<int>());
    }

    [Fact]
    public void A_switch_toggles_on_fire_but_not_when_given_a_value()
    {
        var t = Make<SwitchTrigger, bool>();

        t.Trigger();
        // A given value is sent as it is, here false. The reset that follows sends true, the flip
        // of false.
        t.Trigger(false);
        t.OnReset();

        Assert.Equal(new object[] { true, false, true }, _sent);
    }

    [Fact]
    public void A_message_trigger_sends_its_text_every_time_and_ResetData_sends_nothing()
    {
        var t = Make<MessageTrigger, string>();
        t.data = "hi";

        t.Trigger();
        t.Trigger();
        // Stores the text without sending it; SyncState below then sends what is stored.
        t.ResetData("later");
        Assert.Equal(new object[] { "hi", "hi" }, _sent);

        t.SyncState();
        Assert.Equal("later", _sent[^1]);
    }

    [Fact]
    public void An_index_reset_ends_one_step_past_its_default()
    {
        var t = Make<IndexTrigger, int>();
        t.data = 1;
        t.ResetData(4);
        // Sends the held 4 without stepping it. OnReset then both moves the index and sends it,
        // which gives the 1.
        t.SyncState();

        t.OnReset();

        Assert.Equal(new object[] { 4, 1 }, _sent);
    }

    [Fact]
    public void A_trigger_on_a_panel_node_sends_to_that_panel_and_keeps_it()
    {
        // The inner node carries a panel of its own, and that one wins over the outer panel, so
        // _sent stays empty.
        var inner = Child(_panel.Node, "Inner");
        var innerPanel = inner.AddComponent<MVUI>();
        var t = inner.AddComponent<SwitchTrigger>();
        t.key = "k";
        var innerSent = new List<object?>();
        EC.On(innerPanel, "k", innerSent.Add);

        t.Trigger();
        // The trigger has already sent once, so it holds the panel. It goes on sending to that
        // same object after the component is destroyed.
        SceneNode.DestroyImmediate(innerPanel);
        t.Trigger();

        Assert.Empty(_sent);
        Assert.Equal(2, innerSent.Count);
        Assert.Same(innerPanel, t.ui);
    }

    [Fact]
    public void A_trigger_without_a_panel_sends_nothing()
    {
        var t = new SceneNode("Loose").AddComponent<SwitchTrigger>();
        t.key = "k";

        t.Trigger();

        Assert.Null(t.ui);
        // The switch still flips its own value when there is no panel to tell.
        Assert.True(t.data);
        Assert.Empty(_sent);
    }
}
