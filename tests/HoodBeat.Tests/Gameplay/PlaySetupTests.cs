/*
 * Checks how a chosen chart, tempo and start level turn a chart into the track that is played. The
 * tests build a small chart at 120 BPM, pass it through MakeTrack, and compare tempo and notes
 * with the source. Rate clamping and chart name parsing are checked directly.
 */
using HoodBeat.Const;
using HoodBeat.Gameplay;
using HoodBeat.Options;

namespace HoodBeat.Tests.Gameplay;

public sealed class PlaySetupTests
{
    private static MTrack Chart() => new()
    {
        BPM = 120f,
        notes =
        [
            TrackFixture.Note(8, TimelineTag.Spider),
            TrackFixture.Note(64, TimelineTag.Level2, isVirtual: true),
            TrackFixture.Note(72.5f, "", "F"),
            TrackFixture.Note(100, ""),
            TrackFixture.Note(128, TimelineTag.Level3, isVirtual: true),
            TrackFixture.Note(136, "1", "Space"),
            TrackFixture.Note(192, TimelineTag.End, isVirtual: true),
        ],
    };

    /// <summary>
    /// Rates snap to the nearest multiple of 5 and are then held within 50 to 100: 73 gives 75, 72
    /// gives 70, 10 gives 50.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(75, 75)]
    [InlineData(73, 75)]
    [InlineData(72, 70)]
    [InlineData(10, 50)]
    [InlineData(140, 100)]
    public void Tempos_keep_to_their_steps_between_half_and_full(int asked, int played)
    {
        Assert.Equal(played, PlaySetup.ClampRate(asked));
        Assert.Equal(asked == played, PlaySetup.IsRate(asked));
    }

    [Fact]
    public void A_slower_tempo_is_a_slower_track_of_the_same_notes_and_practice()
    {
        var chart = Chart();
        var setup = new PlaySetup(EChart.Hard, 75);
        var track = setup.MakeTrack(chart);
        Assert.Equal(90f, track.BPM);
        // Only the BPM changes (120 × 0.75 = 90); the note list is shared with the chart, so
        // changing one changes both.
        Assert.Same(chart.notes, track.notes);
        Assert.True(setup.IsPractice);
        Assert.False(new PlaySetup(EChart.Hard).IsPractice);
        Assert.Equal("Hard · 75 % tempo", setup.Describe());
    }

    /// <summary>
    /// Level 2 starts at the marker on beat 64: earlier notes and the marker itself drop out, and
    /// 72.5 becomes 8.5.
    /// </summary>
    [Theory]
    [InlineData(2, "8.5:|36:|64:level3|72:1|128:End")]
    [InlineData(3, "8:1|64:End")]
    public void A_later_start_plays_from_its_marker_moved_to_beat_0_and_leaves_the_chart_alone(int level, string expected)
    {
        var chart = Chart();
        // Taken as text beforehand, since a reference to the list would show any in-place shift on
        // both sides.
        var before = Beats(chart);
        var track = new PlaySetup(EChart.Normal, StartLevel: level).MakeTrack(chart);
        Assert.Equal(expected, Beats(track));
        Assert.Equal(120f, track.BPM);
        Assert.Equal(before, Beats(chart));
    }

    private static string Beats(MTrack track) =>
        string.Join('|', track.notes!.Select(n => n.beat.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + n.tag));

    [Fact]
    public void A_chart_without_the_marker_is_played_whole()
    {
        var chart = new MTrack { notes = [TrackFixture.Note(4, "")] };
        Assert.Same(chart.notes, new PlaySetup(EChart.Easy, StartLevel: 3).MakeTrack(chart).notes);
    }

    [Theory]
    [InlineData("hard", EChart.Hard)]
    [InlineData("Easy", EChart.Easy)]
    [InlineData("NORMAL", EChart.Normal)]
    [InlineData("expert", null)]
    [InlineData("", null)]
    public void Charts_are_named_in_any_case(string text, EChart? chart) => Assert.Equal(chart, PlaySetup.ParseChart(text));
}
