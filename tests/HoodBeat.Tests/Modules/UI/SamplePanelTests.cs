/*
 * Runs the sample page end to end: model, adapter, panel data, button, tabs and list, then the
 * clean-up of listeners. The constructor builds a closed page over a fresh SampleVM, and each test
 * opens it and runs frames before it checks the texts or clicks. Click goes through queued pointer
 * input, so the button is reached as a player would reach it.
 */
using HoodBeat.Engine;
using HoodBeat.Engine.UI;
using HoodBeat.Modules.UI.View;

namespace HoodBeat.Tests.Modules.UI;

[Collection("Static")]
public sealed class SamplePanelTests : UIFixture
{
    /// <summary>
    /// Field initialisers run before the base constructor, so this instance is made ahead of the
    /// fixture's set-up. The page is expected to bind to this same instance.
    /// </summary>
    private readonly SampleVM _vm = SampleVM.Fresh();
    private readonly SamplePanel _page;

    public SamplePanelTests()
    {
        // The value is discarded; the read is there for what the getter does, ahead of the page
        // and any click.
        _ = EventSystem.Current;
        _page = new SamplePanel();
    }

    /// <summary>
    /// Presses and releases at one point in two separate frames, so each event gets its own tick.
    /// The page must be open and have run a frame, so that the target has its place on screen.
    /// </summary>
    private void Click(Component target)
    {
        var at = SamplePanel.ScreenCentre(target);
        Input.QueuePointerDown(0, at);
        Frames();
        Input.QueuePointerUp(0, at);
        Frames();
    }

    [Fact]
    public void Opening_the_page_shows_the_model_the_adapter_and_the_panel_data()
    {
        _vm.title.D = "Pause";
        _vm.score.D = 12;

        _page.Open();
        Frames();

        Assert.Equal("Pause", _page.Title.Value);
        Assert.Equal("12", _page.Score.Value);
        Assert.Equal("Paused", _page.Caption.Value);

        _vm.score.D = 13;
        // No frame runs in between: a model change reaches the text during the assignment.
        Assert.Equal("13", _page.Score.Value);
    }

    [Fact]
    public void The_button_steps_the_tabs_through_its_trigger_and_a_reset_starts_them_over()
    {
        _page.Open();
        Frames();

        Click(_page.Next);
        Assert.Equal((false, true), (_page.TabA.ActiveSelf, _page.TabB.ActiveSelf));
        Click(_page.Next);
        Assert.Equal((true, false), (_page.TabA.ActiveSelf, _page.TabB.ActiveSelf));

        _page.Panel.OnReset();
        // The reset shows TabB, not TabA, because the trigger ends one step past its default, just
        // as after the first click.
        Assert.Equal((false, true), (_page.TabA.ActiveSelf, _page.TabB.ActiveSelf));
    }

    [Fact]
    public void New_panel_data_shows_after_OnData_and_the_list_follows_the_model()
    {
        _page.Open();
        Frames();

        _page.Panel.data = new PauseData { caption = "Resumed" };
        // Replacing the data object does not refresh the view by itself; the OnData message does.
        Assert.Equal("Paused", _page.Caption.Value);
        _page.Panel.SendVMsg(MViewMsg.OnData);
        Assert.Equal("Resumed", _page.Caption.Value);

        _vm.items.Add(new object[] { new MVLayoutTests.Entry { name = "one" }, new MVLayoutTests.Entry { name = "two" } });
        Frames(2);
        Assert.Equal(2, _page.List.itemArray.Count);
        Assert.Equal("two", _page.List.itemArray[1].Node.Transform.Find("Label")!.Node.GetComponent<Text>()!.Value);
        Assert.All(_page.List.itemArray, i => Assert.Equal(EListItemState.Show, i.itemState));
    }

    [Fact]
    public void Closing_and_destroying_the_page_leaves_no_listener_on_the_model()
    {
        _page.Open();
        Frames();
        Assert.Single(_vm.title.eventGrp.OnSet);

        // Closing must remove the listener at once, as no frame runs before the check.
        _page.Panel.Node.SetActive(false);
        Assert.Empty(_vm.title.eventGrp.OnSet);
        // Opened again so that the destroy meets a panel that is bound.
        _page.Open();
        SceneNode.Destroy(_page.Page);
        Frames(2);

        Assert.Empty(_vm.title.eventGrp.OnSet);
        Assert.Empty(_vm.items.eventGrp.OnSet);
    }
}
