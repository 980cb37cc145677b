using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;
using HoodBeat.EndToEnd.Tests.Shell;
using HoodBeat.GameLogic;
using HoodBeat.Managers;
using HoodBeat.Models;
using HoodBeat.UI;

namespace HoodBeat.EndToEnd.Tests.Options;

/// <summary>The option pages of the real content, driven by keys from the home page and on the results page.</summary>
[Collection("Static")]
public sealed class OptionsPagesTests : RealContentFixture
{
    public OptionsPagesTests()
    {
        GameSettings.ResetForTests();
        Records.ResetForTests();
        SettingsVM.ResetForTests();
        CalibrationVM.ResetForTests();
        RunStats.ResetForTests();
    }

    private void Press(Key key)
    {
        Input.QueueKeyDown(key);
        Host.Step();
        Input.QueueKeyUp(key);
        Host.Step();
    }

    private void Press(Key key, int times)
    {
        for (var i = 0; i < times; i++) Press(key);
    }

    private T? Panel<T>() where T : class
    {
        var layer = Ui.alertLayer!;
        for (var i = layer.ChildCount - 1; i >= 0; i--)
        {
            var found = layer.GetChild(i).Node.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Home, and the options folder loaded in the background as the home page does.</summary>
    private void Home()
    {
        StartToHome();
        Assert.True(Host.RunUntil(() => OptionsPanels.IsReady, 2), "the options folder should load behind the home page");
    }

    [Fact]
    public void The_options_folder_loads_every_path_and_the_home_page_keeps_its_first_behaviour()
    {
        Home();
        Assert.Equal(Res.Options.AllPaths.Count, LM.GetLoadedCount(Res.Options.Key));
        Assert.NotNull(Ui.GetCurrentPage<HomeUI>());
        Assert.Empty(Warnings);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_first_start_offers_the_calibration_once_and_Calibrate_opens_it()
    {
        LaunchOptions.OfferCalibration = true;
        Home();
        Assert.True(Host.RunUntil(() => Panel<CalibrationOffer>() != null, 1), "the first home page should offer the calibration");
        Assert.True(Saves.Load<FirstStartModel>(nameof(FirstStartModel))!.calibrationOffered);
        Press(Key.Enter);
        Assert.Null(Panel<CalibrationOffer>());
        Assert.NotNull(Panel<CalibrationUI>());

        // The next start remembers it, as does one after a player chose an offset, and a scripted run never asks.
        CalibrationOffer.ResetForTests();
        Assert.False(CalibrationOffer.IsDue);
        Saves.Save(new FirstStartModel(), nameof(FirstStartModel));
        CalibrationOffer.ResetForTests();
        Assert.True(CalibrationOffer.IsDue);
        GameSettings.SetPlayerOffset(25);
        Assert.False(CalibrationOffer.IsDue);
        GameSettings.UseDefaultOffset();
        LaunchOptions.OfferCalibration = false;
        Assert.False(CalibrationOffer.IsDue);
    }

    [Fact]
    public void Not_now_closes_the_offer_and_leaves_the_home_page_as_it_was()
    {
        LaunchOptions.OfferCalibration = true;
        Home();
        Assert.True(Host.RunUntil(() => Panel<CalibrationOffer>() != null, 1));
        Press(Key.Escape);
        Assert.Null(Panel<CalibrationOffer>());
        Assert.Null(Panel<CalibrationUI>());
        Assert.NotNull(Ui.GetCurrentPage<HomeUI>());
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Settings_open_from_home_by_keys_change_saved_values_and_close_with_Escape()
    {
        Home();
        Press(Key.Down, 3); // Start, the story so far, Quit, Settings
        Press(Key.Enter);
        var settings = Panel<SettingsUI>();
        Assert.NotNull(settings);
        var nav = settings!.Node.GetComponent<MenuNav>()!;
        Assert.Equal(0, nav.Focus);

        Press(Key.Left); // music down 10 %
        Press(Key.Down);
        Press(Key.Left, 3); // effects down 30 %
        Press(Key.Down);
        Press(Key.Right); // offset +5 ms from the device's
        Press(Key.Down, 3); // calibrate, the device's offset, window
        Press(Key.Enter); // full screen
        Press(Key.Down);
        Press(Key.GamepadA); // reduced motion, by gamepad

        var d = GameSettings.Data;
        Assert.Equal((90, 70, true, true, true), (d.musicVolume, d.sfxVolume, d.offsetChosen, d.fullScreen, d.reducedMotion));
        Assert.Equal(5, d.offsetMs);
        Assert.Equal(0.9f, AudioManager.MusicVolumeScale, 5);
        Assert.True(Screen.FullScreen);
        Assert.Equal("90 %", Text(settings.Node, "Panel/Music/Value"));
        Assert.Equal("Full screen", Text(settings.Node, "Panel/Window/Value"));
        Assert.Equal("On", Text(settings.Node, "Panel/Motion/Value"));
        Assert.True(Saves.Exists(nameof(SettingsModel)));

        Press(Key.Escape);
        Assert.True(settings.IsDestroyed);
        Assert.False(Application.IsQuitRequested); // Escape closed the panel, not the game
        Screen.FullScreen = false;
    }

    [Fact]
    public void Calibration_from_home_measures_sixteen_taps_and_Enter_saves_the_offset()
    {
        Home();
        Press(Key.Down, 4);
        Press(Key.Enter);
        var page = Panel<CalibrationUI>();
        Assert.NotNull(page);
        var session = page!.Session;

        for (var i = 0; i < session.RequiredTaps; i++)
        {
            var at = (CalibrationSession.CountInBeats + i) * session.Interval + 0.03;
            while (session.Clock + Step < at) Host.Step();
            Input.QueueKeyDown(i % 2 == 0 ? Key.Space : Key.K);
            Host.Step();
            Input.QueueKeyUp(i % 2 == 0 ? Key.Space : Key.K);
        }
        Assert.True(Host.RunUntil(() => session.IsFinished, 2));
        Assert.True(session.Result!.Accepted, session.Result.Verdict);
        Assert.Equal(CalibrationVM.Accepted, CalibrationVM.Ins.stage.D);
        Host.Step();

        Press(Key.Enter); // the focus is on Save
        Assert.Equal(session.Result.OffsetMs, GameSettings.PlayerOffsetMs);
        Assert.InRange(GameSettings.PlayerOffsetMs, 25, 50);
        Assert.Equal(CalibrationVM.Saved, CalibrationVM.Ins.stage.D);

        Press(Key.Escape);
        Assert.True(page.IsDestroyed);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_results_page_adds_accuracy_grade_combo_offsets_and_the_best_run_and_offers_the_median()
    {
        var data = new GameModel { maxPerfect = 16, perfect = 2, great = 1, miss = 1 };
        Saves.Save(data, nameof(GameModel));
        var run = RunStats.Begin();
        for (var i = 0; i < 16; i++) run.OnJudged(MTrackEvt.MaxPerfect, 0.012f);
        run.OnMiss();
        run.OnJudged(MTrackEvt.Perfect, 0.05f);
        run.OnJudged(MTrackEvt.Perfect, 0.06f);
        run.OnJudged(MTrackEvt.Great, -0.1f);
        LaunchOptions.Page = Res.Settlement.SettlementUI;

        SceneManager.LoadScene(Content.StartScene.Name, Content.StartScene.Build);
        Assert.True(Host.RunUntil(() => CurrentPage == "SettlementUI(Clone)", 5));
        var page = Ui.currentPage!;
        var extras = page.GetComponent<ResultsExtras>()!;

        Assert.Equal("90.50 %", extras.accuracy!.Value); // (16 × 100 + 2 × 80 + 50 + 0) / 20
        Assert.Equal("A", extras.grade!.Value);
        Assert.Equal("16", extras.maxCombo!.Value);
        Assert.Equal("1 early · 18 late", extras.earlyLate!.Value);
        Assert.Contains("median +12 ms", extras.offsets!.Value);
        Assert.StartsWith("New best: 90.50 % A", extras.best!.Value);
        Assert.True(Records.Data.hasBest);
        Assert.Equal(GameSettings.PlayerOffsetMs + 12, extras.SuggestedOffsetMs);

        Press(Key.Down, 2); // Back, Play again, Use offset
        Press(Key.Enter);
        Assert.True(GameSettings.Data.offsetChosen);
        Assert.Null(extras.SuggestedOffsetMs);

        Press(Key.R);
        Assert.True(Host.RunUntil(() => CurrentPage == "LevelRoot(Clone)", 2), "R should play the level again");
    }

    private static string Text(SceneNode root, string path) =>
        root.Transform.Find(path)?.Node.GetComponent<Text>()?.Value ?? throw new InvalidOperationException($"No text at {path}.");
}
