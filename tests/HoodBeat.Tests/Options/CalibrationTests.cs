/*
 * Checks the calibration arithmetic without a page: TimingStats gives median and spread,
 * CalibrationStats turns a list of tap offsets into an accepted or refused result, and
 * CalibrationSession gathers those offsets by a clock that only Tick moves. Alternating builds
 * runs whose median and spread are known beforehand, and Play feeds a session taps at chosen
 * offsets. Offsets are in milliseconds, while session times are in seconds.
 */
using HoodBeat.Options;

namespace HoodBeat.Tests.Options;

public sealed class CalibrationTests
{
    private static double[] Offsets(params double[] ms) => ms;

    [Theory]
    [InlineData(new double[] { 5, 1, 3 }, 3)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5)]
    [InlineData(new double[] { -10 }, -10)]
    public void Median_takes_the_middle_value_or_the_mean_of_the_two_middle_ones(double[] values, double median)
    {
        Assert.Equal(median, TimingStats.Median(values));
        // An empty list has no middle, so the answer is NaN and not 0, which would read as a real
        // offset.
        Assert.True(double.IsNaN(TimingStats.Median(Array.Empty<double>())));
    }

    [Fact]
    public void Spread_is_the_sample_standard_deviation()
    {
        // The mean is 5 and the squared deviations add up to 9+1+1+1+0+0+4+16 = 32, divided by n −
        // 1 = 7. A single value would divide by 0, hence the NaN below.
        Assert.Equal(Math.Sqrt(32.0 / 7.0), TimingStats.StandardDeviation(Offsets(2, 4, 4, 4, 5, 5, 7, 9)), 12);
        Assert.True(double.IsNaN(TimingStats.StandardDeviation(Offsets(3))));
    }

    /// <summary>16 taps alternating centre − a and centre + a: the median is the centre, the spread a·√(16/15).</summary>
    private static double[] Alternating(double centre, double a)
    {
        var taps = new double[16];
        for (var i = 0; i < taps.Length; i++) taps[i] = centre + (i % 2 == 0 ? -a : a);
        return taps;
    }

    [Fact]
    public void A_steady_run_gives_its_median_and_a_stray_tap_does_not_move_it()
    {
        var taps = Alternating(48, 10);
        // Sorted, the run is eight taps at 38, seven at 58 and one at 120, so the two middle ones
        // still average 48. The mean moves to 51.875, and the spread of about 21 ms stays under
        // the limit.
        taps[3] = 120; // one tap well off the others
        var result = CalibrationStats.Evaluate(taps);

        Assert.True(result.Accepted, result.Verdict);
        Assert.Equal(48, result.OffsetMs);
        Assert.True(TimingStats.Mean(taps) > 51);
        Assert.Contains("+48 ms", result.Verdict);
    }

    [Theory]
    [InlineData(38.0, true)]  // spread 39.2 ms
    [InlineData(39.0, false)] // spread 40.3 ms
    public void A_run_scattered_beyond_40_ms_is_refused(double a, bool accepted)
    {
        var result = CalibrationStats.Evaluate(Alternating(20, a));

        Assert.Equal(accepted, result.Accepted);
        // A refused run still carries its median, so Accepted must be read before the offset is
        // used.
        Assert.Equal(20, result.OffsetMs);
        if (!accepted) Assert.Contains("uneven", result.Verdict);
    }

    [Fact]
    public void Exactly_40_ms_of_spread_is_still_accepted()
    {
        var a = 40.0 / Math.Sqrt(16.0 / 15.0);
        // The limit is computed from the same taps, so both sides are the identical double.
        // Against a literal 40, rounding in the square roots could decide the case instead of the
        // inclusive comparison.
        var result = CalibrationStats.Evaluate(Alternating(0, a), maxSpreadMs: TimingStats.StandardDeviation(Alternating(0, a)));
        Assert.True(result.Accepted);
    }

    [Fact]
    public void Fewer_than_16_taps_are_refused_and_far_offsets_are_kept_within_the_range()
    {
        // These taps are only 1 ms apart in spread, so it is their number that gets them refused.
        Assert.False(CalibrationStats.Evaluate(Offsets(1, 2, 3)).Accepted);
        // A median of 420 ms is steady and therefore accepted, but the offset handed out is cut to
        // MaxMs.
        var result = CalibrationStats.Evaluate(Alternating(420, 1));
        Assert.True(result.Accepted);
        Assert.Equal(TouchOffset.MaxMs, result.OffsetMs);
    }

    /// <summary>
    /// Runs a session in frames of 1/128 s (exact in binary, 64 to a beat); taps at the first frame at or after
    /// the given offsets (ms) from beats 4, 5, 6 ...
    /// </summary>
    private static CalibrationSession Play(double[] tapOffsetsMs, List<int>? soundedBeats = null)
    {
        var session = new CalibrationSession(interval: 0.5, requiredTaps: tapOffsetsMs.Length);
        var next = 0;
        // The cap of 2000 frames, about 15.6 s, ends the loop even when the session does not
        // finish, so a test fails on its assertions instead of hanging.
        for (var frame = 0; frame < 2000 && !session.IsFinished; frame++)
        {
            // Tick returns the number of the beat that sounds in this step, or a negative number
            // when none does.
            var beat = session.Tick(1.0 / 128);
            if (beat >= 0) soundedBeats?.Add(beat);
            if (next < tapOffsetsMs.Length)
            {
                // With an offset of 30 ms the first tap is due at 4 · 0.5 + 0.03 = 2.03 s. The
                // small tolerance in the comparison keeps a rounding error from pushing a tap one
                // frame later.
                var due = (CalibrationSession.CountInBeats + next) * 0.5 + tapOffsetsMs[next] / 1000.0;
                if (session.Clock >= due - 1e-9)
                {
                    Assert.True(session.Tap());
                    next++;
                }
            }
        }
        return session;
    }

    [Fact]
    public void A_session_measures_taps_against_the_beats_after_the_count_in()
    {
        var sounded = new List<int>();
        var session = Play(new double[] { 30, 40, 20, 30, -20, 30 }, sounded);

        Assert.True(session.IsFinished);
        // Beats 0 to 3 are the count-in and 4 to 9 take the six taps.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 }, sounded);
        // Taps land on frames: 31.25, 46.875, 23.4375, 31.25, -15.625, 31.25 ms; the median is 31.25.
        Assert.Equal(31, session.Result!.OffsetMs);
        Assert.Equal(31.25, session.Result.MedianMs, 9);
    }

    [Fact]
    public void Knocks_count_from_when_the_device_plays_them_and_taps_from_their_stamps()
    {
        // Frames of 1/64 s; each knock is heard 12 ms after its frame, each tap was pressed 5 ms before the
        // frame that reads it: a tap pressed 40 ms after the heard knock measures 40 ms, not 40 + 12 − 5.
        var session = new CalibrationSession(interval: 0.5, requiredTaps: 2);
        double? heard = null;
        var taps = 0;
        while (!session.IsFinished)
        {
            // Only knocks after the count-in are remembered. With beat 4 in the frame at 2.0 s, it
            // is heard at 2.012 s and the tap is pressed at 2.052 s; the first frame at least 5 ms
            // later is at 2.0625 s, so secondsAgo is 10.5 ms.
            if (session.Tick(1.0 / 64, soundDelay: 0.012) >= CalibrationSession.CountInBeats) heard = session.Clock + 0.012;
            if (heard is { } h && taps < 2 && session.Clock - 0.005 >= h + 0.040 - 1e-9)
            {
                Assert.True(session.Tap(secondsAgo: session.Clock - (h + 0.040)));
                taps++;
                // Forgetting the knock limits the loop to one tap for each beat.
                heard = null;
            }
        }
        Assert.Equal(40, session.Result!.OffsetMs);
    }

    [Fact]
    public void Count_in_taps_and_second_taps_on_a_beat_do_not_count()
    {
        var session = new CalibrationSession(interval: 0.5, requiredTaps: 2);
        session.Tick(0.01);
        Assert.True(session.InCountIn);
        Assert.False(session.Tap());
        while (session.Clock < 2.0) session.Tick(0.01);
        Assert.True(session.Tap());
        // Beat 4 already has its tap, so a second one at the same moment returns false and leaves
        // TapCount at 1.
        Assert.False(session.Tap());
        Assert.Equal(1, session.TapCount);
    }

    [Fact]
    public void An_early_last_tap_waits_for_its_beat_and_Restart_begins_a_new_count_in()
    {
        var session = new CalibrationSession(interval: 0.5, requiredTaps: 2);
        while (session.Clock < 2.0) session.Tick(0.01);   // beat 4 sounds at 2.0 s
        Assert.True(session.Tap());
        while (session.Clock < 2.44) session.Tick(0.01);  // 60 ms before beat 5
        // Beat 4 is already taken, yet this tap is accepted, because at 60 ms before beat 5 it
        // belongs to that beat and not to the one 440 ms behind it.
        Assert.True(session.Tap());
        // Having all the required taps is not enough to finish; the session runs on until the last
        // tap's beat has come.
        Assert.False(session.IsFinished);
        while (!session.IsFinished) session.Tick(0.01);
        Assert.Equal(2, session.Result!.Taps);

        session.Restart();
        Assert.Equal(0, session.TapCount);
        Assert.Equal(0.0, session.Clock);
        Assert.False(session.IsFinished);
    }
}
