/*
 * Runs a track, a music source and the pause together on hand-stepped frames, and checks that
 * LevelPause stops and restarts them as one. StartPlay sets music and track going, Frames advances
 * engine, pause, timers and sound in that order, and the tests compare positions before and after.
 * The pause also closes and reopens the touch window through PlayTiming, which changes the shared
 * GlobalCfg. That needs the holder acquired in the constructor, and the same object is given to
 * LevelPause.
 */
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Tweens;
using HoodBeat.Gameplay;
using HoodBeat.Modules.Framework;
using HoodBeat.Options;
using HoodBeat.Tests.Gameplay;
using static HoodBeat.Tests.Gameplay.TrackFixture;

namespace HoodBeat.Tests.Options;

/// <summary>A level in miniature: a running track, its music on the mixer and a scaled timer, paused and resumed.</summary>
[Collection("Static")]
public sealed class LevelPauseTests : IDisposable
{
    private const double Step = 1.0 / 64; // exact in binary, so times compare exactly
    private readonly EngineLoop _loop;
    private readonly GlobalCfg _cfg;
    private readonly TimelineCtrl _timeline;
    private readonly AudioSource _music;
    private readonly LevelPause _pause;
    private readonly object _page = new();

    public LevelPauseTests()
    {
        _cfg = Start();
        _loop = new EngineLoop();
        _timeline = new SceneNode("Timeline").AddComponent<TimelineCtrl>();
        // At 60 BPM a beat lasts one second, so the notes fall at 6 s and 9 s.
        _timeline.track = new MTrack { BPM = 60f, notes = new List<MNote> { Note(6, "a"), Note(9, "b") } };
        var samples = new float[AudioFormat.SampleRate * 20];
        _music = new SceneNode("Music").AddComponent<AudioSource>();
        // The music must not start by itself, or it would run ahead of the track before StartPlay.
        _music.PlayOnAwake = false;
        _music.Clip = AudioClip.FromMono("music", samples);
        PlayTiming.Acquire(_page);
        _pause = new LevelPause(_page) { Timeline = _timeline };
    }

    public void Dispose()
    {
        // A test may end while still paused, so the pause is undone before the statics are reset.
        _pause.Release();
        GameStatics.ResetForTests();
    }

    /// <summary>
    /// Frames as the game runs them: the engine's frame ending with the pause's late tick (the level page
    /// calls it in its LateUpdate), the timers, then the sound the step covers.
    /// </summary>
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _loop.Tick(Step);
            // The count-in is fed unscaled time, because scaled time stands still during a pause
            // and the count would not end.
            _pause.LateTick(Time.UnscaledDeltaTime);
            TM.OnUpdate();
            AudioSystem.Engine.Advance(Step);
        }
    }

    private void StartPlay()
    {
        // Both start with no frame between them, so their positions can be compared directly.
        _music.Play();
        _timeline.Restart();
    }

    [Fact]
    public void Pause_and_resume_keep_the_track_and_the_music_in_step()
    {
        StartPlay();
        Frames(160); // 2.5 s
        var trackBefore = _timeline.track!.timer;
        var musicBefore = _music.PlaybackSeconds!.Value;
        Assert.Equal(2.5f, trackBefore);
        Assert.Equal(2.5, musicBefore, 4);

        _pause.Pause();
        Frames(300);
        Assert.Equal(trackBefore, _timeline.track.timer);
        Assert.Equal(musicBefore, _music.PlaybackSeconds!.Value);
        Assert.False(_music.IsPlaying);

        _pause.BeginResume(1f);
        // 63 frames are 63/64 s, just short of the one second asked for; the 64th completes it.
        Frames(63);
        Assert.True(_pause.IsPaused); // still counting in, on real time
        Frames(1);
        Assert.False(_pause.IsPaused);
        Frames(64);

        // 2.5 s before the pause plus 64 frames after the count-in make 3.5 s; the 300 paused
        // frames and the count-in add nothing.
        Assert.Equal(3.5f, _timeline.track.timer);
        Assert.Equal(_timeline.track.timer, _music.PlaybackSeconds!.Value, 4);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Scaled_timers_and_tweens_stand_still_while_paused()
    {
        var ticks = 0;
        TM.SetTimer("probe", 1f, end: _ => ticks++);
        var node = new SceneNode("Scaled");
        Tween.Scale(node.Transform, 2f, 1f);
        Frames(32);
        _pause.Pause();
        Frames(200);
        Assert.Equal(0, ticks);
        var scale = node.Transform.LocalScale.X;
        Assert.InRange(scale, 1.1f, 1.9f);

        _pause.ResumeNow();
        // 32 frames before the pause and 33 after make 65/64 s, just past the one second that the
        // timer and the tween last. Had the 200 paused frames counted, both would have ended
        // earlier.
        Frames(33);
        Assert.Equal(1, ticks);
        Assert.Equal(2f, node.Transform.LocalScale.X);
    }

    [Fact]
    public void No_touch_is_judged_while_paused_and_the_same_touch_counts_after()
    {
        var rec = new TrackRecorder();
        StartPlay();
        Frames(5 * 64 + 50); // "a" at 6 s is ideal at 5.78 s; now 5.78125 s
        _pause.Pause();
        Frames(1); // a touch in the frame of the pause still counts; from its end on, none does
        Assert.Null(_timeline.track!.Touch("Space"));
        _timeline.Touch("Space");
        Frames(100);
        Assert.DoesNotContain(rec.Events, e => e.StartsWith("MaxPerfect", StringComparison.Ordinal) || e.StartsWith("Miss", StringComparison.Ordinal));

        _pause.ResumeNow();
        Frames(1);
        // A frame is about 16 ms, so the track is still within the 40 ms of maxPerfectTime around
        // the ideal moment of "a".
        Assert.NotNull(_timeline.track.Touch("Space"));
        Assert.Contains("MaxPerfect:a", rec.Events);
    }

    [Fact]
    public void A_pause_during_the_intro_leaves_the_held_track_held_and_keeps_the_players_offset()
    {
        _pause.PlayerOffsetMs = 40;
        PlayTiming.Apply(_page, 40, closed: false);
        _pause.Pause();
        Frames(2);
        // The pause closes the window by setting validTime to 0 but leaves the offset at −0.22 +
        // 0.04 = −0.18.
        Assert.Equal(0f, _cfg.validTime);
        Assert.Equal(-0.18f, _cfg.touchOffset, 5);

        _pause.ResumeNow();
        Frames(2);
        // StartPlay was not called, so the track was held before the pause, and resuming must not
        // set it going.
        Assert.True(_timeline.isPause);
        Assert.Equal(-0.18f, _cfg.touchOffset, 5);
        Assert.Equal(0.15f, _cfg.validTime);
    }

    [Fact]
    public void Pausing_again_stops_the_count_in_and_Release_undoes_the_pause_without_going_on()
    {
        var resumed = 0;
        _pause.Resumed += () => resumed++;
        StartPlay();
        Frames(10);
        _pause.Pause();
        _pause.BeginResume(0.5f);
        Frames(10);
        // Only 10 of the count-in's 32 frames have passed. The 64 that follow would have completed
        // it if this call had not stopped it.
        _pause.Pause();
        Frames(64);
        Assert.True(_pause.IsPaused);
        Assert.False(_pause.IsCountingIn);

        // Release gives back time, music and touch window, but does not raise Resumed, so a
        // listener is not told that play goes on.
        _pause.Release();
        Assert.Equal(0, resumed);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(_music.IsPlaying);
        Assert.Equal(0.15f, _cfg.validTime);
    }
}
