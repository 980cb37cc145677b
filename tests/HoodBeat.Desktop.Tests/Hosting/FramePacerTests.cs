using HoodBeat.Desktop.Hosting;

namespace HoodBeat.Desktop.Tests.Hosting;

public sealed class FramePacerTests
{
    /// <summary>A clock the test sets; each read moves it on by a millisecond, so the pacer's waits end.</summary>
    private sealed class StepClock
    {
        public double Now;

        public double Read() => Now += 0.001;
    }

    private static void Frames(FramePacer pacer, StepClock clock, int count, double apart, bool drawn = true)
    {
        for (var i = 0; i < count; i++)
        {
            clock.Now += apart;
            if (drawn) pacer.AfterPresent(null);
            else pacer.AfterUndrawnFrame(null);
        }
    }

    [Fact]
    public void Frames_faster_than_the_display_are_capped_even_after_a_slow_start()
    {
        var clock = new StepClock();
        var pacer = new FramePacer(60, clock.Read);

        // A busy start: frames slower than the display, as if presenting waited for it.
        Frames(pacer, clock, FramePacer.TrialFrames + 1, 0.030);
        Assert.False(pacer.Capping);

        // Then they come at 500 a second: presenting does not wait, and the pacer does from then on.
        Frames(pacer, clock, FramePacer.TrialFrames, 0.002);
        Assert.True(pacer.Capping);
        Frames(pacer, clock, 3, 0.002);
        Assert.InRange(pacer.LastWait, pacer.Period / 2, pacer.Period);
    }

    [Fact]
    public void An_undrawn_frame_waits_for_the_next_even_where_the_display_sets_the_pace()
    {
        var clock = new StepClock();
        var pacer = new FramePacer(60, clock.Read);
        Frames(pacer, clock, FramePacer.TrialFrames + 1, 1.0 / 60);
        Assert.False(pacer.Capping);

        // Nothing was presented, so nothing waited for the display: the pacer does.
        Frames(pacer, clock, 3, 0.001, drawn: false);
        Assert.InRange(pacer.LastWait, pacer.Period / 2, pacer.Period);
    }

    [Fact]
    public void A_still_page_after_a_busy_start_is_watched_again_and_then_capped()
    {
        var clock = new StepClock();
        var pacer = new FramePacer(60, clock.Read);
        // A start slow all through the first trial and the quick ones after it.
        Frames(pacer, clock, FramePacer.TrialFrames + 1, 0.030);
        // The later trials give up after their first few frames.
        for (var i = 0; i < FramePacer.QuickRetries; i++)
        {
            Assert.True(pacer.Watching);
            Frames(pacer, clock, FramePacer.EarlyFrames, 0.030);
        }
        Assert.False(pacer.Capping);
        Assert.False(pacer.Watching);

        // A still page: one frame in six drawn, quickly, the others paced by the pacer itself. Their gaps
        // say nothing of the display, so however long this goes on it stays as it was judged.
        for (var i = 0; i < 60; i++)
        {
            Frames(pacer, clock, 1, 0.004);
            Frames(pacer, clock, 5, 0.001, drawn: false);
        }
        Assert.False(pacer.Capping);

        // A while after the judgement every frame is drawn for a new trial, which sees presenting not wait.
        clock.Now += FramePacer.MaxRetrySeconds;
        Assert.True(pacer.Watching);
        Frames(pacer, clock, FramePacer.TrialFrames + 1, 0.004);
        Assert.True(pacer.Capping);
        Assert.False(pacer.Watching);
    }
}
