/*
 * Drives MTrack through its run-time life with chosen tick lengths and checks the events, deltas
 * and lists after each step. Reset groups the authored notes into ready lists by key; Tick moves
 * track time on, announces notes into the active or virtual list, passes them at their beat and
 * expires them later; Touch judges the first active note of a key. TrackRecorder collects the
 * events, and its Take empties it before the step under test. Beats read as seconds unless a test
 * sets BPM.
 */
using HoodBeat.Const;
using HoodBeat.Engine.Logging;
using HoodBeat.Gameplay;
using HoodBeat.Options;
using static HoodBeat.Tests.Gameplay.TrackFixture;

namespace HoodBeat.Tests.Gameplay;

/// <summary>
/// GlobalCfg is process-wide, and xUnit does not run the tests of one collection in parallel, so
/// others in this collection cannot change the windows halfway through a test.
/// </summary>
[Collection("Static")]
public sealed class MTrackTests
{
    private readonly GlobalCfg _cfg;
    private readonly TrackRecorder _rec;

    /// <summary>
    /// xUnit builds a new instance for each test, so each starts with an empty recorder and the
    /// config from Start.
    /// </summary>
    public MTrackTests()
    {
        _cfg = Start();
        _rec = new TrackRecorder();
    }

    [Fact]
    public void Reset_groups_notes_by_key_in_first_occurrence_order_and_empty_key_means_space()
    {
        // Key order follows the note list, so F comes first because of "a". Within F, "a" at beat
        // 3 stays ahead of "d" at beat 0, and the virtual "d" waits in the ready list like the
        // rest.
        var track = Track(Note(3, "a", "F"), Note(1, "b"), Note(2, "c", "Space"), Note(0, "d", "F", isVirtual: true));
        Assert.Equal(new[] { "F", "Space" }, track.readyNotes.Keys);
        Assert.Equal(new[] { "F", "Space" }, track.activeNotes.Keys);
        Assert.Equal(new[] { "a", "d" }, track.readyNotes["F"].Select(n => n.tag));
        Assert.Equal(new[] { "b", "c" }, track.readyNotes["Space"].Select(n => n.tag));
        Assert.All(track.activeNotes.Values, Assert.Empty);
        Assert.Empty(track.virtualNotes);
    }

    [Fact]
    public void Notes_of_one_key_are_announced_in_authoring_order_even_when_out_of_beat_order()
    {
        // "late" (beat 2) is due from 0.5 s on but waits behind "first" (beat 4, due after 2.5 s).
        var track = Track(Note(4, "first"), Note(2, "late"), Note(6, "last"));
        var alerts = new List<(string tag, float at)>();
        _rec.Inside = (evt, ret) => { if (evt == MTrackEvt.AlertNote) alerts.Add((ret.tag, track.timer)); };

        // A note is announced on the first tick later than its beat time minus 1.5 s, one per key
        // and tick. So "late" comes one tick after "first", and "last", due after 4.5 s, comes at
        // 4.75 s.
        for (var i = 0; i < 24; i++) track.Tick(0.25f);

        Assert.Equal(new[] { ("first", 2.75f), ("late", 3f), ("last", 4.75f) }, alerts);
        // "late" is announced after its window closed: it is missed in the same tick, never passed.
        Assert.Contains("Miss:late", _rec.Events);
        Assert.DoesNotContain("PassNote:late", _rec.Events);
    }

    [Fact]
    public void At_most_one_note_per_key_is_announced_per_tick_but_keys_are_independent()
    {
        var track = Track(Note(3, "s1"), Note(3, "s2"), Note(3, "f1", "F"));
        // Beat 3 is due after 1.5 s, so all three notes are due at 2 s; "s2" has to wait because
        // Space has already announced "s1".
        track.Tick(2f);
        Assert.Equal(new[] { "AlertNote:s1", "AlertNote:f1" }, _rec.Take().Where(e => e != "Beat"));
        track.Tick(0.125f);
        Assert.Equal(new[] { "AlertNote:s2" }, _rec.Take());
        Assert.Equal(new[] { "s1", "s2" }, track.activeNotes["Space"].Select(n => n.tag));
    }

    [Fact]
    public void One_long_tick_sends_one_beat_then_alert_then_pass_before_miss()
    {
        var track = Track(Note(1, "n"));
        track.Tick(3f);
        Assert.Equal(new[] { "Beat", "AlertNote:n", "PassNote:n", "Miss:n" }, _rec.Events);
        Assert.Empty(track.activeNotes["Space"]);
        // Deltas are plain deltas at the moment of the send.
        Assert.All(_rec.Results, r => Assert.Equal(2f, r.ret.delta));
    }

    [Fact]
    public void Beat_is_sent_once_per_tick_that_changes_the_whole_beat_count()
    {
        var track = Track();
        track.BPM = 120f; // half a second per beat
        // The beat count after each tick is 0.5, 1, 1.5 and 5.5. The whole part changes on the
        // second tick and on the fourth, where a jump from 1 to 5 still sends one Beat.
        track.Tick(0.25f);
        track.Tick(0.25f);
        track.Tick(0.25f);
        track.Tick(2f);
        Assert.Equal(new[] { "Beat", "Beat" }, _rec.Events);
    }

    [Fact]
    public void A_note_at_beat_zero_is_never_passed_after_a_reset()
    {
        var track = Track(Note(0, "zero"));
        // A pass needs the previous track time to be below the note's time. After a reset that
        // time is 0, and 0 is not below 0, so beat 0 is not crossed.
        track.Tick(0.25f);
        track.Tick(0.5f);
        Assert.Equal(new[] { "AlertNote:zero", "Miss:zero" }, _rec.Events);
    }

    [Fact]
    public void Track_time_is_summed_in_32_bit_floats()
    {
        // Ten 0.1 s steps make 1.0000001 in floats (0.9999999999999999 in doubles), so the note at beat 1
        // is passed on the tenth tick.
        var track = Track(Note(1, "n"));
        for (var i = 0; i < 9; i++) track.Tick(0.1f);
        Assert.DoesNotContain("PassNote:n", _rec.Events);
        track.Tick(0.1f);
        Assert.Contains("PassNote:n", _rec.Events);
        Assert.Equal(1.0000001f, track.timer);
        Assert.True(track.Judge(1f));
    }

    [Theory]
    // Exact windows: valid 0.5, perfect 0.25, max 0.125, offset -0.25; the note's beat time is 4.
    [InlineData(3.75f, "MaxPerfect", 0f)]
    [InlineData(3.6875f, "MaxPerfect", -0.0625f)]
    [InlineData(3.625f, "Perfect", -0.125f)]   // exactly on the max-perfect bound: next wider class
    [InlineData(3.875f, "Perfect", 0.125f)]
    [InlineData(3.5f, "Great", -0.25f)]        // exactly on the perfect bound
    [InlineData(4f, "Great", 0.25f)]
    [InlineData(3.3125f, "Great", -0.4375f)]
    [InlineData(3.25f, null, 0f)]              // exactly on the valid bound: no judgement
    [InlineData(4.25f, null, 0f)]
    [InlineData(3f, null, 0f)]
    public void Touch_judges_with_strict_window_bounds(float at, string? expected, float delta)
    {
        UseExactWindows(_cfg);
        var track = Track(Note(4, "n"));
        // One tick both announces the note and sets the time of the touch. The judged delta is at
        // + 0.25 - 4, so 3.3125 gives -0.4375; these are exact binary fractions, which lets a case
        // hit a bound exactly.
        track.Tick(at);
        _rec.Take();

        var ret = track.Touch("Space");

        if (expected == null)
        {
            Assert.Null(ret);
            Assert.Empty(_rec.Events);
            // A touch outside the window does not use up the note.
            Assert.Single(track.activeNotes["Space"]);
            return;
        }
        Assert.NotNull(ret);
        Assert.Equal(delta, ret!.delta);
        Assert.Equal("n", ret.tag);
        Assert.Equal(new[] { expected + ":n" }, _rec.Events);
        Assert.Same(ret, _rec.Results[0].ret);
        Assert.Empty(track.activeNotes["Space"]);
    }

    [Theory]
    // Default windows around a note at 4 s: MaxPerfect (3.74, 3.82), Perfect (3.71, 3.85), Great (3.63, 3.93).
    [InlineData(3.78f, "MaxPerfect")]
    [InlineData(3.80f, "MaxPerfect")]
    [InlineData(3.84f, "Perfect")]
    [InlineData(3.72f, "Perfect")]
    [InlineData(3.90f, "Great")]
    [InlineData(3.65f, "Great")]
    [InlineData(3.95f, null)]
    [InlineData(3.60f, null)]
    [InlineData(4.10f, null)]
    public void Touch_with_the_default_windows_lands_ahead_of_the_beat(float at, string? expected)
    {
        var track = Track(Note(4, "n"));
        // The default offset adds 0.22 s, so 3.78 is judged as 4.00, and 3.90 as 0.12 late: past
        // Perfect's 0.07 but inside Great's 0.15.
        track.Tick(at);
        _rec.Take();
        var ret = track.Touch("");
        // SingleOrDefault gives null when nothing was sent and throws on a second event, so a
        // touch may send one at most.
        Assert.Equal(expected, _rec.Results.Select(r => r.evt).SingleOrDefault());
        Assert.Equal(expected == null, ret == null);
    }

    [Fact]
    public void While_the_first_active_note_is_past_its_window_later_notes_of_the_key_cannot_be_touched()
    {
        UseExactWindows(_cfg);
        var track = Track(Note(4, "first"), Note(4.5f, "second"), Note(4.5f, "other", "F"));
        // Two ticks, because Space announces one note per tick: "first" on this one, "second" on
        // the next.
        track.Tick(4f);
        track.Tick(0.375f); // 4.375: "first" is out of reach (d 0.625) but not expired until 4.5
        Assert.Equal(new[] { "first", "second" }, track.activeNotes["Space"].Select(n => n.tag));
        _rec.Take();

        Assert.Null(track.Touch("Space")); // "second" alone would be Perfect (d 0.125)
        Assert.Empty(_rec.Events);
        Assert.Equal("first", track.GetFirstNote("Space")!.tag);
        Assert.NotNull(track.Touch("F")); // another key is not held up

        track.Tick(0.25f); // "first" expires
        _rec.Take();
        // At 4.625 s the delta is 4.625 + 0.25 - 4.5 = 0.375, inside the valid window of 0.5; a
        // null key means Space.
        Assert.Equal("second", track.Touch(null)!.tag);
    }

    [Fact]
    public void Virtual_notes_are_announced_and_passed_but_never_touched_or_missed()
    {
        var track = Track(Note(2, "mark", isVirtual: true));
        // The mark is announced here but goes to virtualNotes instead of the active list, which is
        // why Touch finds nothing.
        track.Tick(1.75f);
        Assert.Single(track.virtualNotes);
        Assert.Empty(track.activeNotes["Space"]);
        Assert.Null(track.Touch("Space"));
        track.Tick(0.25f);
        track.Tick(0.25f);
        Assert.Equal(new[] { "Beat", "AlertNote:mark", "Beat", "PassNote:mark", "VirtualMiss:mark" }, _rec.Events);
        Assert.Empty(track.virtualNotes);
    }

    [Fact]
    public void Listeners_see_the_lists_as_each_event_leaves_them()
    {
        var track = Track(Note(1, "touched"), Note(1, "missed", "F"), Note(1, "mark", "G", isVirtual: true));
        var seen = new List<string>();
        // Runs inside each send, so it shows on which side of a list change the event falls.
        // Announcing, judging and VirtualMiss send before the note leaves its list, but Miss sends
        // after. A listener that looks in activeNotes finds the note on a hit and not on a miss.
        _rec.Inside = (evt, ret) =>
        {
            var n = ret.note;
            var inReady = track.readyNotes[n.Key].Contains(n);
            var inActive = track.activeNotes[n.Key].Contains(n);
            var inVirtual = track.virtualNotes.Contains(n);
            seen.Add($"{evt}:{ret.tag} ready={inReady} active={inActive} virtual={inVirtual}");
        };

        track.Tick(0.75f); // all three announced; the touch is judged as made at 0.97 (MaxPerfect)
        track.Touch("Space");
        track.Tick(0.3f);  // 1.05: passes "missed" and "mark"
        track.Tick(0.5f);  // 1.55: expires both

        Assert.Equal(new[]
        {
            "AlertNote:touched ready=True active=False virtual=False",
            "AlertNote:missed ready=True active=False virtual=False",
            "AlertNote:mark ready=True active=False virtual=False",
            "MaxPerfect:touched ready=False active=True virtual=False",
            "PassNote:missed ready=False active=True virtual=False",
            "PassNote:mark ready=False active=False virtual=True",
            "Miss:missed ready=False active=False virtual=False",
            "VirtualMiss:mark ready=False active=False virtual=True",
        }, seen);
    }

    [Fact]
    public void GetFirstNote_prefers_the_first_active_then_the_first_ready_note()
    {
        var track = Track(Note(4, "a"), Note(8, "b"));
        Assert.Equal("a", track.GetFirstNote("Space")!.tag);
        track.Tick(3.78f);
        Assert.Equal("a", track.GetFirstNote("Space")!.tag);
        Assert.NotNull(track.Touch("Space"));
        Assert.Equal("b", track.GetFirstNote("Space")!.tag);
        Assert.Null(track.GetFirstNote("F"));
        // Unlike Touch, this lookup does not take an empty key as Space: "b" is still waiting
        // there, yet the result is null.
        Assert.Null(track.GetFirstNote(""));
        _rec.Take();
        Assert.Null(track.Touch("F")); // a key no note uses: nothing waits, nothing is sent
        Assert.Empty(_rec.Events);
    }

    [Fact]
    public void Deltas_are_signed_and_a_track_without_notes_reports_minus_fifty()
    {
        var note = Note(2, "n");
        var track = Track(note);
        track.Tick(1.5f);
        Assert.Equal(-0.5f, track.GetDelta(note));
        Assert.Equal(1.5f + 0.22f - 2f, track.GetOffsetDelta(note));

        // Taking the notes away is enough for the -50 answer; the ready lists are cleared by the
        // Reset below.
        track.notes = null;
        Assert.Equal(-50f, track.GetDelta(note));
        Assert.Equal(-50f, track.GetOffsetDelta(note));
        track.Reset();
        _rec.Take();
        track.Tick(2f); // an empty track ticks and sends only beats
        Assert.Empty(track.readyNotes);
        Assert.Equal(new[] { "Beat" }, _rec.Events);
    }

    [Fact]
    public void Judge_and_SetBeat_work_on_track_time()
    {
        var track = Track();
        track.BPM = 120f;
        track.Tick(1f);
        Assert.True(track.Judge(2f));   // 1 s is beat 2, crossed by the tick from 0 to 1
        Assert.False(track.Judge(0f));  // lastTimer is 0, not below
        Assert.False(track.Judge(2.5f));
        // Five beats at 0.5 s each put the timer at 2.5 s. With lastTimer at 0, the span that
        // Judge looks at covers the whole way there.
        track.SetBeat(5f);
        Assert.Equal(2.5f, track.timer);
        Assert.Equal(0f, track.lastTimer);
        Assert.Equal(5f, track.CurrentBeat);
        Assert.Equal(0.5f, track.SecPerBeat);
    }

    [Fact]
    public void Reset_after_play_makes_the_track_replayable_and_leaves_the_notes_alone()
    {
        var notes = new[] { Note(1, "a"), Note(2, "b", isVirtual: true) };
        var track = Track(notes);
        // The same three ticks after Reset must give the same events, which fails if a note or a
        // time is left over from the first run.
        track.Tick(1f);
        track.Tick(1f);
        track.Tick(1f);
        var first = _rec.Take();

        track.Reset();
        Assert.Equal(0f, track.timer);
        Assert.Equal(new[] { "a", "b" }, track.readyNotes["Space"].Select(n => n.tag));
        track.Tick(1f);
        track.Tick(1f);
        track.Tick(1f);
        Assert.Equal(first, _rec.Events);
        Assert.Equal(notes, track.notes);
    }

    [Fact]
    public void Without_judgement_windows_in_the_scene_the_defaults_apply_and_one_warning_is_logged()
    {
        // Drops the config that the constructor set up, so no judgement windows are there to be
        // found.
        GlobalCfg.ResetForTests();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var track = Track(Note(4, "n"));
            track.Tick(3.78f);
            _rec.Take();
            Assert.NotNull(track.Touch("Space"));
            track.Tick(0.1f);
            Assert.Equal(new[] { "MaxPerfect:n" }, _rec.Events);
            Assert.Single(sink.Messages(LogLevel.Warning), m => m.Contains("GlobalCfg"));
        }
        finally
        {
            // The sink must go even when an assert fails; left in, it would keep collecting the
            // messages of later tests.
            Log.RemoveSink(sink);
        }
    }
}
