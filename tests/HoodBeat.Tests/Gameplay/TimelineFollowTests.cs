using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Gameplay;
using static HoodBeat.Tests.Gameplay.TrackFixture;

namespace HoodBeat.Tests.Gameplay;

/// <summary>
/// The beat track following the music: against a simulated sound device that pulls the mix on its own
/// schedule (on time, fast, slow, stalling, slipping), and presses judged at their own moments.
/// </summary>
[Collection("Static")]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The engine writes to no device: there is nothing to give back.")]
public sealed class TimelineFollowTests
{
    private const float Lead = 0.5f;
    private const int Period = 441;

    private readonly EngineLoop _loop = new();
    private readonly AudioEngine _engine = new();
    private readonly StreamClock _clock = new(AudioFormat.SampleRate, 0.04);
    private readonly float[] _block = new float[Period * 2];
    private readonly List<Behaviour> _before = new();
    private readonly TimelineCtrl _ctrl;
    private readonly AudioSource _music;
    private readonly MTrack _track;
    private double _moment = 100;
    private double _nextPull = 100;

    public TimelineFollowTests()
    {
        Start();
        AudioSystem.Use(_engine);
        // Presses are made by a behaviour that updates before the timeline, as the level manager does.
        _before.Add(new SceneNode("Presser").AddComponent<Presser>());
        _track = new MTrack { BPM = 60f, notes = [Note(4, "a"), Note(8, "b"), Note(8.25f, "c")] };
        _ctrl = new SceneNode("Timeline").AddComponent<TimelineCtrl>();
        _ctrl.track = _track;
        _music = new SceneNode("Music").AddComponent<AudioSource>();
        _music.PlayOnAwake = false;
        _music.Clip = AudioClip.FromMono("silence", new float[AudioFormat.SampleRate * 30]);
    }

    private sealed class Presser : Behaviour
    {
        public Action? Now;

        protected override void Update()
        {
            Now?.Invoke();
            Now = null;
        }
    }

    /// <summary>Device speed against the host's clock; lateness added to each pull; no pulls while stalled.</summary>
    private double Speed { get; set; } = 1;

    private Func<double, double> Late { get; set; } = _ => 0;

    private bool Stalled { get; set; }

    /// <summary>One frame on real time: the device pulls what falls due up to the frame's moment, then the frame runs.</summary>
    private void Frame(double step = 1 / 60.0)
    {
        _moment += step;
        if (Stalled) _nextPull = _moment;
        while (!Stalled && _nextPull <= _moment)
        {
            _clock.OnPull(_engine.FramesMixed, Period, _nextPull + Late(_nextPull));
            _engine.Fill(_block);
            _nextPull += Period / (AudioFormat.SampleRate * Speed);
        }
        _loop.Tick(step, _moment, false);
    }

    /// <summary>The music starts, the track restarts <see cref="Lead"/> later, as on the level page.</summary>
    private void StartPlaying(bool device = true)
    {
        _engine.Clock = device ? _clock : null;
        Step(device);
        _music.Play();
        _ctrl.FollowMusic(_music, Lead);
        for (var i = 0; i < 30; i++) Step(device); // the lead, half a second
        _ctrl.Restart();
        Step(device);
    }

    private void Step(bool device)
    {
        if (device) Frame();
        else
        {
            _loop.Tick(1 / 60.0);
            _engine.Advance(1 / 60.0);
        }
    }

    /// <summary>Where the music says the track should be now: the device's position in the clip, less the lead.</summary>
    private double MusicTrackTime() => _engine.ClipSecondsAt(_music, Time.FrameMoment)!.Value - Lead;

    [Theory]
    [InlineData(1.0)]
    [InlineData(1.003)]
    [InlineData(0.997)]
    public void On_time_fast_or_slow_the_track_keeps_with_the_music_and_moves_smoothly(double speed)
    {
        Speed = speed;
        StartPlaying();
        // Straight to the music at the restart.
        Assert.True(_ctrl.FollowingMusic);
        Assert.InRange(MusicTrackTime() - _track.timer, -0.0005, 0.0005);
        var worst = 0.0;
        for (var i = 0; i < 600; i++)
        {
            var before = _track.timer;
            // Uneven frames, as a window under load gives.
            var step = i % 3 == 0 ? 0.022 : 0.014;
            Frame(step);
            var advance = _track.timer - before;
            Assert.InRange(advance, step * (1 - TimelineCtrl.MaxCorrectionShare) - 1e-5, step * (1 + TimelineCtrl.MaxCorrectionShare) + 1e-5);
            if (i > 120) worst = Math.Max(worst, Math.Abs(MusicTrackTime() - _track.timer));
        }
        Assert.True(worst < 0.0015, $"the track strayed {worst * 1000:0.00} ms from the music");
    }

    [Fact]
    public void A_slip_of_the_music_snaps_the_track_forward_or_holds_it_but_never_runs_it_backwards()
    {
        StartPlaying();
        for (var i = 0; i < 60; i++) Frame();

        // The device's schedule moves 80 ms earlier (it pulled sooner than ever): the music is ahead.
        Late = _ => -0.08;
        Frame();
        Frame();
        Assert.InRange(MusicTrackTime() - _track.timer, -0.002, 0.002);

        // A pull late by more than the device's buffer: the device ran dry and goes on from there; the music is
        // behind now, and the track waits for it rather than going back.
        Late = _ => 0;
        var held = _track.timer;
        for (var i = 0; i < 3; i++)
        {
            Frame();
            Assert.True(_track.timer >= held);
        }
        Assert.Equal(1, _clock.Underruns);
        Assert.Equal(held, _track.timer);
        // Once the music has come up to it, the track goes on with it.
        for (var i = 0; i < 3; i++) Frame();
        Assert.True(_track.timer > held);
        Assert.InRange(MusicTrackTime() - _track.timer, -0.0005, 0.0005);
    }

    [Fact]
    public void After_a_stall_the_track_is_back_with_the_music_at_once()
    {
        StartPlaying();
        for (var i = 0; i < 30; i++) Frame();
        // 115 ms: the engine cuts the step to 100 ms while the music played on.
        Frame(0.115);
        Assert.True(Time.LastStepClamped);
        Assert.InRange(MusicTrackTime() - _track.timer, -0.0005, 0.0005);
    }

    [Fact]
    public void A_device_that_stops_pulling_leaves_the_track_on_the_frame_clock()
    {
        StartPlaying();
        for (var i = 0; i < 30; i++) Frame();
        Stalled = true;
        for (var i = 0; i < 30; i++) Frame();
        Assert.False(_ctrl.FollowingMusic);
        var before = _track.timer;
        Frame();
        Assert.Equal(before + Time.DeltaTime, _track.timer);
    }

    [Fact]
    public void On_a_fixed_step_with_the_mixer_moved_by_the_same_steps_only_the_restart_is_corrected()
    {
        StartPlaying(device: false);
        Assert.True(_ctrl.FollowingMusic);
        Assert.Equal(0f, _track.timer);
        for (var i = 0; i < 600; i++)
        {
            var before = _track.timer;
            Step(device: false);
            Assert.Equal(before + Time.DeltaTime, _track.timer);
        }
        Assert.InRange(_ctrl.MusicError, -0.0005f, 0.0005f);
    }

    [Fact]
    public void A_press_is_judged_at_its_own_moment_not_at_the_frame_that_reads_it()
    {
        StartPlaying();
        // "a" at 4 s: its ideal moment is 3.78 s of track time.
        while (_track.timer < 3.70f) Frame();
        MRet? ret = null;
        var pressedAt = 0.0;
        ((Presser)_before[0]).Now = () =>
        {
            pressedAt = Time.FrameMoment - 0.006;
            ret = _ctrl.Touch("Space", pressedAt);
        };
        Frame();
        Assert.NotNull(ret);
        Assert.Equal("a", ret!.tag);
        // This frame's track time, less the 6 ms since the press; the touch offset of -0.22 s.
        Assert.Equal(_track.timer - 0.006f + 0.22f - 4f, ret.delta, 4);
    }

    [Fact]
    public void A_press_the_track_has_not_reached_meets_the_notes_as_they_stood_then()
    {
        StartPlaying();
        // "b" at 8 s is past its window from 7.93 s and expires at 8.15 s; "c" (8.25 s) is in its window from 7.88 s.
        while (_track.timer < 8.12f) Frame();
        MRet? ret = new("none", 0, Note(0, "none"));
        ((Presser)_before[0]).Now = () => ret = _ctrl.Touch("Space", Time.FrameMoment - 0.028);
        Frame(0.04); // the frame's time lies past "b"'s expiry, the press 12 ms into the frame, before it
        // At the press "b" still waited, so the touch judged nothing (it would have taken "c" after the expiry).
        Assert.Null(ret);
        Assert.DoesNotContain(_track.activeNotes["Space"], n => n.tag == "b");
        Assert.Contains(_track.activeNotes["Space"], n => n.tag == "c");
    }
}
