/*
 * Checks the bindings that carry values from a model, a panel's events or a panel's data object to
 * a view component. A binding acts between OnEnter and OnExit: it shows or starts following its
 * source on entry and lets go on exit. The constructor builds a panel with a text and a number
 * child, whose probes record what they are given. The node names matter, since the expected log
 * texts contain them.
 */
using HoodBeat.Engine;
using HoodBeat.Modules.Framework;
using HoodBeat.Modules.UI;
using HoodBeat.Modules.UI.Model;
using HoodBeat.Modules.UI.Struct;
using HoodBeat.Modules.UI.View;

namespace HoodBeat.Tests.Modules.UI;

[Collection("Static")]
public sealed class BindingTests : UIFixture
{
    private readonly MVUI _panel;
    private readonly TextProbe _text;
    private readonly IntProbe _number;

    public BindingTests()
    {
        var root = new SceneNode("Panel");
        _text = Child(root, "Text").AddComponent<TextProbe>();
        _number = Child(root, "Number").AddComponent<IntProbe>();
        _panel = root.AddComponent<MVUI>();
    }

    [Fact]
    public void A_model_binding_shows_the_value_at_enter_follows_it_and_lets_go_at_exit()
    {
        var vm = new VM<string>("x");
        var s = new MVStruct<string>(_text, vm);

        s.OnEnter();
        vm.D = "y";
        s.OnExit();
        vm.D = "z";

        Assert.Equal("y", _text.Shown);
        // Leaving must remove the listener itself, not just ignore later values, or the model
        // would keep the binding referenced.
        Assert.Empty(vm.eventGrp.OnSet);
        Assert.DoesNotContain("bind", _text.Calls);
    }

    [Fact]
    public void An_inactive_view_gets_the_first_value_from_a_model_binding_but_nothing_from_an_adapter_binding()
    {
        var vm = new VM<string>("x");
        var number = new VM<int>(3);
        var plain = new MVStruct<string>(_text, vm);
        var viaAdapter = new MVStructWithAdapter<string, int>(Child(_panel.Node, "Other").AddComponent<TextProbe>(), number, new VMAdapter<int, string>(v => $"{v}"));
        var adapted = (TextProbe)viaAdapter.com;
        _text.Node.SetActive(false);
        adapted.Node.SetActive(false);

        plain.OnEnter();
        viaAdapter.OnEnter();
        vm.D = "y";
        number.D = 4;

        // The model binding wrote "x" on entry in spite of the inactive view, but the later change
        // to "y" was skipped.
        Assert.Equal(new[] { "set x" }, _text.Calls);
        // The adapter binding held back the value 3 but still announced the bind.
        Assert.Equal(new[] { "bind" }, adapted.Calls);

        adapted.Node.SetActive(true);
        // Switching the view on does not replay the missed 4; the next change brings it up to
        // date.
        number.D = 5;
        Assert.Equal("5", adapted.Shown);
    }

    [Fact]
    public void An_adapter_binding_converts_and_tells_the_view_of_bind_and_unbind()
    {
        var number = new VM<int>(3);
        var s = new MVStructWithAdapter<string, int>(_text, number, new VMAdapter<int, string>(v => $"{v}"));

        s.OnEnter();
        s.OnExit();
        number.D = 9;

        // The first value arrives before "bind", and 9, set after the exit, does not arrive.
        Assert.Equal(new[] { "set 3", "bind", "unbind" }, _text.Calls);
    }

    [Fact]
    public void Model_bindings_without_a_value_do_nothing_but_still_pass_updates_and_messages()
    {
        var s = new MVStruct<string>(_text, null);

        s.OnEnter();
        s.OnUpdate();
        s.OnReceiveMsg("hi");
        s.OnExit();

        Assert.Equal(new[] { "update", "msg hi" }, _text.Calls);
    }

    [Fact]
    public void A_trigger_binding_shows_values_of_exactly_its_type_sent_to_its_panel_under_its_name()
    {
        var s = new VPrivateStruct<int>(_panel, _number, "tab");
        var otherPanel = new SceneNode("Other").AddComponent<MVUI>();
        s.OnEnter();
        s.OnEnter();

        // Only this send fits. The later ones each miss on one point: a string, a long that is not
        // converted to int, another event name, another panel, and a send after the exit.
        EC.Send(_panel, "tab", 2);
        EC.Send(_panel, "tab", "3");
        EC.Send(_panel, "tab", 4L);
        EC.Send(_panel, "other", 5);
        EC.Send(otherPanel, "tab", 6);
        s.OnExit();
        EC.Send(_panel, "tab", 8);

        // Entered twice, the event center still holds the listener once; one exit removes it.
        Assert.Equal(new[] { 2 }, _number.Shown);
    }

    [Fact]
    public void A_data_binding_without_panel_data_logs_and_shows_the_empty_value_only_for_value_types()
    {
        var text = new VDataStruct<string>(_panel, _text, typeof(SampleData), nameof(SampleData.caption));
        var count = new VDataStruct<int>(_panel, _number, typeof(SampleData), nameof(SampleData.count));

        text.OnEnter();
        count.OnEnter();

        // With no data the string view is not called at all, while the int view is given 0. Both
        // cases are logged.
        Assert.Empty(_text.Calls);
        Assert.Equal(new[] { 0 }, _number.Shown);
        Assert.True(Logs.Contains("需要UI数据(Text from Panel)"));
        Assert.True(Logs.Contains("需要UI数据(Number from Panel)"));
    }

    /// <summary>
    /// Failing reads: a null value, an int where the binding expects a string, and a data object of
    /// another class. The last two share one log text.
    /// </summary>
    public static TheoryData<object?, string?, string> ReadFailures => new()
    {
        { new SampleData { caption = null }, null, "数据为空(Text from Panel)" },
        { new SampleData { anything = 5 }, null, "类型指定错误(Text from Panel)" },
        { new OtherData(), null, "类型指定错误(Text from Panel)" },
    };

    private sealed class OtherData : UIData
    {
    }

    [Theory]
    [MemberData(nameof(ReadFailures))]
    public void Data_reads_that_fail_are_logged_and_change_nothing(object? data, string? shown, string log)
    {
        // Selects the property that holds the int for the second case and `caption` for the
        // others.
        var property = data is SampleData { anything: not null } ? nameof(SampleData.anything) : nameof(SampleData.caption);
        var s = new VDataStruct<string>(_panel, _text, typeof(SampleData), property);
        _panel.data = data;

        s.OnEnter();

        Assert.Equal(shown, _text.Shown);
        // The second argument prints the logged messages when the expected one is missing.
        Assert.True(Logs.Contains(log), string.Join("\n", Logs.Entries.Select(e => e.Message)));
    }

    [Fact]
    public void OnData_makes_data_bindings_read_again_and_every_message_reaches_the_view()
    {
        var s = new VDataStruct<string>(_panel, _text, typeof(SampleData), nameof(SampleData.caption));
        _panel.data = new SampleData { caption = "one" };
        s.OnEnter();
        _panel.data = new SampleData { caption = "two" };

        s.OnReceiveMsg("Other");
        s.OnReceiveMsg(MViewMsg.OnData);

        // Both messages are passed on, but only OnData causes a new read, and the view has the new
        // value before it hears the message.
        Assert.Equal(new[] { "set one", "msg Other", "set two", "msg OnData" }, _text.Calls);
    }

    [Fact]
    public void A_data_binding_of_a_property_the_type_lacks_is_a_configuration_error()
    {
        // The property is looked up when the binding is built, so a wrong name fails here and not
        // at OnEnter.
        var e = Assert.Throws<MVConfigException>(() => new VDataStruct<string>(_panel, _text, typeof(SampleData), "nope"));

        Assert.Contains("nope", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_view_destroyed_while_switched_off_is_not_written_to()
    {
        // Switched off before the view is added beneath it, so the view never becomes active.
        var off = Child(_panel.Node, "Off");
        off.SetActive(false);
        var view = Child(off, "View").AddComponent<IntProbe>();
        var s = new VPrivateStruct<int>(_panel, view, "tab");
        s.OnEnter();

        // Never awoken, so it sends no "Cleared" when it goes.
        SceneNode.DestroyImmediate(off);
        // The binding has not been exited, so this value is sent while its view no longer exists.
        EC.Send(_panel, "tab", 1);

        Assert.Empty(view.Shown);
    }
}
