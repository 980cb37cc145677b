/*
 * Follows the launcher from scene creation to the first page, in normal starts and in ones where
 * something is missing. Configuration and model are read while the scene is built, so each test
 * sets up saves, text source or launch options before calling BuildScene. RunUntilPage then runs
 * frames until a page is current. The order of loading is checked against the event list that the
 * fixture's assets and probes write to.
 */
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.UI;
using HoodBeat.Managers;
using HoodBeat.Models;
using ConfigLoader = HoodBeat.Gen.Config.Config;

namespace HoodBeat.Tests.Shell;

[Collection("Static")]
public sealed class StartupTests : ShellFixture
{
    /// <summary>
    /// Keeps only loading screen, asset and page events. Configuration and log lines are dropped,
    /// so a new log message does not upset the expected order.
    /// </summary>
    private string[] Flow => Events.Where(e => e is "show" or "hide" || e.StartsWith("load ", StringComparison.Ordinal)
        || e.StartsWith("page ", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Returns false when no page came within the limit, which lets the caller fail with its own
    /// message instead of looping on.
    /// </summary>
    private bool RunUntilPage(int maxFrames = 200)
    {
        for (var i = 0; i < maxFrames && Ui.currentPage == null; i++) Tick();
        return Ui.currentPage != null;
    }

    [Fact]
    public void Creation_reads_the_config_and_loads_the_model_and_the_first_frame_shows_home_only_after_Audio()
    {
        // Stored before the scene exists because creation loads the model. The values 4 and 1
        // differ from the default 0, so finding them proves the load.
        Saves.Save(new GameModel { great = 4, miss = 1 }, nameof(GameModel));

        BuildScene();

        // Creation: configuration, then the model; nothing is shown before the first frame.
        Assert.Equal(["config configs/Config", "log 加载数据"], Events);
        Assert.Equal((4, 1), (GM.Data.great, GM.Data.miss));
        Assert.NotNull(LM.Ins.dynamicClass);

        Assert.True(RunUntilPage());

        // Two rounds of the loading screen: one for the audio folder, one for the home folder.
        // Both home assets load although one page is shown, and that page is cloned only after the
        // screen is hidden again.
        string[] expected =
        [
            "show", .. Res.Audio.AllPaths.Select(p => "load " + p), "hide",
            "show", "load " + Res.Home.HomeUI, "load " + Res.Home.PreviouslyUI, "hide",
            "page HomeUI(Clone)",
        ];
        Assert.Equal(expected, Flow);
        var page = Ui.currentPage!;
        Assert.Same(Ui.uiLayer, page.Transform.Parent);
        var rt = (RectTransform)page.Transform;
        // Anchors from (0,0) to (1,1) stretch the page over its parent, which is why its rectangle
        // equals that of the layer.
        Assert.Equal((System.Numerics.Vector2.Zero, System.Numerics.Vector2.One), (rt.AnchorMin, rt.AnchorMax));
        Assert.Equal(Ui.uiLayer!.Rect, rt.Rect);
        Assert.False(Ui.loading!.Node.ActiveSelf);
        Assert.Empty(Warnings);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_missing_configuration_is_an_error_line_and_the_game_still_starts()
    {
        // Replaces the source the fixture set. It has to happen before BuildScene, where the
        // configuration is read.
        ConfigLoader.TextSource = _ => null;

        BuildScene();

        Assert.Contains(Errors, e => e.Contains("configs/Config", StringComparison.Ordinal));
        Assert.Contains("加载数据", Logs.Messages(LogLevel.Info));
        Assert.True(RunUntilPage());
        Assert.Equal("HomeUI(Clone)", Ui.currentPage!.Name);
    }

    /// <summary>
    /// A null warning means that none at all may be logged; otherwise one must start with the given
    /// text. In the last row the level is asked for by the play option, but this class registers no
    /// asset for Level/LevelRoot, so a warning is logged and home opens instead.
    /// </summary>
    [Theory]
    [InlineData("Settlement/SettlementUI", false, "SettlementUI(Clone)", null)]
    [InlineData("Home/HomeUI", false, "HomeUI(Clone)", null)]
    [InlineData("Nowhere/Page", false, "HomeUI(Clone)", "There is no page Nowhere/Page in the resource catalog")]
    [InlineData("configs/Config", false, "HomeUI(Clone)", "configs/Config is not a page the game can start on")]
    [InlineData("Level/Spider", false, "HomeUI(Clone)", "Level/Spider is not a page the game can start on")]
    [InlineData("Options/PauseUI", false, "HomeUI(Clone)", "Options/PauseUI is not a page the game can start on")]
    [InlineData("Options/SettingsUI", false, "HomeUI(Clone)", null)] // a panel of the home page opens over it
    [InlineData(null, true, "HomeUI(Clone)", "The page Level/LevelRoot could not be made")]
    public void A_start_page_from_the_command_line_opens_when_the_catalog_has_it_and_home_otherwise(
        string? page, bool play, string shown, string? warning)
    {
        LaunchOptions.Page = page;
        LaunchOptions.Play = play;
        BuildScene();

        Assert.True(RunUntilPage(), string.Join("\n", Events));

        Assert.Equal(shown, Ui.currentPage!.Name);
        if (warning == null) Assert.Empty(Warnings);
        else Assert.Contains(Warnings, w => w.StartsWith(warning, StringComparison.Ordinal));
        // Whatever page came first, it came after the sounds.
        Assert.True(Array.IndexOf(Flow, "load " + Res.Audio.wolf_attack_alert) < Array.FindIndex(Flow, e => e.StartsWith("page ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_UI_manager_the_launcher_says_so_and_frames_go_on()
    {
        // BuildScene is skipped on purpose, so the launcher's uiManager stays unset. Three frames
        // have to pass without an exception reaching the test.
        new SceneNode("Launcher").AddComponent<Launcher>();

        Tick(3);

        Assert.Contains(Errors, e => e.Contains("UIManager", StringComparison.Ordinal));
    }
}
