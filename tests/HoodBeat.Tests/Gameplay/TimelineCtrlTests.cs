/*
 * Drives a TimelineCtrl through engine frames and checks when its track moves, holds, rewinds and
 * judges touches. The constructor builds a fresh engine, a recorder listening to track events, and
 * a controller holding a two-note track. Each test then steps the loop by a fixed amount and reads
 * the track's timer, its note queues and the recorded events.
 */
using HoodBeat.Engine;
using HoodBeat.Gameplay;
using static HoodBeat.Tests.Gameplay.TrackFixture;

namespace HoodBeat.Tests.Gameplay;

/// <summary>
/// Tests here reset and use static engine state, so the shared collection keeps them from running
/// in parallel with others in it.
/// </summary>
[Collection("Static")]
public sealed class TimelineCtrlTests
{
    /// <summary>
    /// One sixteenth of a second is exact in binary, so sums of steps can be compared for equality
    /// without a tolerance.
    /// </summary>
    private const double Step = 0.0625;

    private readonly EngineLoop _loop;
    private readonly TrackRecorder _rec;
    private readonly MTrack _track;
    private readonly TimelineCtrl _ctrl;

    public sealed class HookedCtrl : TimelineCtrl
    {
        public readonly List<string> Hooks = new();

        protected override void Register() => Hooks.Add("register");

        protected override void Unregister() => Hooks.Add("unregister");
    }

    public TimelineCtrlTests()
    {
        // Must come before the recorder is made, because it resets the event center the recorder
        // subscribes to.
        Start();
        _loop = new EngineLoop();
        _rec = new TrackRecorder();
        // At 240 BPM a beat lasts 0.25 s, so "a" falls at 2 s and "b" at 3 s.
        _track = new MTrack { BPM = 240f, notes = new List<MNote> { Note(8, "a"), Note(12, "b") } };
        _ctrl = new SceneNode("Timeline").AddComponent<TimelineCtrl>();
        _ctrl.track = _track;
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _loop.Tick(Step);
    }

    [Fact]
    public void Before_the_first_restart_nothing_moves_and_CurrentBeat_reads_the_stored_time()
    {
        _track.timer = 1.5f;
        Frames(40);
        Assert.Empty(_rec.Events);
        Assert.Equal(6f, _ctrl.CurrentBeat()); // 1.5 s at 0.25 s per beat
    }

    [Fact]
    public void Restart_plays_from_zero_on_the_scaled_frame_step()
    {
        _track.timer = 5f;
        _ctrl.Restart();
        Frames(4);
        Assert.Equal(0.25f, _track.timer);
        Assert.Equal(new[] { "Beat" }, _rec.Take());

        Time.TimeScale = 0f;
        Frames(8);
        Assert.Equal(0.25f, _track.timer);
        Time.TimeScale = 2f;
        // Two frames of 0.0625 s at double scale add 0.25 s.
        Frames(2);
        Assert.Equal(0.5f, _track.timer);
    }

    [Fact]
    public void Pause_keeps_time_and_pending_notes_and_paused_frames_send_no_beat()
    {
        _ctrl.Restart();
        Frames(10); // 0.625 s: "a" (2 s) was announced at more than 0.5 s
        Assert.Single(_track.activeNotes["Space"]);
        _ctrl.Pause();
        // Empties the recorder so that only events sent during the pause can fail the check below.
        _rec.Take();
        Frames(40);
        Assert.Empty(_rec.Events);
        Assert.Equal(0.625f, _track.timer);

        _ctrl.Resume();
        Frames(2);
        Assert.Equal(0.75f, _track.timer);
        Assert.Equal("a", _track.GetFirstNote("Space")!.tag);
    }

    [Fact]
    public void Stop_rewinds_and_holds_and_Restart_starts_again_with_every_note_ready()
    {
        _ctrl.Restart();
        // Runs to 2.5 s, past "a", so Stop has to put a note already passed back among the ready
        // ones.
        Frames(40);
        _ctrl.Stop();
        Assert.True(_ctrl.isPause);
        Assert.Equal(0f, _track.timer);
        Assert.Equal(new[] { "a", "b" }, _track.readyNotes["Space"].Select(n => n.tag));
        _rec.Take();
        Frames(4);
        Assert.Empty(_rec.Events);

        _ctrl.Restart();
        // Nine frames reach 0.5625 s, just beyond the 0.5 s after which "a" is announced.
        Frames(9);
        Assert.Contains("AlertNote:a", _rec.Events);
    }

    [Fact]
    public void Touch_goes_to_the_track_and_its_outcome_travels_as_an_event()
    {
        _ctrl.Restart();
        Frames(28); // 1.75 s; "a" at 2 s is judged as if touched at 1.97
        _rec.Take();
        _ctrl.Touch("Space");
        Assert.Equal(new[] { "MaxPerfect:a" }, _rec.Events);
    }

    [Fact]
    public void Register_and_Unregister_follow_enabling_and_disabling()
    {
        // Adding the component already registers it, which accounts for the first entry;
        // deactivating the node unregisters it just as disabling does.
        var ctrl = new SceneNode("Hooked").AddComponent<HookedCtrl>();
        ctrl.Enabled = false;
        ctrl.Enabled = true;
        ctrl.Node.SetActive(false);
        Assert.Equal(new[] { "register", "unregister", "register", "unregister" }, ctrl.Hooks);
    }

    [Fact]
    public void A_controller_without_a_track_warns_instead_of_failing()
    {
        var bare = new SceneNode("Bare").AddComponent<TimelineCtrl>();
        bare.Restart();
        Frames(2);
        Assert.Equal(0f, bare.CurrentBeat());
        Assert.True(bare.isPause);
    }
}
