/*
 * Checks the level page as a whole: the order of intro, transition, levels and music, the marker
 * notes that change levels, the pop-ups and counters, the key read-outs, and what remains when the
 * page is destroyed. Each test builds a TestPage from Track, then steps frames or sends judgement
 * events as the track would. Results are read from the nodes, the hooks each level recorded, the
 * static game data and the named timers.
 */
using System.Numerics;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.Tweens;
using HoodBeat.Gameplay;
using HoodBeat.Managers;
using HoodBeat.Modules.Framework;
using HoodBeat.UI;

namespace HoodBeat.Tests.Level;

[Collection("Static")]
public sealed class LevelMgrTests : LevelFixture
{
    /// <summary>
    /// Two notes on the same beat, one of them for F, and a virtual marker that changes the level.
    /// At 120 BPM a beat lasts 0.5 s, so beat 8 falls at 4 s.
    /// </summary>
    private static MTrack Track() => new()
    {
        BPM = 120f,
        notes = new List<MNote>
        {
            new() { beat = 8, tag = "1" },
            new() { beat = 8, tag = "2", key = "F" },
            new() { beat = 12, tag = "level2", isVirtual = true },
        },
    };

    [Fact]
    public void The_page_plays_the_intro_then_level_one_behind_the_transition_and_starts_music_and_track_at_25_s()
    {
        var page = new TestPage(Track());
        Frames(1);
        var m = page.Manager;
        Assert.True(m.previously!.Node.ActiveSelf);
        Assert.Equal("animation", Playing(m.previously));
        Assert.All(page.Levels, l => Assert.False(l.Node.ActiveSelf));

        Seconds(TestPage.IntroSeconds + 0.05);
        Assert.False(m.previously.Node.ActiveSelf);
        Assert.True(m.transition!.Node.ActiveSelf);
        Assert.Equal(1.5f, m.timeline!.track!.startOffsetTime);
        // The transition has just begun; the level appears about a second into it, hidden behind
        // it, and gets its second hook when the transition goes.
        Assert.False(page.Levels[0].Node.ActiveSelf);
        Seconds(1.0);
        Assert.True(page.Levels[0].Node.ActiveSelf);
        Assert.Equal(new[] { "start" }, page.Levels[0].Hooks);
        Seconds(0.5);
        Assert.False(m.transition.Node.ActiveSelf);
        Assert.Equal(new[] { "start", "transition end" }, page.Levels[0].Hooks);

        // 25 s after the page started the music comes in from silence; half a second later, the track.
        var frames = (int)Math.Round(3.55 / Step);
        while (!page.Music.IsPlaying && frames < 2000)
        {
            Frames(1);
            frames++;
        }
        Assert.InRange(frames * Step, 24.97, 25.05);
        Assert.True(page.Music.Volume < 0.05f);
        // Music and track start apart: the track must still be paused when the music is first
        // heard.
        Assert.True(m.timeline.isPause);
        Seconds(0.5);
        Assert.False(m.timeline.isPause);
        Assert.True(m.timeline.track.timer < 0.05f);
        Seconds(2.6);
        Assert.Equal(1f, page.Music.Volume);
    }

    [Fact]
    public void Markers_change_levels_in_turn_and_a_second_End_has_no_effect()
    {
        var page = new TestPage(Track());
        Frames(1);
        var m = page.Manager;
        // Neither the marker of the level already showing nor a note with an unknown tag may end
        // the level.
        Send(MTrackEvt.PassNote, Ret("level1", isVirtual: true));
        Send(MTrackEvt.PassNote, Ret("elsewhere"));
        Assert.All(page.Levels, l => Assert.Empty(l.Hooks));

        Send(MTrackEvt.PassNote, Ret("level2", isVirtual: true));
        Assert.Equal(new[] { "end" }, page.Levels[0].Hooks);
        Assert.Equal(1, m.curLevelIndex);
        Assert.Equal(1.75f, m.timeline!.track!.startOffsetTime);
        Seconds(1.05);
        Assert.True(page.Levels[1].Node.ActiveSelf);
        Assert.Equal(new[] { "start" }, page.Levels[1].Hooks);

        Send(MTrackEvt.PassNote, Ret("level3", isVirtual: true));
        // The level goes at once, while its successor waits for the transition. No frames run
        // after this, so the third level records "end" without a "start".
        Assert.False(page.Levels[1].Node.ActiveSelf);
        Send(MTrackEvt.PassNote, Ret("End", isVirtual: true));
        // A repeat would add a second "end" to the level's hooks.
        Send(MTrackEvt.PassNote, Ret("End", isVirtual: true));
        Assert.Equal(new[] { "end" }, page.Levels[2].Hooks);
        Assert.True(TM.IsRunning(LevelMgr.GameEndTimer));
    }

    [Theory]
    [InlineData(MTrackEvt.Miss, 1.3f, 0)]
    [InlineData(MTrackEvt.Great, 1.3f, 1)]
    [InlineData(MTrackEvt.Perfect, 1.5f, 2)]
    [InlineData(MTrackEvt.MaxPerfect, 1.7f, 3)]
    public void Every_judgement_shows_its_pop_up_over_the_level_counts_once_and_the_pop_up_goes_back_to_the_pool(
        string evt, float startScale, int counter)
    {
        // The counts are dirtied before the page is built, to show that building it sets them back
        // to zero.
        GM.Data.miss = GM.Data.great = GM.Data.perfect = GM.Data.maxPerfect = 5;
        var page = new TestPage(Track());
        Assert.Equal(0, GM.Data.miss + GM.Data.great + GM.Data.perfect + GM.Data.maxPerfect);

        Send(evt, Ret("x"));
        // A missed virtual note must add neither a count nor a pop-up; Assert.Single below covers
        // the latter.
        Send(MTrackEvt.VirtualMiss, Ret("level2", isVirtual: true));
        var counts = new[] { GM.Data.miss, GM.Data.great, GM.Data.perfect, GM.Data.maxPerfect };
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == counter ? 1 : 0), counts);

        var tips = page.Levels[0].tipsRoot!;
        var tip = Assert.Single(tips.Children).Node;
        Assert.Equal(Vector3.Zero, tip.Transform.LocalPosition);
        Assert.Equal(new Vector3(startScale), tip.Transform.LocalScale);
        var sprite = tip.GetComponent<SpriteRenderer>()!;
        // The pop-up is followed through its life: opaque by 0.12 s, shrunk to normal size by 0.42
        // s, back in the pool by 1.07 s.
        Seconds(0.12);
        Assert.Equal(1f, sprite.Color.A);
        Seconds(0.3);
        Assert.Equal(Vector3.One, tip.Transform.LocalScale);
        Seconds(0.65);
        Assert.Equal(0, tips.ChildCount);
        Assert.False(tip.ActiveSelf);
        // The node is parked under the pool's panel and not destroyed, so it can be used again.
        Assert.Same(OP.CachePanel, tip.Transform.Parent?.Node);
    }

    [Fact]
    public void Space_and_F_in_one_frame_touch_only_Space_and_the_read_outs_show_the_beat_and_the_next_notes()
    {
        var page = new TestPage(Track());
        Frames(1);
        Assert.Equal("Space  0.00/", page.Manager.dbgTxt!.Value);
        Assert.Equal("F  0.00/", page.Manager.dbgTxt2!.Value);

        var track = page.Timeline.track!;
        page.Timeline.Restart();
        Frames(1);
        // The read-outs are written before the track moves in the frame: they show the beat it started from.
        Assert.Equal("Space  0.00/8", page.Manager.dbgTxt.Value);
        Assert.Equal("F  0.00/8", page.Manager.dbgTxt2.Value);

        while (track.timer < 4f - 0.22f - 0.005f) Frames(1);
        Input.QueueKeyDown(Key.Space);
        Input.QueueKeyDown(Key.F);
        Frames(1);
        Assert.Equal(1, GM.Data.maxPerfect + GM.Data.perfect + GM.Data.great);
        Assert.Single(track.activeNotes["F"]);
        Assert.Empty(track.activeNotes["Space"]);
        // The beat is the one from before this frame's move, yet the next note is already 12: the
        // key press is handled before the text is written, and the virtual marker counts as a next
        // note.
        Assert.Equal("Space  7.57/12", page.Manager.dbgTxt.Value);
    }

    [Fact]
    public void Each_sound_effect_ducks_the_music_to_three_tenths_and_brings_it_back_to_eight_tenths()
    {
        var page = new TestPage(Track());
        Frames(1);
        AudioManager.PlayMusic(Res.Audio.BGM);
        AudioManager.PlaySFX(Res.Audio.confirm);
        Frames(1);
        // The volume is already climbing again after one frame, hence a range above 0.3 and not an
        // exact value.
        Assert.InRange(AudioManager.GetMusicVolume(), 0.3f, 0.36f);
        Seconds(0.5);
        Assert.Equal(0.8f, AudioManager.GetMusicVolume(), 3);
        Assert.NotNull(page);
    }

    [Fact]
    public void A_page_that_goes_leaves_no_timer_tween_pop_up_or_listener_acting_but_GameEnd_runs_on()
    {
        var page = new TestPage(Track());
        // A moment at which the transition and the wait for the music are both pending, so
        // destroying the page has two timers to stop.
        Seconds(TestPage.IntroSeconds + 0.5); // intro done, transition under way
        Send(MTrackEvt.Great, Ret("x"));
        Send(MTrackEvt.PassNote, Ret("End", isVirtual: true));
        Assert.True(TM.IsRunning(LevelMgr.TransitionTimer));
        Assert.True(TM.IsRunning(LevelMgr.PreviouslyTimer));
        var tip = page.Levels[0].tipsRoot!.GetChild(0).Node;

        SceneNode.DestroyImmediate(page.Root);

        Assert.False(TM.IsRunning(LevelMgr.TransitionTimer));
        Assert.False(TM.IsRunning(LevelMgr.PreviouslyTimer));
        Assert.True(TM.IsRunning(LevelMgr.GameEndTimer));
        // The pop-up hangs under the page's level and would be destroyed with it unless it is
        // handed back to the pool first, leaving the pool with a dead node.
        Assert.False(tip.IsDestroyed);
        Assert.False(tip.ActiveSelf);
        Assert.Equal(0, Tween.ActiveCount);
        Send(MTrackEvt.Miss, Ret("x"));
        Send(MTrackEvt.PassNote, Ret("level2", isVirtual: true));
        // The great from before the destruction stays counted, while the miss sent after it finds
        // no listener.
        Assert.Equal((0, 1), (GM.Data.miss, GM.Data.great));
        // Thirty seconds pass the point where the music would have started, so a leftover callback
        // touching the destroyed page would have logged an error.
        Seconds(30);
        Assert.Empty(Errors);
    }
}
