using HoodBeat.Engine.Audio;

namespace HoodBeat.Engine.Tests.Audio;

public sealed class StreamClockTests
{
    private const double Rate = 44100;
    private const int Period = 441; // 10 ms

    /// <summary>A device that pulls one period on schedule (<paramref name="speed"/> × real time), each pull late by <paramref name="late"/>(k).</summary>
    private static StreamClock Pulled(int pulls, double speed = 1, Func<int, double>? late = null, double slack = 0.04)
    {
        var clock = new StreamClock(Rate, slack);
        for (var k = 0; k < pulls; k++) clock.OnPull((long)k * Period, Period, 10 + k * Period / (Rate * speed) + (late?.Invoke(k) ?? 0));
        return clock;
    }

    [Fact]
    public void Between_pulls_the_position_moves_on_with_the_clock()
    {
        var clock = Pulled(50);
        var last = 10 + 49 * Period / Rate;
        Assert.True(clock.TryFrameAt(last, out var at));
        Assert.Equal(49 * Period, at, 6);
        Assert.True(clock.TryFrameAt(last + 0.004, out at));
        Assert.Equal(49 * Period + 0.004 * Rate, at, 6);
        Assert.Equal(0, clock.Underruns);
    }

    [Fact]
    public void Late_pulls_do_not_move_the_schedule_only_the_earliest_counts()
    {
        // Scheduling jitter up to 15 ms on every pull but a few: the schedule stays that of the punctual ones.
        var clock = Pulled(200, late: k => k % 7 == 0 ? 0 : (k * 37 % 15) / 1000.0);
        Assert.True(clock.TryFrameAt(12, out var at));
        Assert.Equal((12 - 10) * Rate, at, 3);
        Assert.Equal(0, clock.Underruns);
        Assert.InRange(clock.WorstLateness, 0.013, 0.015);
    }

    [Theory]
    [InlineData(1.0001)]
    [InlineData(0.9999)]
    public void A_device_a_little_fast_or_slow_is_followed(double speed)
    {
        // 20 s of pulls, a hundred parts per million off (real crystals are off by tens).
        var clock = Pulled(2000, speed, late: k => (k * 37 % 11) / 1000.0);
        var lastMoment = 10 + 1999 * Period / (Rate * speed);
        Assert.True(clock.TryFrameAt(lastMoment, out var at));
        // A fast one as soon as a pull comes on time (a few frames of drift since the last); a slow one is
        // read ahead by at most its drift over the window.
        Assert.InRange(at - 1999 * Period, -5, speed < 1 ? (1 - speed) * StreamClock.WindowSeconds * Rate + 1 : 1);
        Assert.Equal(0, clock.Underruns);
    }

    [Fact]
    public void When_the_earliest_pull_leaves_the_window_the_schedule_moves_later_only_slowly()
    {
        // One pull on time, then 10 s of pulls all 8 ms late (a busy machine): the clock drifts towards them
        // at the capped rate rather than stepping 8 ms at once.
        var clock = Pulled(1000, late: k => k == 0 ? 0 : 0.008);
        var lastMoment = 10 + 999 * Period / Rate + 0.008;
        Assert.True(clock.TryFrameAt(lastMoment, out var at));
        var movedLater = (999 * Period + 0.008 * Rate - at) / Rate;
        Assert.InRange(movedLater, 0, StreamClock.MaxLaterRate * (10 - StreamClock.WindowSeconds) + 1e-4);
    }

    [Fact]
    public void A_pull_later_than_the_buffer_lasts_is_an_underrun_and_the_schedule_starts_again_there()
    {
        var clock = Pulled(100, late: k => k >= 60 ? 0.05 : 0);
        Assert.Equal(1, clock.Underruns);
        Assert.True(clock.TryFrameAt(10 + 99 * Period / Rate + 0.05, out var at));
        Assert.Equal(99 * Period, at, 3);
    }

    [Fact]
    public void Without_pulls_the_position_is_not_known()
    {
        var clock = new StreamClock(Rate, 0.04);
        Assert.False(clock.TryFrameAt(1, out _));
        clock.OnPull(0, Period, 1);
        Assert.True(clock.TryFrameAt(1.2, out _));
        // Pulls stopped for longer than the device could play on: a device gone.
        Assert.False(clock.TryFrameAt(1.4, out _));
    }
}
