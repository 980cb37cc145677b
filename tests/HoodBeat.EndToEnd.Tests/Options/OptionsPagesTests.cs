/*
 * Plays the option panels, the home page's choices and the results page with queued keys and
 * pointer moves, then checks the open panels, the view models, the saved models and the text on
 * screen. A test reaches its page through Home, or by setting LaunchOptions.Page and loading the
 * start scene. Input waits in a queue until Host.Step, so each press or drag is followed by a step
 * before its effect is read. Settings, records and play choices live in statics, which is why the
 * class sits in the "Static" collection: xunit runs the tests of one collection one after another.
 */
using System.Numerics;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;
using HoodBeat.EndToEnd.Tests.Shell;
using HoodBeat.Managers;
using HoodBeat.Models;
using HoodBeat.Options;
using HoodBeat.UI;

namespace HoodBeat.EndToEnd.Tests.Options;

/// <summary>The option pages of the real content, driven by keys from the home page and on the results page.</summary>
[Collection("Static")]
public sealed class OptionsPagesTests : RealContentFixture
{
    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so that pressing the same key
    /// again counts as a new press.
    /// </summary>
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

    /// <summary>
    /// Searches from the last child down, so the panel opened on top wins when several are stacked.
    /// Null means no such panel is open, which tests use to check that one has closed. The alert
    /// layer must exist already, so call it after the home page is up.
    /// </summary>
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
        // A path that failed to load would leave the loaded count below the number of listed
        // paths.
        Assert.Equal(Res.Options.AllPaths.Count, LM.GetLoadedCount(Res.Options.Key));
        Assert.NotNull(Ui.GetCurrentPage<HomeUI>());
        Assert.Empty(Warnings);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_first_start_offers_the_calibration_once_and_Calibrate_opens_it()
    {
        // Set before the home page opens, because the offer is due only while this option is on,
        // as the last lines of this test check.
        LaunchOptions.OfferCalibration = true;
        Home();
        Assert.True(Host.RunUntil(() => Panel<CalibrationOffer>() != null, 1), "the first home page should offer the calibration");
        // The offer is marked as made while it is still on screen, before the player has answered
        // it.
        Assert.True(Saves.Load<FirstStartModel>(nameof(FirstStartModel))!.calibrationOffered);
        // Enter presses the focused button, here Calibrate: the offer goes and the calibration
        // takes its place.
        Press(Key.Enter);
        Assert.Null(Panel<CalibrationOffer>());
        Assert.NotNull(Panel<CalibrationUI>());

        // The next start remembers it, as does one after a player chose an offset, and a scripted run never asks.
        CalibrationOffer.ResetForTests();
        Assert.False(CalibrationOffer.IsDue);
        // An unmarked model followed by a reset makes the offer due again. From there the chosen
        // offset and the launch option are each switched alone, so each is seen to be enough to
        // withhold it.
        Saves.Save(new FirstStartModel(), nameof(FirstStartModel));
        CalibrationOffer.ResetForTests();
        Assert.True(CalibrationOffer.IsDue);
        GameSettings.SetPlayerOffset(25);
        Assert.False(CalibrationOffer.IsDue);
        // Takes back the chosen offset, so that the last check rests on the launch option only.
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
        // Checks that Escape did not open the calibration on its way out, as Enter on the offer
        // would.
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
        // The key counts below start from the first row, Music, so the focus has to be there.
        Assert.Equal(0, nav.Focus);

        Press(Key.Left); // music down 10 %
        Press(Key.Down);
        Press(Key.Left, 3); // effects down 30 %
        Press(Key.Down);
        Press(Key.Right); // offset +5 ms from the device's
        // These presses only move the focus. The device's offset row is passed without Enter, so
        // the offset set above stays chosen.
        Press(Key.Down, 3); // calibrate, the device's offset, window
        Press(Key.Enter); // full screen
        Press(Key.Down);
        Press(Key.GamepadA); // reduced motion, by gamepad

        var d = GameSettings.Data;
        // Both volumes start at 100 and lose 10 a press: 100 - 10 = 90 for the music, 100 - 3 × 10
        // = 70 for the effects.
        Assert.Equal((90, 70, true, true, true), (d.musicVolume, d.sfxVolume, d.offsetChosen, d.fullScreen, d.reducedMotion));
        Assert.Equal(5, d.offsetMs);
        // The music volume reaches the audio manager as a share, 90 / 100 = 0.9, while the panel
        // is still open.
        Assert.Equal(0.9f, AudioManager.MusicVolumeScale, 5);
        Assert.True(Screen.FullScreen);
        Assert.Equal("90 %", Text(settings.Node, "Panel/Music/Value"));
        Assert.Equal("Full screen", Text(settings.Node, "Panel/Window/Value"));
        Assert.Equal("On", Text(settings.Node, "Panel/Motion/Value"));
        // The settings are saved as they change, as Escape has not been pressed yet.
        Assert.True(Saves.Exists(nameof(SettingsModel)));

        Press(Key.Escape);
        Assert.True(settings.IsDestroyed);
        Assert.False(Application.IsQuitRequested); // Escape closed the panel, not the game
        // The screen mode is static and would carry over into the next test.
        Screen.FullScreen = false;
    }

    [Fact]
    public void The_settings_values_stand_in_one_column_and_a_volume_follows_a_press_and_a_drag_on_its_bar()
    {
        Home();
        Press(Key.Down, 3);
        Press(Key.Enter);
        var settings = Panel<SettingsUI>()!;
        Host.Step();
        var values = new[] { "Music", "Effects", "Offset", "Calibrate", "DeviceOffset", "Window", "Motion", "ColorBlind", "SecondKeys" }
            .Select(row => ((RectTransform)settings.Transform.Find("Panel/" + row + "/Value")!).ScreenRect.Center.X).ToArray();
        // Rows may differ by half a pixel from the first row's centre, which leaves room for
        // rounding.
        Assert.All(values, x => Assert.InRange(x, values[0] - 0.5f, values[0] + 0.5f));

        // The percentage stands clear above its bar.
        var percent = ((RectTransform)settings.Transform.Find("Panel/Music/Value")!).ScreenRect;
        var line = ((RectTransform)settings.Transform.Find("Panel/Music/Slider/Bar")!).ScreenRect;
        // Y grows downwards, so YMax is the text's lower edge and Y the bar's upper one.
        Assert.True(percent.YMax <= line.Y, $"{percent} above {line}");

        var track = ((RectTransform)settings.Transform.Find("Panel/Music/Slider")!).ScreenRect;
        // Turns a share of the track's width into a screen point at its middle height. A share
        // above 1 lies beyond the right end.
        Vector2 At(float share) => new(track.X + track.Width * share, track.Center.Y);
        Input.QueuePointerMove(At(0.3f));
        // The press alone sets the volume, before any drag: 0.3 of the track is 30 %.
        Input.QueuePointerDown(0, At(0.3f));
        Host.Step();
        Assert.Equal(30, GameSettings.Data.musicVolume);
        // The pointer is still down from the press above, so these moves are a drag. It ends at 76
        // %, whose nearest step of 5 is 75.
        Input.QueuePointerMove(At(0.52f));
        Host.Step();
        Input.QueuePointerMove(At(0.76f));
        Host.Step();
        Assert.Equal(75, GameSettings.Data.musicVolume); // snapped to 5 %
        // The drag goes on outside the bar and the value stops at 100 instead of reaching 140.
        Input.QueuePointerMove(At(1.4f)); // past the end: full
        Host.Step();
        Input.QueuePointerUp(0, At(1.4f));
        Host.Step();
        Assert.Equal(100, GameSettings.Data.musicVolume);
        Assert.Equal("100 %", Text(settings.Node, "Panel/Music/Value"));
        Assert.Equal(100, GameSettings.Data.sfxVolume); // the other bar untouched
    }

    [Fact]
    public void A_scattered_calibration_is_refused_not_done_and_each_stage_centres_its_buttons()
    {
        Home();
        // Four rows below Start is Calibrate, one past Settings.
        Press(Key.Down, 4);
        Press(Key.Enter);
        var page = Panel<CalibrationUI>()!;
        Host.Step();
        Assert.Equal(new[] { 0f }, Centres(page)); // Back alone while the run goes
        var session = page.Session;
        for (var i = 0; i < session.RequiredTaps; i++)
        {
            // Tap i belongs to the i-th beat after the count-in. Even taps come 70 ms early and
            // odd ones 80 ms late, so they average only about 5 ms but lie some 150 ms apart: it
            // is the spread, not the lag, that gets the run refused.
            var at = (CalibrationSession.CountInBeats + i) * session.Interval + (i % 2 == 0 ? -0.07 : 0.08);
            while (session.Clock + Step < at) Host.Step();
            // The loop above stops when the next step would reach the wanted time, so the key
            // queued here is read in that very frame.
            Input.QueueKeyDown(Key.Space);
            Host.Step();
            Input.QueueKeyUp(Key.Space);
        }
        Assert.True(Host.RunUntil(() => session.IsFinished, 2));
        Host.Step();
        Assert.Equal(CalibrationVM.Refused, CalibrationVM.Ins.stage.D);
        Assert.Equal(CalibrationUI.RefusedStatus, CalibrationVM.Ins.status.D);
        var row = Centres(page);
        Assert.Equal(2, row.Length);
        // Distances from the middle cancel out in a centred row: two buttons at -150 and 150 add
        // up to 0.
        Assert.Equal(0f, row.Sum(), 1);
    }

    /// <summary>The calibration's visible action buttons, as the distance of each centre from the screen's middle.</summary>
    private static float[] Centres(CalibrationUI page) =>
        page.Node.Transform.Find("Actions")!.Node.GetComponentsInChildren<Button>()
            .Select(b => ((RectTransform)b.Transform).ScreenRect.Center.X - 960f).OrderBy(x => x).ToArray();

    [Fact]
    public void The_results_count_up_and_stamp_the_grade_keep_even_margins_and_an_autoplay_run_is_nobodys_best()
    {
        // The saved result and the judgements below carry the same counts, 40 + 5 + 1 = 46 notes,
        // so the page's counters and its accuracy describe one run.
        Saves.Save(new GameModel { maxPerfect = 40, perfect = 5, great = 1, miss = 0 }, nameof(GameModel));
        // The autoplay mark is what withholds the best and the offset offer. The hits alone have a
        // median of +30 ms, and a player's run is offered its median.
        var run = RunStats.Begin(autoplay: true);
        for (var i = 0; i < 40; i++) run.OnJudged(MTrackEvt.MaxPerfect, 0.03f);
        for (var i = 0; i < 5; i++) run.OnJudged(MTrackEvt.Perfect, 0.05f);
        run.OnJudged(MTrackEvt.Great, 0.1f);
        // Has the start scene open the results page directly, with no level played first.
        LaunchOptions.Page = Res.Settlement.SettlementUI;
        SceneManager.LoadScene(Content.StartScene.Name, Content.StartScene.Build);
        Assert.True(Host.RunUntil(() => CurrentPage == "SettlementUI(Clone)", 5));
        var page = Ui.currentPage!;
        var extras = page.GetComponent<ResultsExtras>()!;
        var counter = page.GetComponent<Settlement>()!.maxPerfectCnt!;
        Assert.Equal("40", counter.Value); // written when shown; the entrance plays them in from the next frame

        // Stops in the middle of the entrance: the counter must be on its way, neither 0 nor
        // already 40, and the grade still fully transparent.
        Host.RunSeconds(0.6);
        var counting = int.Parse(counter.Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(counting, 1, 39);
        Assert.Equal(0f, extras.grade!.Color.A);
        // About 2.1 s in, the entrance is over: the counter is back at its full value and the
        // grade is opaque at its normal size.
        Host.RunSeconds(1.5);
        Assert.Equal("40", counter.Value);
        // 4450 / 46 is 96.739…, so the figure is cut off after two decimals; rounding would show
        // 96.74.
        Assert.Equal("96.73 %", extras.accuracy!.Value); // (40 × 100 + 5 × 80 + 50) / 46, in whole hundredths
        Assert.Equal((1f, 1f), (extras.grade.Color.A, extras.grade.Transform.LocalScale.X));

        // Nobody's best and no offer; the lines below the offer move up into its place.
        Assert.False(Records.Data.hasBest);
        Assert.Null(extras.SuggestedOffsetMs);
        Assert.Contains("autoplay", extras.best!.Value, StringComparison.OrdinalIgnoreCase);
        var apply = ((RectTransform)extras.applyOffset!.Transform).AnchoredPosition.Y;
        // The best line stands at the height of the unused offset button, so no gap is left where
        // the offer would be.
        Assert.Equal(apply, extras.best.RectTransform!.AnchoredPosition.Y, 1);

        var left = ((RectTransform)page.Transform.Find("Panel")!).ScreenRect;
        var right = ((RectTransform)page.Transform.Find("Details")!).ScreenRect;
        // The left panel's distance from the left edge must equal the right panel's distance from
        // the right edge of the 1920 wide screen. The next check keeps the two from touching.
        Assert.Equal(left.X, 1920f - right.XMax, 1);
        Assert.True(right.X - left.XMax > 10f);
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
            // Every tap aims 30 ms after its beat, a steady lag with next to no spread, which the
            // session accepts.
            var at = (CalibrationSession.CountInBeats + i) * session.Interval + 0.03;
            while (session.Clock + Step < at) Host.Step();
            // Space and K take turns, so both keys have to count as taps for the run to finish.
            Input.QueueKeyDown(i % 2 == 0 ? Key.Space : Key.K);
            Host.Step();
            Input.QueueKeyUp(i % 2 == 0 ? Key.Space : Key.K);
        }
        Assert.True(Host.RunUntil(() => session.IsFinished, 2));
        Assert.True(session.Result!.Accepted, session.Result.Verdict);
        Assert.Equal(CalibrationVM.Accepted, CalibrationVM.Ins.stage.D);
        Assert.Equal(CalibrationUI.DoneStatus, CalibrationVM.Ins.status.D);
        Host.Step();
        var row = Centres(page);
        Assert.Equal(3, row.Length); // Save, Try again, Back, centred
        // With three buttons the middle one stands at 0 and the outer two cancel out.
        Assert.Equal(0f, row.Sum(), 1);

        Press(Key.Enter); // the focus is on Save
        Assert.Equal(session.Result.OffsetMs, GameSettings.PlayerOffsetMs);
        // The aim was 30 ms, but a tap is only read on a frame and so may come up to one step
        // later; the range leaves room for that.
        Assert.InRange(GameSettings.PlayerOffsetMs, 25, 50);
        // Saving moves the stage on but leaves the panel open, and Escape then closes it.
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
        // The miss comes right after the 16 hits and breaks the combo there. The three hits that
        // follow cannot beat it, so the longest combo is 16 and not 19.
        run.OnMiss();
        run.OnJudged(MTrackEvt.Perfect, 0.05f);
        run.OnJudged(MTrackEvt.Perfect, 0.06f);
        // A negative offset is an early hit. That makes 1 early against 16 + 2 = 18 late, and
        // since 16 of the 19 offsets are 12 ms the median is 12. The miss has no offset to add.
        run.OnJudged(MTrackEvt.Great, -0.1f);
        LaunchOptions.Page = Res.Settlement.SettlementUI;

        SceneManager.LoadScene(Content.StartScene.Name, Content.StartScene.Build);
        Assert.True(Host.RunUntil(() => CurrentPage == "SettlementUI(Clone)", 5));
        var page = Ui.currentPage!;
        var extras = page.GetComponent<ResultsExtras>()!;

        Assert.Equal("90.50 %", extras.accuracy!.Value); // (16 × 100 + 2 × 80 + 50 + 0) / 20
        Assert.Equal("A", extras.grade!.Value);
        Assert.Equal("16", extras.maxCombo!.Value);
        Assert.Equal("1 early · 18 late · 0 stray", extras.earlyLate!.Value);
        Assert.Contains("median +12 ms", extras.offsets!.Value);
        Assert.StartsWith("New best on Normal: 90.50 % A", extras.best!.Value);
        Assert.True(Records.Data.hasBest);
        // The median is added to the offset in use rather than replacing it: taps that come late
        // on the whole raise it.
        Assert.Equal(GameSettings.PlayerOffsetMs + 12, extras.SuggestedOffsetMs);

        Press(Key.Down, 2); // Back, Play again, Use offset
        Press(Key.Enter);
        Assert.True(GameSettings.Data.offsetChosen);
        // Once applied, the suggestion is withdrawn.
        Assert.Null(extras.SuggestedOffsetMs);

        // R works as a shortcut here, without moving the focus to Play again.
        Press(Key.R);
        Assert.True(Host.RunUntil(() => CurrentPage == "LevelRoot(Clone)", 2), "R should play the level again");
    }

    [Theory]
    [InlineData("Options/SettingsUI")]
    [InlineData("Options/CalibrationUI")]
    [InlineData("Home/PreviouslyUI")]
    public void A_panel_asked_for_on_the_command_line_opens_over_the_home_page_and_Escape_leads_home(string page)
    {
        LaunchOptions.Page = page;
        SceneManager.LoadScene(Content.StartScene.Name, Content.StartScene.Build);
        // Turns the path into the name of the opened node: "Options/SettingsUI" becomes
        // "SettingsUI(Clone)".
        var name = page[(page.IndexOf('/') + 1)..] + "(Clone)";

        // Looks only at the last child of the alert layer, so the panel has to be on top and not
        // merely open.
        Assert.True(Host.RunUntil(() => Ui.alertLayer!.ChildCount > 0 && Ui.alertLayer.GetChild(Ui.alertLayer.ChildCount - 1).Node.Name == name, 5),
            $"{page} should open over the home page");
        Assert.Equal("HomeUI(Clone)", CurrentPage);

        Press(Key.Escape);
        Host.RunFrames(2);
        // Looks through the whole layer, so a panel left open beneath another would be found too.
        Assert.DoesNotContain(Enumerable.Range(0, Ui.alertLayer!.ChildCount), i => Ui.alertLayer.GetChild(i).Node.Name == name);
        Assert.Equal("HomeUI(Clone)", CurrentPage);
    }

    [Fact]
    public void The_home_page_chooses_chart_tempo_and_start_by_keys_remembers_the_chart_and_the_level_plays_them()
    {
        Home();
        var home = Ui.currentPage!;
        // The focus wraps round at the top, so the play column is walked from its last row
        // upwards, and each choice is made on the way.
        Press(Key.Up); // from Start, round to the play column's last row: the replays
        Press(Key.Up); // start at
        Press(Key.Right);
        Press(Key.Up); // tempo
        // Two presses take the tempo from 100 % to 90 %, 5 % each.
        Press(Key.Left, 2);
        Press(Key.Up); // chart
        Press(Key.Right);

        // The choices hold as soon as they are made, before Start is pressed.
        Assert.Equal(new PlaySetup(EChart.Hard, 90, 2), PlayChoice.Current);
        Assert.Equal(("Hard", "90 %", "Level 2"), (Text(home, "Play/Chart/Value"), Text(home, "Play/Tempo/Value"), Text(home, "Play/StartLevel/Value")));
        Assert.Equal("Practice: not counted as a best", Text(home, "Play/Best"));
        // Each value stands inside its own row, between the row's two buttons.
        foreach (var row in new[] { "Chart", "Tempo", "StartLevel" })
        {
            Engine.Rendering.RectF At(string path) => ((RectTransform)home.Transform.Find($"Play/{row}/{path}")!).ScreenRect;
            // Less and More are the buttons left and right of the value. The value must start
            // after the one and end before the other, and its top and bottom must lie inside the
            // row.
            var (value, less, more, whole) = (At("Value"), At("Less"), At("More"), ((RectTransform)home.Transform.Find($"Play/{row}")!).ScreenRect);
            Assert.True(value.Y >= whole.Y && value.YMax <= whole.YMax && value.X >= less.XMax && value.XMax <= more.X, $"{row}: value {value}, row {whole}");
        }
        // The chart is saved when it is chosen, not when the level starts.
        Assert.Equal((int)EChart.Hard, Saves.Load<ChartChoiceModel>(nameof(ChartChoiceModel))!.chart);

        Press(Key.Up, 5); // calibrate, settings, quit, the story so far, Start
        Press(Key.Enter);
        Assert.True(Host.RunUntil(() => CurrentPage == "LevelRoot(Clone)", 5));
        var level = Ui.GetCurrentPage<LevelMgr>()!;
        // The track runs at 108, which is 90 % of 120, and the start level counts from 0, so
        // "Level 2" is 1.
        Assert.Equal((108f, 1), (level.timeline!.track!.BPM, level.startLv));
        Assert.True(Host.RunUntil(() => level.aud!.IsPlaying, 3), "the music of the new choice, composed behind the home page, starts at once");

        // The chart is there after a restart; the practice choices are not.
        PlayChoice.ResetForTests();
        Assert.Equal(new PlaySetup(EChart.Hard), PlayChoice.Current);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_replays_panel_lists_the_replays_and_plays_the_chosen_one()
    {
        // The chart is loaded for its print, which both replays carry to say which chart they were
        // played on.
        var chart = Content.Level.LevelTrack.Load(EChart.Easy);
        var run = new Replay
        {
            Setup = new PlaySetup(EChart.Easy, 80),
            Chart = Replay.ChartPrint(chart),
            Result = new ReplayResult(40, 5, 3, 2, 1, 20),
            Presses = [new(3.78f, "Space")],
        };
        ReplayStore.SaveRun(run);
        // Saved after the run above and still listed first: the best takes row 0 and the other
        // replay row 1.
        ReplayStore.SaveBest(new Replay { Setup = new PlaySetup(EChart.Easy), Chart = run.Chart, Result = new ReplayResult(50, 0, 0, 0, 0, 50) });
        Home();
        Press(Key.Up);
        Press(Key.Enter);
        var panel = Panel<ReplaysUI>();
        Assert.NotNull(panel);
        Assert.Equal(2, panel!.Entries.Count);
        Assert.StartsWith("Best · Easy · 100.00 % SS", Text(panel.Node, "Panel/Replay0/Label"));
        // Weighted as on the results page, the hits give 40 × 100 + 5 × 80 + 3 × 50 = 4550. The
        // divisor is 40 + 5 + 3 + 2 + 1 = 51, so the result's fifth figure lowers the accuracy
        // too: 89.215…, cut to 89.21.
        Assert.StartsWith("Easy · 80 % tempo · 89.21 % B", Text(panel.Node, "Panel/Replay1/Label"));
        // The panel's rows exist beforehand, and those without a replay are switched off.
        Assert.False(panel.Node.Transform.Find("Panel/Replay2")!.Node.ActiveSelf);

        Press(Key.Down);
        Press(Key.Enter);
        Assert.True(Host.RunUntil(() => CurrentPage == "LevelRoot(Clone)", 5));
        // The very object listed in the second row is the one being watched, not a copy of it.
        Assert.Same(PlayChoice.Watching, panel.Entries[1].Replay);
        // The replay's own tempo is used: 80 % of 120 is 96.
        Assert.Equal(96f, Ui.GetCurrentPage<LevelMgr>()!.timeline!.track!.BPM);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Throws with the path when the node, its text component or its value is missing, so a renamed
    /// node fails by name and not as a puzzling comparison.
    /// </summary>
    private static string Text(SceneNode root, string path) =>
        root.Transform.Find(path)?.Node.GetComponent<Text>()?.Value ?? throw new InvalidOperationException($"No text at {path}.");
}
