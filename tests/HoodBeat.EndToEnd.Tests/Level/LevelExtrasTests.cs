/*
 * Drives the real level page frame by frame with queued input and checks what pausing, retrying,
 * skipping the intro and changing settings do to it. Playing is the usual way in: it starts a
 * player's run, skips the intro and lets the track run, after which a test queues keys, steps the
 * host and reads the page, Time, GM.Data and RunStats. Much of that state is static, so the class
 * belongs to the "Static" collection. Tests about the intro, a whole autoplay game or slow frames
 * start the level themselves.
 */
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Rendering;
using HoodBeat.Managers;
using HoodBeat.Modules.Framework;
using HoodBeat.Options;
using HoodBeat.UI;

namespace HoodBeat.EndToEnd.Tests.Level;

/// <summary>Pause, retry, skipping the intro, the second keys and the read-outs on the real level page, headless.</summary>
[Collection("Static")]
public sealed class LevelExtrasTests : LevelPlayFixture
{
    private LevelExtras Extras => Ui.currentPage!.GetComponent<LevelExtras>()!;

    /// <summary>
    /// Taps a key over two frames, down in the first and up in the second, so a following tap of
    /// the same key counts as a new press. Whatever the key sets off has had two frames to happen
    /// when this returns.
    /// </summary>
    private void Press(Key key)
    {
        Input.QueueKeyDown(key);
        Host.Step();
        Input.QueueKeyUp(key);
        Host.Step();
    }

    /// <summary>The level page, its intro skipped, with the track running for a while.</summary>
    private void Playing(double trackSeconds)
    {
        Start(play: true);
        Assert.True(RunUntilPage(LevelPage, 5));
        // Enter skips the intro only once the page's extras are up, so the read-outs are awaited
        // before it is pressed.
        Assert.True(Host.RunUntil(() => Extras.Hud != null, 2), "the read-outs should come up");
        Press(Key.Enter);
        Assert.True(Host.RunUntil(() => Track is { } t && t.timer >= trackSeconds, 10));
    }

    /// <summary>
    /// Seconds by which the music leads the track. The music starts first and the track follows
    /// after a delay, so the lead is not zero, but it must stay constant while both run. Needs a
    /// level whose music has begun.
    /// </summary>
    private double MusicAhead() => Level!.aud!.PlaybackSeconds!.Value - Track!.timer;

    [Fact]
    public void Escape_pauses_the_track_and_the_music_together_and_Resume_goes_on_after_the_count_in()
    {
        Playing(3);
        var ahead = MusicAhead();
        Press(Key.Escape);
        Assert.True(Extras.Pause!.IsPaused);
        Assert.NotNull(Extras.Menu);
        var timer = Track!.timer;
        var music = Level!.aud!.PlaybackSeconds;
        var misses = GM.Data.miss;

        // Four seconds of frames go by under the pause, and the track and music positions are then
        // compared exactly: even a single frame of drift would fail.
        Host.RunSeconds(4);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(timer, Track.timer);
        Assert.Equal(music, Level.aud.PlaybackSeconds);
        Assert.Equal(misses, GM.Data.miss); // no note expires in a pause

        Press(Key.Escape); // Resume: the count-in
        Assert.True(Extras.Pause.IsCountingIn);
        Assert.Equal(PauseVM.CountInMode, PauseVM.Ins.mode.D);
        // On its own over the level, without the menu's panel and title: three beats, 3, 2, 1.
        var menu = Extras.Menu!.Node.Transform;
        Assert.False(menu.Find("Body/Panel")!.Node.ActiveSelf);
        Assert.True(menu.Find("Body/CountIn")!.Node.ActiveSelf);
        var counted = new List<string> { PauseVM.Ins.countText.D };
        // Collects each new text as the frames go by, starting from the one already shown. The
        // IsPaused condition keeps out a text change made in the frame that ends the count-in, so
        // exactly 3, 2, 1 remain.
        Assert.True(Host.RunUntil(() =>
        {
            if (PauseVM.Ins.countText.D != counted[^1] && Extras.Pause.IsPaused) counted.Add(PauseVM.Ins.countText.D);
            return !Extras.Pause.IsPaused;
        }, LevelPause.DefaultCountIn + 0.2));
        Assert.Equal(new[] { "3", "2", "1" }, counted);
        Host.RunSeconds(2);

        Assert.Null(Extras.Menu);
        Assert.True(Track.timer > timer + 1.9f);
        // The same lead as before the pause, to three decimals: had the track or the music resumed
        // without the other, the notes would now be off the beat.
        Assert.Equal(ahead, MusicAhead(), 3);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_beat_read_outs_show_only_with_the_debug_overlay_and_a_pause_takes_the_words_off()
    {
        Playing(4);
        var readout = Level!.dbgTxt!;
        Assert.False(readout.Node.ActiveInHierarchy);
        Assert.StartsWith("Space  ", readout.Value); // kept up to date all the same
        Press(Key.F3);
        Assert.True(readout.Node.ActiveInHierarchy && Level.dbgTxt2!.Node.ActiveInHierarchy);
        Assert.True(LaunchOptions.DebugOverlay);
        Press(Key.F3);
        Assert.False(readout.Node.ActiveInHierarchy);

        var track = Track!;
        // A note at least two seconds ahead is chosen, so it cannot have been judged or missed
        // before the test gets to it.
        var note = track.notes!.First(n => !n.isVirtual && n.beat * track.SecPerBeat > track.timer + 2);
        var at = note.beat * track.SecPerBeat + GlobalCfg.DefaultTouchOffset;
        // Stops at the first frame within half a step of the ideal moment, the nearest a frame can
        // come to it. The key is then read one frame later, which still falls inside the note's
        // judging window.
        Assert.True(Host.RunUntil(() => track.timer >= at - Step / 2, 30));
        Press(Key.Space);
        Assert.True(Level.TipsRoot!.ChildCount > 0, "the judgement shows its word");
        Press(Key.Escape);
        Assert.Equal(0, Level.TipsRoot.ChildCount);
    }

    [Fact]
    public void While_paused_no_key_judges_a_note_and_a_lost_focus_pauses_too()
    {
        Playing(2);
        var track = Track!;
        var first = track.notes!.First(n => !n.isVirtual && n.beat * track.SecPerBeat > track.timer + 2);
        var ideal = first.beat * track.SecPerBeat + GlobalCfg.DefaultTouchOffset;
        Assert.True(Host.RunUntil(() => track.timer >= ideal - Step / 2, 30));

        // Focus is lost just as the note is due, and the step lets the level notice. Focus is
        // given back before the keys are pressed, so it is the pause that keeps them from judging;
        // regaining focus does not resume by itself.
        Application.SetFocus(false);
        Host.Step();
        Assert.True(Extras.Pause!.IsPaused);
        Assert.Contains(Logs.Messages(Engine.Logging.LogLevel.Info), m => m.Contains(LevelExtras.FocusReason, StringComparison.Ordinal));
        Application.SetFocus(true);
        var judged = GM.Data.maxPerfect + GM.Data.perfect + GM.Data.great;
        Press(Key.Space);
        Press(Key.F);
        Assert.Equal(judged, GM.Data.maxPerfect + GM.Data.perfect + GM.Data.great);
        Assert.True(Extras.Pause.IsPaused);

        // The track goes on from the moment it stopped at, so the note left waiting by the pause
        // is still within reach and can be judged once the count-in ends.
        Press(Key.GamepadStart);
        Assert.True(Host.RunUntil(() => !Extras.Pause.IsPaused, 2));
        Press(Key.Space); // the same note, now in play again
        Assert.Equal(judged + 1, GM.Data.maxPerfect + GM.Data.perfect + GM.Data.great);
    }

    [Fact]
    public void R_plays_the_level_again_from_the_start_as_a_new_play_through()
    {
        Playing(6);
        // Makes sure the first run has left something behind, as the zero counters after the retry
        // would otherwise prove nothing.
        Assert.True(GM.Data.miss > 0 || Heard.Count > 0);
        Press(Key.Escape);
        // The page and the run are kept by reference, because the retry replaces both and the
        // checks below compare identity.
        var old = Ui.currentPage!;
        var oldRun = RunStats.Last;

        Press(Key.R);
        Host.Step();

        Assert.True(old.IsDestroyed);
        Assert.Equal(LevelPage, CurrentPage);
        Assert.NotSame(old, Ui.currentPage);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal((0, 0, 0, 0), (GM.Data.miss, GM.Data.great, GM.Data.perfect, GM.Data.maxPerfect));
        Assert.NotSame(oldRun, RunStats.Last);
        Assert.True(Level!.timeline!.isPause);
        Assert.Equal(0f, Track!.timer);
        Assert.True(TM.IsRunning(LevelMgr.PreviouslyTimer));
        // The timer counts down, so being within 0.1 s of its full length shows the intro began
        // afresh; the slack covers the frames stepped since R was pressed.
        Assert.InRange(TM.GetTimer(LevelMgr.PreviouslyTimer).timer, LevelMgr.PreviouslySeconds - 0.1f, LevelMgr.PreviouslySeconds);
        Assert.False(TM.IsRunning(LevelMgr.GameEndTimer));
        Assert.Equal(GlobalCfg.DefaultValidTime, GlobalCfg.Ins!.validTime);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Skipping_the_intro_starts_level_1_the_music_and_the_track_as_they_would_have_only_sooner()
    {
        Start(play: true);
        Assert.True(RunUntilPage(LevelPage, 5));
        Host.RunSeconds(2);
        Assert.True(Extras.CanSkipIntro);
        // Taken before the key press, which itself uses up two frames; the 0.1 s added to the
        // ranges below leaves room for them and for rounding to whole frames.
        var skippedAt = GameTime;
        Press(Key.Enter);

        // The intro is over and "previously" has ended: the music plays now, the track follows 0.5 s later,
        // level 1 comes in after its one-second transition.
        Assert.False(Level!.previously!.Node.ActiveSelf);
        Assert.False(TM.IsRunning(LevelMgr.PreviouslyTimer));
        Assert.True(Level.aud!.IsPlaying);
        Assert.True(Level.timeline!.isPause);
        Assert.True(Host.RunUntil(() => !Level.timeline.isPause, 1));
        Assert.InRange(GameTime - skippedAt, LevelMgr.DelayTimelineSeconds, LevelMgr.DelayTimelineSeconds + 0.1);
        Assert.True(Host.RunUntil(() => Level.levels[0].Node.ActiveSelf, 1));
        Assert.InRange(GameTime - skippedAt, LevelMgr.TransitionSeconds, LevelMgr.TransitionSeconds + 0.1);
        Assert.False(Extras.CanSkipIntro);
        Assert.False(Extras.Hud!.skipButton!.Node.ActiveSelf);
    }

    [Fact]
    public void The_Skip_button_skips_the_intro_with_a_click()
    {
        Start(play: true);
        Assert.True(RunUntilPage(LevelPage, 5));
        Assert.True(Host.RunUntil(() => Extras.Hud?.skipButton?.Node.ActiveInHierarchy == true, 3));
        // The button's place is read only once it is visible. Pointer down and up go into separate
        // frames at the same point, which makes a click.
        var at = ((Engine.UI.RectTransform)Extras.Hud!.skipButton!.Transform).ScreenRect.Center;
        Input.QueuePointerMove(at);
        Input.QueuePointerDown(0, at);
        Host.Step();
        Input.QueuePointerUp(0, at);
        Host.Step();

        Assert.False(TM.IsRunning(LevelMgr.PreviouslyTimer));
        Assert.True(Level!.aud!.IsPlaying);
    }

    [Fact]
    public void Second_keys_touch_as_Space_and_every_judged_touch_leaves_a_mark_and_counts_in_the_combo()
    {
        // Changed before the level starts, so the run has the second keys from its first note.
        GameSettings.Change(d => d.secondKeys = true);
        Playing(1);
        var track = Track!;
        var notes = track.notes!.Where(n => !n.isVirtual && n.Key == "Space" && n.beat * track.SecPerBeat > track.timer + 2).Take(3).ToList();
        // One key for each note: J and the gamepad's A must do for Space. The offsets make the
        // touches 50 ms early, 30 ms late and on time; with the frame of delay in reading a key
        // the last also counts as late, hence one early and two late below.
        var keys = new[] { Key.J, Key.GamepadA, Key.Space };
        var offsets = new[] { -0.05, 0.03, 0.0 };
        var marks = Extras.Hud!.marks;
        var placed = new float[notes.Count];
        for (var i = 0; i < notes.Count; i++)
        {
            var at = notes[i].beat * track.SecPerBeat + GlobalCfg.DefaultTouchOffset + offsets[i];
            Assert.True(Host.RunUntil(() => track.timer >= at - Step / 2, 60));
            Input.QueueKeyDown(keys[i]);
            Host.Step();
            Input.QueueKeyUp(keys[i]);
            Assert.True(marks[i].Node.ActiveSelf, $"touch {i} should leave a mark");
            placed[i] = marks[i].RectTransform!.AnchoredPosition.X;
        }
        Host.Step();

        var run = RunStats.Last;
        Assert.Equal(3, run.MaxCombo);
        Assert.Equal(3, Extras.Hud.ShownCombo);
        // The press "on time" is read a frame after it was queued, so it lands a little late.
        Assert.Equal((3, 1, 2), (run.OffsetsMs.Count, run.Early, run.Late));
        // Early to the left, late to the right, on time in the middle (within a frame).
        // (As shares of the bar's half-width, which now sits at the drum and is shorter.)
        var half = Extras.Hud.bar!.Rect.Width / 2f;
        // With a half-width of 100, the early mark must lie left of -15, the late one right of 6
        // and the one on time within 12.5 of the middle.
        Assert.True(placed[0] < -0.15f * half && placed[1] > 0.06f * half && Math.Abs(placed[2]) < 0.125f * half, string.Join(", ", placed));
    }

    [Fact]
    public void The_players_offset_moves_the_ideal_moment_and_colour_blind_words_replace_the_pop_ups()
    {
        GameSettings.SetPlayerOffset(60);
        GameSettings.Change(d => d.colorBlind = true);
        Playing(1);
        var track = Track!;
        var note = track.notes!.First(n => !n.isVirtual && n.Key == "Space" && n.beat * track.SecPerBeat > track.timer + 2);
        // The offset is set in milliseconds and added to the default in seconds: 60 becomes 0.06.
        Assert.Equal(GlobalCfg.DefaultTouchOffset + 0.06f, GlobalCfg.Ins!.touchOffset, 5);
        // 60 ms after the authored ideal moment is this player's ideal moment.
        var at = note.beat * track.SecPerBeat + GlobalCfg.DefaultTouchOffset + 0.06;
        Assert.True(Host.RunUntil(() => track.timer >= at - Step / 2, 60));
        Input.QueueKeyDown(Key.Space);
        Host.Step();
        Input.QueueKeyUp(Key.Space);
        Host.Step();

        Assert.Equal(1, GM.Data.maxPerfect);
        var tips = Level!.TipsRoot!;
        // The word is recognised by its sprite, the one from the options' resources; children
        // without a sprite renderer simply do not match.
        var safe = LM.GetRes<Sprite>(Res.Options.Key, Res.Options.popMaxPerfect);
        Assert.Contains(Enumerable.Range(0, tips.ChildCount), i => tips.GetChild(i).Node.GetComponent<SpriteRenderer>()?.Sprite == safe);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)] // autoplay plays on
    [InlineData(false, true, false)] // the host spent the step changing the window (full screen off): no stall
    public void A_stall_after_steady_play_pauses_the_level(bool autoplay, bool heldByHost, bool pauses)
    {
        // Two seconds of ordinary frames come first, as a long step counts as a stall only after
        // steady play.
        Playing(2);
        LaunchOptions.Autoplay = autoplay;
        Host.Loop.Tick(0.5, null, heldByHost); // the window was dragged, say: one long step, clamped

        // The step is clamped in all three cases, so only autoplay and the host's hold decide
        // whether the level pauses.
        Assert.True(Time.LastStepClamped);
        Assert.Equal(pauses, Extras.Pause!.IsPaused);
        if (pauses) Assert.Contains(Logs.Messages(Engine.Logging.LogLevel.Info), m => m.Contains(LevelExtras.StallReason, StringComparison.Ordinal));
    }

    [Fact]
    public void On_a_machine_too_slow_for_every_frame_the_level_does_not_pause_at_each()
    {
        Start(play: true);
        var skipped = false;
        // Each tick is a long one, so there is never the steady play a stall must follow. Loading
        // jobs are waited for, which keeps the result independent of the real machine's speed, and
        // the audio advances by Time.MaxStep, the most a long step counts for. Enter is pressed
        // once, when the read-outs are up, and 400 ticks bound the loop should the track never
        // start.
        for (var i = 0; i < 400 && !(Track is { } t && t.timer > 2); i++)
        {
            Host.Loop.Tick(0.25);
            Engine.Resources.ResourceJob.WaitForWorkers(TimeSpan.FromSeconds(60));
            AudioSystem.Engine.Advance(Time.MaxStep);
            if (skipped || CurrentPage != LevelPage || Extras.Hud == null) continue;
            Press(Key.Enter);
            skipped = true;
        }
        Assert.True(Track!.timer > 2, "the level should play on");
        Assert.False(Extras.Pause!.IsPaused);
    }

    [Fact]
    public void A_whole_autoplay_game_ends_on_results_with_accuracy_grade_and_combo_and_is_nobodys_best()
    {
        Start(autoplay: true);
        Assert.True(RunUntilPage(ResultsPage, 140));
        var extras = Ui.currentPage!.GetComponent<ResultsExtras>()!;

        // The longest combo equals the number of touchable notes only if nothing broke it from the
        // first note to the last.
        Assert.Equal(Touchable, RunStats.Last.MaxCombo);
        Assert.Equal(Touchable.ToString(System.Globalization.CultureInfo.InvariantCulture), extras.maxCombo!.Value);
        Assert.Contains(extras.grade!.Value, new[] { "SS", "S" });
        // The game played it by itself: no best entered, no offset offered (a played run's best: OptionsPagesTests).
        Assert.Contains("autoplay", extras.best!.Value, StringComparison.OrdinalIgnoreCase);
        // Checked in memory and among the saves, since a best must be neither kept nor written.
        Assert.False(Records.Data.hasBest);
        Assert.False(Saves.Exists(nameof(RecordModel)));
        Assert.Null(extras.SuggestedOffsetMs);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Settings_open_over_the_pause_menu_apply_at_once_and_Escape_steps_back_one_panel_at_a_time()
    {
        Playing(1);
        Press(Key.Escape);
        // Two steps down from where the menu opens reach Settings; a third reaches the entry that
        // quits to home.
        Press(Key.Down);
        Press(Key.Down);
        Press(Key.Enter); // Settings
        // The alert layer holds the pause menu as well, so the settings are found by their
        // component, and there must be exactly one.
        var settings = Ui.alertLayer!.Children.Select(t => t.Node.GetComponent<SettingsUI>()).Single(s => s != null)!;
        Press(Key.Left, 5); // music 50 %

        // Read while the panel is still open, both on the level's own source and in the manager:
        // the change must not wait for the panel to close.
        Assert.Equal(0.5f, Level!.aud!.VolumeScale, 5);
        Assert.Equal(0.5f, AudioManager.MusicVolumeScale, 5);
        Assert.True(Extras.Pause!.IsPaused);

        Press(Key.Escape); // closes the settings only
        Assert.True(settings.IsDestroyed);
        Assert.NotNull(Extras.Menu);
        Assert.True(Extras.Pause.IsPaused);
        Press(Key.Escape); // and now resumes
        Assert.True(Extras.Pause.IsCountingIn);
    }

    [Fact]
    public void Quit_to_home_from_the_pause_menu_leaves_nothing_paused()
    {
        Playing(1);
        Press(Key.Escape);
        Press(Key.Down, 3);
        Press(Key.Enter);
        Assert.True(RunUntilPage(HomePage, 2));
        // Time scale, touch offset and valid time are global and outlive the level page, so
        // leaving from a pause has to restore them or the home page would stand still and the next
        // run be judged differently.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GlobalCfg.DefaultTouchOffset, GlobalCfg.Ins!.touchOffset);
        Assert.Equal(GlobalCfg.DefaultValidTime, GlobalCfg.Ins.validTime);
        Assert.Empty(Ui.alertLayer!.Children);
        Assert.True(AudioManager.MusicSource!.IsPlaying, "the home music plays");
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, LevelLooks.SoftFlash)]
    public void Reduced_motion_softens_the_muzzle_flashes_and_stills_the_camera(bool reduced, float flashAlpha)
    {
        GameSettings.Change(d => d.reducedMotion = reduced);
        Playing(1);
        Host.Step();
        // Inactive skeletons are included, so those of levels not yet shown are checked too;
        // skeletons without the flash slot are dropped.
        var flashes = Ui.currentPage!.GetComponentsInChildren<Engine.Animation.SkeletonAnimation>(includeInactive: true)
            .Select(p => p.Pose.FindSlot(LevelLooks.FlashSlot)).Where(s => s != null).ToList();

        // Needed because the check on all flashes would pass on an empty list.
        Assert.NotEmpty(flashes);
        Assert.All(flashes, s => Assert.True(s!.Color.A <= flashAlpha + 1e-6f, $"{s} at {s.Color.A}"));
        Assert.Equal(reduced ? 0f : 1f, Engine.Tweens.Tween.ShakeScale);
    }

    /// <summary>
    /// Repeats the whole two-frame tap, so every repetition is a fresh press that moves a menu or
    /// slider one step.
    /// </summary>
    private void Press(Key key, int times)
    {
        for (var i = 0; i < times; i++) Press(key);
    }
}
