/*
 * Checks how the UI manager swaps pages, loads folders behind the loading screen and finds the
 * current page's behaviour. The constructor brings the game up to the home page and then empties
 * the event list, so a test sees only what its own calls cause. The home folder is loaded by then,
 * while the level and settlement folders are not. Calls on the former finish at once, and calls on
 * the latter need frames to run.
 */
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Resources;
using HoodBeat.Managers;
using HoodBeat.Options;

namespace HoodBeat.Tests.Shell;

[Collection("Static")]
public sealed class UIManagerTests : ShellFixture
{
    public UIManagerTests()
    {
        // The level page is a world page (a plain transform) whose first behaviour stands for the level manager.
        var others = Res.Level.AllPaths.Where(p => p != Res.Level.LevelRoot);
        AddFolder(Res.Level.Key, others, static p => new object());
        Assets.Add(Res.Level.LevelRoot, p =>
        {
            // Recorded by hand because only AddFolder and the page helpers log their makes; the
            // expected lists below count this path as well.
            Events.Add("load " + p);
            var node = SceneNode.NewTemplate("LevelRoot");
            // The order matters: GetCurrentPage looks at the first behaviour alone, and a test
            // relies on LevelProbe coming before PageProbe here.
            node.AddComponent<LevelProbe>();
            node.AddComponent<PageProbe>().Record = new Trail(Events);
            return node;
        });
        BuildScene();
        for (var i = 0; i < 200 && Ui.currentPage == null; i++) Tick();
        // The list is cleared, not replaced, since the probes and the log sink hold on to this
        // same list.
        Events.Clear();
    }

    public sealed class LevelProbe : Behaviour
    {
    }

    /// <summary>
    /// Log lines are left out so that the comparisons cover only loading, showing and page making.
    /// </summary>
    private string[] Flow => Events.Where(e => !e.StartsWith("log ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void A_page_of_a_loaded_folder_still_shows_the_loading_screen_and_exists_when_the_call_returns()
    {
        var old = Ui.currentPage!;
        SceneNode? given = null;

        // No "load" event is expected, as startup loaded this folder. The callback has already run
        // when the call returns, so its page can be checked without a frame.
        Ui.LoadingUIPage(Res.Home.Key, Res.Home.HomeUI, page => given = page);

        Assert.Equal(["show", "hide", "page HomeUI(Clone)"], Flow);
        Assert.NotNull(given);
        Assert.Same(given, Ui.currentPage);
        Assert.NotSame(old, given);
        // The old page goes at the end of the frame, not before.
        Assert.False(old.IsDestroyed);
        Tick();
        Assert.True(old.IsDestroyed);
    }

    [Fact]
    public void Results_after_a_level_replace_the_level_root_in_the_game_layer_by_a_page_in_the_ui_layer()
    {
        Ui.LoadingPage(Res.Level.Key, Res.Level.LevelRoot, Ui.gameLayer);
        // The level folder takes some frames to load, and home stays current until then, so the
        // wait goes by the page's name.
        for (var i = 0; i < 30 && Ui.currentPage!.Name != "LevelRoot(Clone)"; i++) Tick();
        var level = Ui.currentPage!;
        Assert.Same(Ui.gameLayer, level.Transform.Parent);
        Assert.NotNull(Ui.GetCurrentPage<LevelProbe>());

        Ui.LoadingUIPage(Res.Settlement.Key, Res.Settlement.SettlementUI);
        // The swap happens inside a frame and the old page goes at the end of that same frame, so
        // the level is already destroyed when the loop stops.
        for (var i = 0; i < 30 && Ui.currentPage == level; i++) Tick();

        Assert.True(level.IsDestroyed);
        Assert.Equal("SettlementUI(Clone)", Ui.currentPage!.Name);
        Assert.Same(Ui.uiLayer, Ui.currentPage.Transform.Parent);
    }

    [Fact]
    public void LoadingUIAny_loads_one_folder_after_the_other_and_finishes_once_when_both_are_done()
    {
        var finished = new List<long>();

        Ui.LoadingUIAny([Res.Settlement.Key, Res.Level.Key], () => finished.Add(Time.FrameCount));
        for (var i = 0; i < 40; i++) Tick();

        // One show and one hide enclose both folders: the screen does not flicker between them,
        // and the paths load in the order the folders were given.
        string[] expected =
        [
            "show", "load " + Res.Settlement.SettlementUI, .. Res.Level.AllPaths.Select(p => "load " + p), "hide",
        ];
        Assert.Equal(expected, Flow);
        Assert.Single(finished);

        // Folders already loaded, and no folders at all: done within the call.
        Events.Clear();
        // Two calls must give two completions. Each still shows and hides the screen once, with no
        // load in between.
        var again = 0;
        Ui.LoadingUIAny([Res.Settlement.Key, Res.Level.Key], () => again++);
        Ui.LoadingUIAny([], () => again++);
        Assert.Equal(2, again);
        Assert.Equal(["show", "hide", "show", "hide"], Flow);
    }

    [Fact]
    public void LoadingUIAny_starts_the_next_folder_only_from_the_completion_of_the_one_before()
    {
        // Hold the results page back a few frames: the level's paths must not start meanwhile.
        var slow = new DelayedProvider(Assets, 5);
        // A provider added later is asked first, so this one answers for the paths of Assets that
        // it wraps.
        ResourceStore.AddProvider(slow);

        Ui.LoadingUIAny([Res.Settlement.Key, Res.Level.Key]);
        // Three frames end while the results page is still held back; the 40 that follow leave
        // time for both folders.
        Tick(3);
        Assert.DoesNotContain(Flow, e => e.StartsWith("load Level/", StringComparison.Ordinal));
        Tick(40);
        Assert.Contains("load " + Res.Level.Spider, Flow);
    }

    [Fact]
    public void GetCurrentPage_is_the_page_first_behaviour_when_it_is_of_the_type_asked()
    {
        // The home page's first behaviour is its probe: the level manager asked of it is none.
        Assert.Null(Ui.GetCurrentPage<LevelProbe>());
        Assert.NotNull(Ui.GetCurrentPage<PageProbe>());
        // Asking for the base type matches whatever comes first, so the result shows which
        // behaviour that is.
        Assert.IsType<PageProbe>(Ui.GetCurrentPage<Behaviour>());

        Ui.LoadingPage(Res.Level.Key, Res.Level.LevelRoot, Ui.gameLayer);
        Tick(30);
        // The level root carries a probe too, but second: only the first behaviour counts.
        Assert.NotNull(Ui.GetCurrentPage<LevelProbe>());
        Assert.Null(Ui.GetCurrentPage<PageProbe>());

        // DestroyImmediate takes the node away without waiting for the frame to end. The manager
        // was not told, yet it must answer null for a page that is gone.
        SceneNode.DestroyImmediate(Ui.currentPage);
        Assert.Null(Ui.GetCurrentPage<Behaviour>());
    }

    [Fact]
    public void A_page_missing_from_its_loaded_folder_leaves_the_current_page_where_it_is()
    {
        var home = Ui.currentPage!;
        var empty = new ResourceProvider("no results page");
        // The path is registered but its maker gives null, so the folder finishes loading without
        // a usable page. Being added later, this provider hides the fixture's working one.
        empty.Add(Res.Settlement.SettlementUI, static _ => null);
        ResourceStore.AddProvider(empty);

        Ui.LoadingUIPage(Res.Settlement.Key, Res.Settlement.SettlementUI);
        Tick(5);

        Assert.Same(home, Ui.currentPage);
        Assert.False(home.IsDestroyed);
        // The screen must be hidden after a failure too, or it would stay over the home page that
        // is still current.
        Assert.False(Ui.loading!.Node.ActiveSelf);
        Assert.Contains("资源加载失败: " + Res.Settlement.SettlementUI, Errors);
        Assert.Contains(Errors, e => e.StartsWith("Page Settlement/SettlementUI", StringComparison.Ordinal));
    }
}
