/*
 * Runs the home, story and results pages in a full scene and checks what they show, play and
 * store. The constructor registers page templates over the plain ones of the fixture, so it has to
 * come before any page is loaded. A test calls Start, which builds the scene and runs frames until
 * a page is up, and then OpenResults if it needs the results page. OpenResults keeps the opened
 * page's component in a field that the later steps read.
 */
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;
using HoodBeat.Managers;
using HoodBeat.Managers.SaveServices;
using HoodBeat.Models;
using HoodBeat.Tests.Managers.SaveServices;
using HoodBeat.UI;

namespace HoodBeat.Tests.Shell;

[Collection("Static")]
public sealed class PagesTests : ShellFixture
{
    private Settlement? _results;

    public PagesTests()
    {
        DressPage(Res.Home.HomeUI, static n => n.AddComponent<HomeUI>());
        DressPage(Res.Home.PreviouslyUI, static n => n.AddComponent<PreviouslyUI>());
        DressPage(Res.Settlement.SettlementUI, static n =>
        {
            // The template has no texts of its own, so four child nodes are made and wired to the
            // fields by hand. The counter test reads the shown numbers back through these same
            // fields.
            var results = n.AddComponent<Settlement>();
            results.missCnt = Counter(n, "Miss");
            results.greatCnt = Counter(n, "Great");
            results.perfectCnt = Counter(n, "Perfect");
            results.maxPerfectCnt = Counter(n, "MaxPerfect");
        });
        // A level page that starts music of its own when it is shown.
        AddFolder(Res.Level.Key, Res.Level.AllPaths.Where(p => p != Res.Level.LevelRoot), static _ => new object());
        // LevelRoot is left out of the folder registration above because it has to be a real node
        // that can be shown. The other level paths only need to load, so a bare object does for
        // them.
        Assets.Add(Res.Level.LevelRoot, static _ =>
        {
            var node = SceneNode.NewTemplate("LevelRoot");
            node.AddComponent<LevelMusic>();
            return node;
        });
    }

    public sealed class LevelMusic : Behaviour
    {
        /// <summary>
        /// Starting the track on enable lets a test tell whether the home page, as it goes away,
        /// cuts off music that the next page has begun.
        /// </summary>
        protected override void OnEnable() => AudioManager.PlayMusic(Res.Audio.NO2);
    }

    private static Text Counter(SceneNode page, string name)
    {
        var node = SceneNode.NewTemplate(name, new RectTransform());
        node.Transform.SetParent(page.Transform, false);
        return node.AddComponent<Text>();
    }

    private void Start()
    {
        BuildScene();
        // Startup loads its folders over several frames. The loop ends at the first page, or after
        // 200 frames, so a failed start cannot hang the run.
        for (var i = 0; i < 200 && Ui.currentPage == null; i++) Tick();
    }

    private void OpenResults()
    {
        // The settlement folder is not loaded yet on the first call, so the callback may come some
        // frames later. The field stays null until then, and that is what the loop waits on.
        Ui.LoadingUIPage(Res.Settlement.Key, Res.Settlement.SettlementUI, page => _results = page.GetComponent<Settlement>());
        for (var i = 0; i < 30 && _results == null; i++) Tick();
        Assert.NotNull(_results);
    }

    private string? MusicPlaying => AudioManager.MusicSource?.Clip?.Name;

    [Fact]
    public void The_results_page_shows_the_model_counters_with_0_for_none_and_stores_them()
    {
        Start();
        GM.Data.miss = 0;
        GM.Data.great = 12;
        GM.Data.perfect = 7;
        GM.Data.maxPerfect = 31;

        OpenResults();
        Assert.Equal(("0", "12", "7", "31"),
            (_results!.missCnt!.Value, _results.greatCnt!.Value, _results.perfectCnt!.Value, _results.maxPerfectCnt!.Value));

        // The clock stands still during Start and OpenResults, so this step puts it 200 ms past
        // entering the game, beyond the 100 ms a write must wait. The test never calls Save
        // itself: the one write comes from opening the results.
        StepAt(200);
        Assert.Equal(1, Saves.Writes);
        var stored = Saves.Load<GameModel>(nameof(GameModel))!;
        Assert.Equal((0, 12, 7, 31), (stored.miss, stored.great, stored.perfect, stored.maxPerfect));
    }

    [Fact]
    public void Back_from_the_results_page_is_the_home_page_again()
    {
        Start();
        OpenResults();

        // The home folder was loaded at startup, so the new home page exists when this call
        // returns. The frame after it is needed because the old page is destroyed only at the end
        // of a frame.
        _results!.BackHome();
        Tick();

        Assert.Equal("HomeUI(Clone)", Ui.currentPage!.Name);
        Assert.True(_results.IsDestroyed);
    }

    [Fact]
    public void The_counters_of_a_finished_play_through_are_there_at_the_next_start()
    {
        using var folder = new TempFolder();
        // Must come before Start, since building the scene already loads the model through the
        // bound service.
        SM.Ins.BindService(new LocalFileSaveService(folder.Path));
        Start();
        GM.Data.great = 5;
        GM.Data.maxPerfect = 2;
        OpenResults();
        StepAt(200);

        // A new run: fresh engine and managers, the same save folder.
        EngineLoop.ResetForTests();
        // With the managers reset, the counters can only come back from the folder. Resetting SM
        // drops its binding too, so the service is bound again before Load.
        LM.ResetForTests();
        GM.ResetForTests();
        SM.ResetForTests();
        SM.Ins.BindService(new LocalFileSaveService(folder.Path));
        GM.Load();

        Assert.Equal((5, 2, 0, 0), (GM.Data.great, GM.Data.maxPerfect, GM.Data.miss, GM.Data.perfect));
    }

    [Fact]
    public void The_home_music_plays_while_home_is_shown_and_the_results_bring_their_own()
    {
        Start();
        Assert.Equal(Res.Audio.BGM, MusicPlaying);
        Assert.True(AudioManager.MusicSource!.Loop);

        OpenResults();
        Tick();

        Assert.Equal(Res.Audio.Results, MusicPlaying);
        Assert.True(AudioManager.MusicSource!.IsPlaying);
    }

    [Fact]
    public void Leaving_home_for_a_level_leaves_the_level_its_own_music()
    {
        Start();
        var home = Ui.currentPage!.GetComponent<HomeUI>()!;

        home.OnClickStart();
        // Waiting for home to be destroyed, not just replaced, puts the music check after both the
        // level's start and home's teardown.
        for (var i = 0; i < 30 && !home.IsDestroyed; i++) Tick();

        Assert.True(home.IsDestroyed);
        Assert.Same(Ui.gameLayer, Ui.currentPage!.Transform.Parent);
        Assert.Equal(Res.Audio.NO2, MusicPlaying);
    }

    [Fact]
    public void The_story_so_far_opens_once_over_home_in_the_alert_layer_and_back_closes_it()
    {
        Start();
        var homePage = Ui.currentPage!;
        var home = homePage.GetComponent<HomeUI>()!;

        home.OnClickPreviously();
        // The second click must not add another panel, hence the single child expected in the
        // alert layer.
        home.OnClickPreviously();

        Assert.Equal(1, Ui.alertLayer!.ChildCount);
        var story = Ui.alertLayer.GetChild(0).Node;
        // The story lies over home without becoming the current page, so home and its music carry
        // on beneath it.
        Assert.Same(homePage, Ui.currentPage);
        Assert.Equal(Res.Audio.BGM, MusicPlaying);
        Assert.Equal(Ui.alertLayer.Rect, ((RectTransform)story.Transform).Rect);

        story.GetComponent<PreviouslyUI>()!.Back();
        Tick();
        Assert.True(story.IsDestroyed);
        Assert.False(homePage.IsDestroyed);
    }

    [Fact]
    public void Quit_on_the_home_page_asks_the_engine_to_end_the_run()
    {
        Start();
        Assert.False(Application.IsQuitRequested);

        Ui.currentPage!.GetComponent<HomeUI>()!.OnClickQuit();

        Assert.True(Application.IsQuitRequested);
    }
}
