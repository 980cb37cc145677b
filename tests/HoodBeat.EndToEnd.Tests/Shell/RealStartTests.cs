/*
 * Drives the real start scene headless with queued keys and pointer events, and checks loading,
 * home, level, story, results and configuration as a player would meet them. The fixture's
 * constructor resets static state, binds an in-memory save service and registers the content, and
 * xUnit makes a new instance per test case, so no test builds on another. Apart from the test of
 * the start itself, each one brings the home page up with StartToHome, then lets frames run before
 * it asserts, because queued input and page loads take effect only as the host steps.
 */
using HoodBeat.Const;
using HoodBeat.Content;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;
using HoodBeat.Managers;
using HoodBeat.Models;
using HoodBeat.UI;

namespace HoodBeat.EndToEnd.Tests.Shell;

/// <summary>The game as it starts, with its real pages: loading, home, the story so far, results.</summary>
[Collection("Static")]
public sealed class RealStartTests : RealContentFixture
{
    /// <summary>
    /// Searches the page that is current at the moment of the call, so a page must already be up.
    /// An absent child and a child without a Button both end in the exception that names it,
    /// instead of a null that would fail later in Click.
    /// </summary>
    private Button Button(string name) =>
        Ui.currentPage!.Transform.Find(name)?.Node.GetComponent<Button>() ?? throw new InvalidOperationException($"No button {name}.");

    /// <summary>
    /// Down and up go into separate frames, so the game runs one frame with the key held and one
    /// after its release. Two frames have passed when it returns, and callers can assert at once on
    /// what the key did.
    /// </summary>
    private void Press(Key key)
    {
        Input.QueueKeyDown(key);
        Host.Step();
        Input.QueueKeyUp(key);
        Host.Step();
    }

    /// <summary>
    /// Aims at the centre of the button's rectangle on screen, so the click travels through pointer
    /// input instead of calling the button directly. The position is read once, before any frame
    /// runs, and the release one frame later uses the same point.
    /// </summary>
    private void Click(Button button)
    {
        var at = ((RectTransform)button.Transform).ScreenRect.Center;
        Input.QueuePointerMove(at);
        Input.QueuePointerDown(0, at);
        Host.Step();
        Input.QueuePointerUp(0, at);
        Host.Step();
    }

    /// <summary>
    /// Loads the scene itself rather than through StartToHome, because it has to look at the very
    /// first frame, when the loading screen is active and no page exists yet.
    /// </summary>
    [Fact]
    public void The_game_starts_behind_the_loading_screen_and_comes_up_on_the_home_page_without_a_warning()
    {
        SceneManager.LoadScene(StartScene.Name, StartScene.Build);
        Host.Step();
        Assert.True(Ui.loading!.Node.ActiveSelf);
        Assert.Null(CurrentPage);

        Assert.True(Host.RunUntil(() => CurrentPage == "HomeUI(Clone)", 2));

        // FramesRun includes the single step above; 40 frames of 1/60 s are about 0.67 s of game
        // time.
        Assert.True(Host.FramesRun < 40, $"the home page took {Host.FramesRun} frames");
        Assert.False(Ui.loading.Node.ActiveSelf);
        // It is made, started and drawn under the screen's picture, which goes after those two frames.
        Assert.True(Ui.loading.Covering);
        // Stepping one frame at a time pins the moment the picture goes: still covering after the
        // first frame, gone after the second.
        Host.Step();
        Assert.True(Ui.loading.Covering);
        Host.Step();
        Assert.False(Ui.loading.Covering);
        Assert.Same(Ui.uiLayer, Ui.currentPage!.Transform.Parent);
        Assert.Equal(Res.Audio.BGM, AudioManager.MusicSource?.Clip?.Name);
        Assert.Equal("MainCamera", Engine.Rendering.Camera.Main?.Node.Tag);
        Assert.NotNull(Modules.Framework.OP.Ins);
        Assert.NotNull(GlobalCfg.Ins);
        Assert.Empty(Warnings);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("configs")]
    [InlineData("Audio")]
    [InlineData("Home")]
    [InlineData("Settlement")]
    [InlineData("Level")]
    public void Every_path_of_a_content_folder_loads(string folder)
    {
        StartToHome();
        LoadCompleteEventArgs? done = null;
        // Starting the game may already have loaded this folder, so it is unloaded first to make
        // LoadAsync fetch its paths again.
        LM.UnloadFolder(folder);

        // The load is a routine that advances with the frames, so the UI manager runs it and the
        // callback leaves its result in done. The outcome of the wait is not checked here: if the
        // callback never comes, done stays null and the first assertion below fails with the
        // folder's name.
        Ui.StartRoutine(LM.LoadAsync(folder, onComplete: e => done = e));
        Host.RunUntil(() => done != null, 2);

        var total = LM.GetResourcePathsForFolder(folder).Count;
        Assert.True(done is { IsSuccess: true }, $"{folder}: {done?.LoadedCount}/{done?.TotalCount}");
        Assert.Equal(total, done!.LoadedCount);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Start_opens_the_level_page_in_the_game_layer_in_place_of_the_home_page()
    {
        StartToHome();
        // Kept before the click, since Ui.currentPage points to the level page afterwards and the
        // old page could not be checked for destruction.
        var home = Ui.currentPage!;

        Click(Button("Start"));
        Host.RunSeconds(0.5);

        Assert.Equal("LevelRoot(Clone)", CurrentPage);
        Assert.Same(Ui.gameLayer, Ui.currentPage!.Transform.Parent);
        Assert.True(home.IsDestroyed);
        Assert.False(Ui.loading!.Node.ActiveSelf);
        // The "Audio" folder handed the level music out before it was composed; the level page came up
        // only once the piece was whole.
        var music = Ui.currentPage.GetComponent<Engine.Audio.AudioSource>()?.Clip;
        Assert.Same(LM.GetRes<Engine.Audio.AudioClip>(Res.Audio.Key, Res.Audio.NO2), music);
        Assert.True(music!.IsComplete);
        Assert.True(music.LengthSeconds > 60, $"the level music lasts {music.LengthSeconds} s");
        Assert.Empty(Errors);
    }

    [Fact]
    public void Escape_on_the_home_page_asks_then_quits_and_Enter_starts_a_level_that_keeps_Escape_for_itself()
    {
        StartToHome();

        Press(Key.Enter);
        Assert.True(Ui.loading!.Node.ActiveSelf, "Enter should have started loading the level");
        Host.RunSeconds(0.5);
        Assert.Equal("LevelRoot(Clone)", CurrentPage);

        Press(Key.Escape);
        Assert.False(Application.IsQuitRequested);

        // Home is loaded again from the level page, so the same key that was just ignored can be
        // shown to ask there.
        Ui.LoadingUIPage(Res.Home.Key, Res.Home.HomeUI);
        Host.RunSeconds(0.5);
        Press(Key.Escape);
        Assert.False(Application.IsQuitRequested, "Escape asks first");
        Assert.True(Ui.currentPage!.GetComponent<HomeUI>()!.quitConfirm!.ActiveSelf);
        Press(Key.Enter); // the question's Quit has the focus
        Assert.True(Application.IsQuitRequested);
    }

    /// <summary>
    /// Each Down moves the focus one step, from start to the story to quit. While the question is
    /// open the page's hint has to stay as it was, which shows that the keys reach the question and
    /// not the page beneath.
    /// </summary>
    [Fact]
    public void The_quit_question_stays_on_Escape_and_the_key_hint_follows_the_focus()
    {
        StartToHome();
        var home = Ui.currentPage!.GetComponent<HomeUI>()!;
        Host.Step();
        Assert.Equal(HomeUI.HintFor("start"), home.keysHint!.Value);
        Press(Key.Down);
        Assert.Equal(HomeUI.HintFor("the story so far"), home.keysHint.Value);
        Press(Key.Down);
        Assert.Equal(HomeUI.HintFor("quit"), home.keysHint.Value);

        Press(Key.Enter); // Quit, focused: it asks
        Assert.True(home.quitConfirm!.ActiveSelf);
        Assert.False(Application.IsQuitRequested);
        Press(Key.Down); // the question takes the keys now: its focus moves to Stay, the page's stays on Quit
        Assert.Equal(HomeUI.HintFor("quit"), home.keysHint.Value);
        Press(Key.Enter);
        Assert.False(home.quitConfirm.ActiveSelf);
        Press(Key.Escape);
        Assert.True(home.quitConfirm.ActiveSelf);
        Press(Key.Escape); // Escape on the question is Stay
        Assert.False(home.quitConfirm.ActiveSelf);
        Assert.False(Application.IsQuitRequested);
    }

    [Fact]
    public void The_home_page_lives_stars_twinkle_trees_sway_and_the_figures_idle()
    {
        StartToHome();
        var ambience = Ui.currentPage!.GetComponent<HomeAmbience>()!;
        Host.Step();
        // Puts alpha, rotation and vertical scale into one array in a fixed order, so that Zip
        // later pairs each element with its own earlier value. The floats are copied out, so the
        // first reading does not change as the frames run.
        float[] Read() => [.. ambience.stars.Select(s => s.Color.A), .. ambience.swayers.Select(s => s.LocalRotation),
            .. ambience.breathers.Select(b => b.LocalScale.Y)];
        var before = Read();
        Host.RunSeconds(0.7);
        var after = Read();
        Assert.True(ambience.stars.Count >= 20 && ambience.swayers.Count == 4 && ambience.breathers.Count == 2);
        // Every star, both tree groups and both figures moved.
        Assert.All(before.Zip(after), p => Assert.NotEqual(p.First, p.Second));
        Assert.All(ambience.swayers, s => Assert.InRange(MathF.Abs(s.LocalRotation), 0f, 2.5f));
    }

    [Fact]
    public void Enter_while_the_loading_screen_is_up_does_not_reach_the_page_below()
    {
        StartToHome();

        // Press is written out here so the loading screen can be checked between key down and key
        // up, before any further key is sent.
        Input.QueueKeyDown(Key.Enter);
        Host.Step();
        Assert.True(Ui.loading!.Node.ActiveSelf);
        Input.QueueKeyUp(Key.Enter);
        Host.Step();
        // Both keys arrive while the level is still loading. An Enter that leaked through could
        // start a second level, which the child count of the game layer would show.
        Press(Key.Enter);
        Press(Key.Escape);
        Host.RunSeconds(0.5);

        // One start only: one level page, and the game did not quit.
        Assert.Equal(1, Ui.gameLayer!.ChildCount);
        Assert.Equal("LevelRoot(Clone)", CurrentPage);
        Assert.False(Application.IsQuitRequested);
    }

    [Fact]
    public void The_story_so_far_opens_over_home_tells_the_tale_and_Escape_closes_it_without_quitting()
    {
        StartToHome();

        Click(Button("Previously"));

        // The story sits in the alert layer and does not become the current page, which is why
        // CurrentPage is still the home page at the end.
        Assert.Equal(1, Ui.alertLayer!.ChildCount);
        var story = Ui.alertLayer.GetChild(0).Node;
        var captions = story.GetComponentsInChildren<Text>().Select(t => t.Value).ToArray();
        Assert.Contains("She was the werewolf.", captions);
        Assert.True(captions.Length >= 6, "a title and four or five captions");

        Press(Key.Escape);
        Assert.True(story.IsDestroyed);
        Assert.False(Application.IsQuitRequested);
        Assert.Equal("HomeUI(Clone)", CurrentPage);
    }

    [Fact]
    public void The_results_page_shows_the_counters_saves_them_and_Enter_goes_back_home()
    {
        StartToHome();
        // The counters are set before the page is opened, and all four values differ, so a label
        // bound to the wrong counter would show.
        GM.Data.great = 12;
        GM.Data.miss = 3;
        GM.Data.perfect = 0;
        GM.Data.maxPerfect = 41;

        Ui.LoadingUIPage(Res.Settlement.Key, Res.Settlement.SettlementUI);
        Host.RunUntil(() => CurrentPage == "SettlementUI(Clone)", 1);
        var results = Ui.GetCurrentPage<Settlement>()!;
        Assert.Equal(("41", "0", "12", "3"),
            (results.maxPerfectCnt!.Value, results.perfectCnt!.Value, results.greatCnt!.Value, results.missCnt!.Value));
        // The results page's own music takes over from the home music.
        Assert.Equal(Res.Audio.Results, AudioManager.MusicSource?.Clip?.Name);

        // The save goes out once more than 100 ms have passed since the last.
        Assert.True(Host.RunUntil(() => Saves.Exists(nameof(GameModel)), 3), "the counters should be saved");
        // The fixture's clock gains 17 ms per frame (1/60 s rounded), so six frames, 102 ms,
        // already exceed the 100 ms. Reading the model back checks the stored value, not the live
        // one.
        Assert.Equal(41, Saves.Load<GameModel>(nameof(GameModel))!.maxPerfect);

        Press(Key.Enter);
        Host.RunUntil(() => CurrentPage == "HomeUI(Clone)", 1);
        Assert.Equal("HomeUI(Clone)", CurrentPage);
    }

    [Fact]
    public void The_configuration_is_Base64_text_in_sections_that_the_launcher_reads()
    {
        var text = Gen.Config.ConfigUtility.DecodeBase64(Engine.Resources.ResourceStore.Load<string>(Res.configs.Config)!);

        // Three pieces mean at least two '#' marks in the decoded text; the text itself is the
        // failure message, so a bad decode can be seen.
        Assert.True(text.Split('#').Length >= 3, text);
        StartToHome();
        Assert.True(Gen.Config.Config.isInited);
        // Only errors that mention the configuration's path count here; others do not fail this
        // test.
        Assert.DoesNotContain(Errors, e => e.Contains("configs/Config", StringComparison.Ordinal));
    }
}
