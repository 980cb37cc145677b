using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;

namespace HoodBeat.Tests.Shell;

/// <summary>
/// The loading screen's picture standing apart from its switch: the switch goes on and off as the UI manager
/// asks, and the picture stays over the frame in which a page is made.
/// </summary>
[Collection("Static")]
public sealed class LoadingLookTests : ShellFixture
{
    public LoadingLookTests()
    {
        BuildScene();
        var look = new SceneNode("LoadingLook", new RectTransform());
        look.SetActive(false);
        look.AddComponent<Canvas>().SortingOrder = 100;
        look.AddComponent<LookProbe>().Record = new Trail(Events);
        look.AddComponent<LoadingLook>().ctrl = Ui.loading;
        Ui.loading!.look = look;
    }

    private string[] Flow => Events.Where(e => !e.StartsWith("log ", StringComparison.Ordinal)
        && !e.StartsWith("config ", StringComparison.Ordinal) && !e.StartsWith("load ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void The_picture_stays_up_between_the_folders_and_over_the_frames_the_home_page_is_made_and_started_in()
    {
        for (var i = 0; i < 200 && Ui.currentPage == null; i++) Tick();
        Assert.NotNull(Ui.currentPage);

        // The switch as the UI manager works it; the picture came up once and is still up.
        Assert.Equal(["show", "look up", "hide", "show", "hide", "page HomeUI(Clone)"], Flow);
        Assert.False(Ui.loading!.Node.ActiveSelf);
        Assert.True(Ui.loading.Covering);
        Assert.True(DrawPreparation.BehindLoadingScreen);

        // Still up over the frame the page's behaviours start in; gone the frame after.
        Tick();
        Assert.True(Ui.loading.Covering);
        Tick();

        Assert.Equal("look down", Flow[^1]);
        Assert.False(Ui.loading.Covering);
        Assert.False(DrawPreparation.BehindLoadingScreen);
        Tick(3);
        Assert.Single(Flow, "look down");
    }

    [Fact]
    public void A_page_of_a_loaded_folder_is_made_at_once_under_the_picture_which_goes_once_it_has_started()
    {
        for (var i = 0; i < 200 && Ui.currentPage == null; i++) Tick();
        Tick(LoadingCtrl.FramesCoveredAfterHide);
        Events.Clear();

        Ui.LoadingUIPage(Res.Home.Key, Res.Home.HomeUI);

        Assert.Equal(["show", "look up", "hide", "page HomeUI(Clone)"], Flow);
        Assert.True(Ui.loading!.Covering);
        Tick(LoadingCtrl.FramesCoveredAfterHide);
        Assert.Equal("look down", Flow[^1]);
        Assert.False(Ui.loading.Covering);
    }

    /// <summary>On the picture: records its coming up and going.</summary>
    private sealed class LookProbe : Behaviour
    {
        public Trail? Record;

        protected override void OnEnable() => Record?.Add("look up");

        protected override void OnDisable() => Record?.Add("look down");
    }
}
