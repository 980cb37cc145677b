/*
 * Checks the accuracy value in hundredths of a percent, the letter grade derived from it, and the
 * tallies that RunStats keeps during a run. Grade also takes the note count from Notes, so that a
 * run without notes can be told apart from one that scored zero.
 */
using HoodBeat.Const;
using HoodBeat.Options;

namespace HoodBeat.Tests.Options;

public sealed class AccuracyTests
{
    /// <summary>
    /// The weights are 100, 80, 50 and 0, averaged over the notes. Two best hits and one great give
    /// 250 / 3 = 83.33, cut to 8333.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 0, 0, 10000, "SS")]
    [InlineData(19, 1, 0, 0, 9900, "S")]
    [InlineData(3, 1, 0, 0, 9500, "S")]   // exactly on the S boundary: 95.00 %
    [InlineData(0, 1, 0, 0, 8000, "B")]   // exactly 80 %
    [InlineData(7, 0, 0, 3, 7000, "C")]   // exactly 70 %
    [InlineData(2, 0, 1, 0, 8333, "B")]   // 83.33 %, rounded down
    [InlineData(9, 0, 0, 1, 9000, "A")]
    [InlineData(0, 0, 1, 1, 2500, "D")]
    [InlineData(0, 0, 0, 5, 0, "D")]
    [InlineData(0, 0, 0, 0, 0, "–")]
    public void Accuracy_and_grade_follow_the_stated_weights_and_boundaries(int maxPerfect, int perfect, int great, int miss, int bp, string grade)
    {
        var accuracy = Accuracy.Bp(maxPerfect, perfect, great, miss);
        Assert.Equal(bp, accuracy);
        Assert.Equal(grade, Accuracy.Grade(accuracy, Accuracy.Notes(maxPerfect, perfect, great, miss)));
    }

    [Fact]
    public void Just_below_a_boundary_is_the_grade_below()
    {
        Assert.Equal("A", Accuracy.Grade(9499, 1));
        Assert.Equal("97.50 %", Accuracy.Format(9750));
    }

    [Fact]
    public void Run_stats_count_the_combo_and_where_each_touch_landed()
    {
        var run = new RunStats();
        run.OnJudged(MTrackEvt.MaxPerfect, -0.01f);
        run.OnJudged(MTrackEvt.Perfect, 0.05f);
        run.OnJudged(MTrackEvt.Great, 0f);
        run.OnMiss();
        run.OnJudged(MTrackEvt.Great, 0.12f);
        run.OnJudged("Beat", 0.5f); // not a judgement

        // The miss ends a combo of three, and the following hit starts again at one.
        Assert.Equal((1, 3), (run.Combo, run.MaxCombo));
        // A negative offset is early and a positive one late; exactly 0 is neither.
        Assert.Equal((1, 2), (run.Early, run.Late));
        Assert.Equal((1, 1, 2, 1), (run.MaxPerfect, run.Perfect, run.Great, run.Miss));
        // The four offsets in order are -10, 0, 50 and 120 ms: the median is (0 + 50) / 2 = 25,
        // the mean 160 / 4 = 40.
        Assert.Equal(25.0, run.MedianOffsetMs, 4);
        Assert.Equal(40.0, run.MeanOffsetMs, 4);
    }
}
