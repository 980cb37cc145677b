/*
 * Drives the static timer manager TM frame by frame and checks when its callbacks fire and where
 * its records go. A record counts down in `timerMap` and, once it has ended, is parked in
 * `sleepTimers`, from which a later use of its id can bring it back. Tests set timers, advance
 * time with `Frame`, and compare the calls recorded with exact frame numbers. TM and the engine
 * clock are static, so the constructor resets them before each test, and the "Static" collection
 * stops parallel use.
 */
using HoodBeat.Engine;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Tests.Modules.Framework;

[Collection("Static")]
public sealed class TMTests
{
    // 1/16 s is exact in binary, so run ends fall on known frames.
    private const float Step = 0.0625f;

    private readonly EngineLoop _loop;
    /// <summary>
    /// Frames run so far in this test; callbacks read it to record when they fired.
    /// </summary>
    private int _frame;

    public TMTests()
    {
        GameStatics.ResetForTests();
        _loop = new EngineLoop();
    }

    /// <summary>One frame as the launcher runs it: the engine's time moves, then the timers.</summary>
    private void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            _loop.Tick(Step);
            // Counted before the timers update, so a callback fired in the first frame sees 1, not
            // 0.
            _frame++;
            TM.OnUpdate();
        }
    }

    [Fact]
    public void A_single_run_reports_progress_up_to_one_parks_the_record_then_calls_end_with_zero()
    {
        var progress = new List<float>();
        var ends = new List<string>();
        // The end callback records the maps as they are during the call, which shows that the
        // record is moved from `timerMap` to `sleepTimers` before `end` runs.
        TM.SetTimer("t", 1f, update: p => progress.Add(p), end: left =>
            ends.Add($"{left} frame={_frame} running={TM.Ins.timerMap.ContainsKey("t")} parked={TM.Ins.sleepTimers.ContainsKey("t")}"));

        // 15 frames make 0.9375 s, just short of the 1 s run; the 16th frame reaches it exactly.
        Frame(15);
        Assert.Empty(ends);
        Assert.True(TM.IsRunning("t"));
        Frame();

        Assert.Equal(16, progress.Count);
        Assert.Equal(Step, progress[0]);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(new[] { "0 frame=16 running=False parked=True" }, ends);
        Assert.True(TM.IsEnd("t"));
        Assert.False(TM.IsRunning("t"));
        Frame(4);
        Assert.Single(ends);
    }

    [Fact]
    public void Each_run_restarts_at_full_length_dropping_the_overshoot()
    {
        // Runs of 0.15 s end on the third frame (0.1875 s): three runs take nine frames, not 0.45 s.
        var ends = new List<(int frame, int left)>();
        // `left` is the number of runs still to come, so the last of three reports 0 and only then
        // is the timer over. Carrying the overshoot over would give frames 3, 5 and 8 instead.
        TM.SetTimer("t", 0.15f, end: left => ends.Add((_frame, left)), loop: 3);
        Frame(12);
        Assert.Equal(new[] { (3, 2), (6, 1), (9, 0) }, ends);
        Assert.True(TM.IsEnd("t"));
    }

    [Fact]
    public void An_endless_timer_reports_minus_one_every_run_until_SetEnd_ends_it_with_zero()
    {
        var ends = new List<int>();
        // A run of 0.125 s takes two frames, so eight frames hold four runs.
        TM.SetTimer("t", 0.125f, end: ends.Add, loop: -1);
        Frame(8);
        Assert.Equal(new[] { -1, -1, -1, -1 }, ends);
        Assert.True(TM.IsRunning("t"));

        TM.SetEnd("t");
        // SetEnd calls `end` directly, without waiting for a frame, and passes 0 instead of the
        // endless -1.
        Assert.Equal(0, ends[^1]);
        Assert.True(TM.IsEnd("t"));
        Frame(4);
        Assert.Equal(5, ends.Count);
    }

    [Fact]
    public void A_paused_timer_keeps_its_time_and_pause_and_resume_are_called_once_each()
    {
        var calls = new List<string>();
        TM.SetTimer("t", 0.5f, end: left => calls.Add("end"), pause: () => calls.Add("pause"), resume: () => calls.Add("resume"));
        Frame(4);
        TM.SetPause("t");
        TM.SetPause("t");
        Frame(20);
        // `timer` holds the time left: 0.5 s less four frames of 0.0625 s is 0.25 s, untouched by
        // the 20 paused frames. A paused timer counts as neither running nor ended.
        Assert.Equal(0.25f, TM.GetTimer("t").timer);
        Assert.False(TM.IsRunning("t"));
        Assert.False(TM.IsEnd("t"));

        TM.SetResume("t");
        TM.SetResume("t");
        // Three frames leave 0.0625 s, so `end` must come with the fourth and not earlier.
        Frame(3);
        Assert.Equal(new[] { "pause", "resume" }, calls);
        Frame();
        Assert.Equal(new[] { "pause", "resume", "end" }, calls);
    }

    [Fact]
    public void SetEnd_without_executing_the_end_parks_silently_and_ClearTimer_parks_nothing()
    {
        var ends = 0;
        TM.SetTimer("a", 1f, end: _ => ends++);
        TM.SetEnd("a", false);
        Assert.True(TM.Ins.sleepTimers.ContainsKey("a"));
        Assert.True(TM.IsEnd("a"));

        TM.SetTimer("b", 1f, end: _ => ends++);
        // Unlike SetEnd, this forgets the record without parking it, yet IsEnd is true for both
        // ids. IsEnd alone therefore can't tell a parked timer from a cleared one.
        TM.ClearTimer("b");
        Assert.False(TM.Ins.sleepTimers.ContainsKey("b"));
        Assert.True(TM.IsEnd("b"));
        Frame(20);
        Assert.Equal(0, ends);
    }

    [Fact]
    public void SetTimer_revives_a_parked_record_with_its_pause_flag_but_a_never_parked_id_starts_fresh()
    {
        TM.SetTimer("parked", 0.0625f);
        var record = TM.GetTimer("parked");
        Frame(); // ends and parks
        TM.SetTimer("parked", 1f);
        Assert.Same(record, TM.GetTimer("parked"));

        TM.SetPause("parked");
        TM.ClearTimer("parked"); // the parked entry is still listed, so it comes back, still paused
        TM.SetTimer("parked", 1f);
        Assert.Same(record, TM.GetTimer("parked"));
        Assert.True(record.isPause);

        // This id has never ended, so it has no parked entry. ClearTimer drops the only record,
        // pause flag included, and the next SetTimer has to make a new one.
        TM.SetTimer("cleared", 1f);
        var cleared = TM.GetTimer("cleared");
        TM.SetPause("cleared");
        TM.ClearTimer("cleared");
        TM.SetTimer("cleared", 1f);
        Assert.NotSame(cleared, TM.GetTimer("cleared"));
        Assert.False(TM.GetTimer("cleared").isPause);
    }

    [Fact]
    public void An_end_callback_may_start_its_own_id_again()
    {
        var ends = new List<int>();
        var restarts = 0;
        // Passes itself to the new timer, and the counter allows two restarts. Runs of two frames
        // then end at 2, 4 and 6, which also shows that a timer started in an end call is not
        // advanced in that same frame.
        void OnEnd(int left)
        {
            ends.Add(_frame);
            if (restarts++ < 2) TM.SetTimer("t", 0.125f, end: OnEnd);
        }
        TM.SetTimer("t", 0.125f, end: OnEnd);
        Frame(10);
        Assert.Equal(new[] { 2, 4, 6 }, ends);
        Assert.True(TM.IsEnd("t"));
    }

    [Fact]
    public void A_timer_set_again_inside_the_end_call_of_SetEnd_is_parked_until_its_id_is_used()
    {
        var ends = new List<int>();
        // The inner SetTimer runs while SetEnd is still working, and the record is parked despite
        // it. This differs from a run that ends during a frame, where a restart from the callback
        // keeps running. The count check limits the restart to the first call.
        TM.SetTimer("t", 1f, end: left =>
        {
            ends.Add(left);
            if (ends.Count == 1) TM.SetTimer("t", 0.125f, end: ends.Add);
        });
        TM.SetEnd("t");
        Assert.True(TM.IsEnd("t"));
        Frame(4);
        Assert.Equal(new[] { 0 }, ends);

        // GetTimer is more than a read: it moves a parked record back among the running ones. Two
        // frames then complete the 0.125 s set earlier.
        TM.GetTimer("t"); // back in the running map with the new settings
        Assert.True(TM.IsRunning("t"));
        Frame(2);
        Assert.Equal(new[] { 0, 0 }, ends);
    }

    [Fact]
    public void End_calls_of_a_frame_run_after_every_timer_advanced_and_finished_ones_left()
    {
        var seen = new List<string>();
        var otherProgress = 0f;
        // Reads the state of the other two timers from inside the first end call. "second" has
        // already left and "other", although set last, has already reported progress, so end calls
        // wait until the whole pass over the timers is done.
        TM.SetTimer("first", 0.0625f, end: _ => seen.Add($"first: second ended={TM.IsEnd("second")} other={otherProgress}"));
        TM.SetTimer("second", 0.0625f, end: _ => seen.Add("second"));
        TM.SetTimer("other", 1f, update: p => otherProgress = p);
        Frame();
        Assert.Equal(new[] { $"first: second ended=True other={Step}", "second" }, seen);
    }

    [Fact]
    public void Unscaled_timers_run_on_at_time_scale_zero_while_scaled_ones_stop()
    {
        var ended = new List<string>();
        TM.SetTimer("scaled", 0.25f, end: _ => ended.Add("scaled"));
        TM.SetTimer("unscaled", 0.25f, end: _ => ended.Add("unscaled"), isScaled: false);
        Time.TimeScale = 0f;
        // Eight frames are 0.5 s of real time, twice what the unscaled timer needs, while the
        // scaled one keeps its full 0.25 s.
        Frame(8);
        Assert.Equal(new[] { "unscaled" }, ended);
        Assert.Equal(0.25f, TM.GetTimer("scaled").timer);

        Time.TimeScale = 2f;
        // At scale 2 a frame counts as 0.125 s, so two frames use up the 0.25 s left.
        Frame(2);
        Assert.Equal(new[] { "unscaled", "scaled" }, ended);
    }

    [Fact]
    public void A_zero_length_or_zero_loop_timer_ends_at_the_next_update_without_progress()
    {
        var calls = new List<string>();
        TM.SetTimer("zero", 0f, update: p => calls.Add("update"), end: left => calls.Add($"zero end {left}"));
        TM.SetTimer("noloop", 1f, update: p => calls.Add("update"), end: left => calls.Add($"noloop end {left}"), loop: 0);
        TM.SetResume("ghost"); // an unknown id gets a fresh record that ends at once
        Assert.True(TM.Ins.timerMap.ContainsKey("ghost"));
        Frame();
        Assert.Equal(new[] { "zero end 0", "noloop end 0" }, calls);
        // All three records left in that one frame, and "ghost" is parked like the others although
        // it had no callbacks.
        Assert.Empty(TM.Ins.timerMap);
        Assert.True(TM.Ins.sleepTimers.ContainsKey("ghost"));
    }

    [Fact]
    public void Progress_is_capped_at_one_but_not_floored_and_SetTime_and_SetRestart_change_the_run()
    {
        var progress = new List<float>();
        TM.SetTimer("t", 1f, update: progress.Add);
        TM.AddTimeBy("t", 1f);
        Frame();
        // Progress is 1 minus time left over run length. The added second makes 2 s left, one
        // frame takes it to 1.9375 s, and over a length of 1 s that gives -0.9375.
        Assert.Equal(1f - 1.9375f, progress[0]);

        TM.SetTime("t", 0.5f); // the current count-down is left alone
        Assert.Equal(1.9375f, TM.GetTimer("t").timer);
        // SetRestart loads the new length of 0.5 s into the count-down and sets the number of
        // runs.
        TM.SetRestart("t", 2);
        Assert.Equal(0.5f, TM.GetTimer("t").timer);
        Assert.Equal(2, TM.GetTimer("t").loop);
    }

    [Fact]
    public void ClearAllTimer_forgets_running_and_parked_records()
    {
        TM.SetTimer("a", 1f);
        // Zero length makes "b" end and park in the next frame, so both maps hold a record before
        // they are cleared.
        TM.SetTimer("b", 0f);
        Frame();
        TM.ClearAllTimer();
        Assert.Empty(TM.Ins.timerMap);
        Assert.Empty(TM.Ins.sleepTimers);
    }
}
