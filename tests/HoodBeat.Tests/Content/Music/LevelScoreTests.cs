/*
 * Checks the level music as a plan of sections and timed events, mostly without rendering audio.
 * Markers cut the piece into moods, measured in beats; events are in seconds, at beat × 60 / BPM
 * plus a shift of lead and offset. The default shift is 0.28 s, which is why that number recurs in
 * the expected times. The nested Warnings class covers input that is also reported to the log, and
 * so needs the shared log to itself.
 */
using HoodBeat.Content.Music;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Tests.Content.Music;

public sealed class LevelScoreTests
{
    /// <summary>
    /// Markers in beats: three levels of 64 beats each, which at 120 BPM is 32 s a level and 96 s
    /// up to "End".
    /// </summary>
    private static readonly (float, string)[] RealShape = [(0f, "level1"), (64f, "level2"), (128f, "level3"), (192f, "End")];

    [Fact]
    public void The_markers_cut_the_music_into_one_mood_per_level()
    {
        var plan = MusicComposer.ComposeLevelScore(120f, [8f], RealShape);

        Assert.Equal(
            [new MusicSection(LevelMood.Dusk, 0, 64), new MusicSection(LevelMood.BlueHour, 64, 128), new MusicSection(LevelMood.Moonlit, 128, 192)],
            plan.Sections);
        Assert.Equal(192 * 0.5 + 0.28 + LevelComposer.OutroSeconds, plan.LengthSeconds, 6);
    }

    /// <summary>
    /// The three cases shift the grid by 0.28, 0.9 and 0.5 s, so a shift fixed in the composer
    /// would fail at least two of them.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -0.22f)]
    [InlineData(1f, -0.1f)]
    [InlineData(0.5f, 0f)]
    public void The_groove_and_every_accent_sit_on_the_shifted_grid(float lead, float offset)
    {
        // Beat 9.3 lies off the sixteenth grid: 4.65 s / 0.125 is step 37.2. Its accent can only
        // come from the note itself, and not from a kick, since the kicks are held to whole steps
        // below.
        float[] notes = [4f, 6.5f, 9.3f, 70f, 131.25f];
        var plan = MusicComposer.ComposeLevelScore(120f, notes, RealShape, lead, offset);
        var shift = (double)lead + offset;
        var events = plan.Score.Events;

        foreach (var beat in notes)
        {
            var t = beat * 0.5 + shift;
            Assert.Contains(events, e => Math.Abs(e.Time - t) < 1e-6 && e.IsDrum && e.Velocity >= 0.9f);
        }
        // Every kick of the groove falls on a sixteenth of the shifted grid, and there is one on each downbeat.
        var kicks = events.Where(e => e.Instrument == Instrument.Kick).ToList();
        Assert.All(kicks, k =>
        {
            var steps = (k.Time - shift) / 0.125;
            Assert.Equal(Math.Round(steps), steps, 6);
        });
        // A bar lasts 2 s at 120 BPM, so the 48 bars fill the 192 beats. The first four are left
        // out of the downbeat check.
        for (var bar = 4; bar < 48; bar++)
            Assert.Contains(kicks, k => Math.Abs(k.Time - (bar * 2.0 + shift)) < 1e-6);
    }

    [Fact]
    public void Each_level_brings_its_own_instruments()
    {
        // With no notes there are no accents, so the instruments found belong to the arrangement
        // itself.
        var events = MusicComposer.ComposeLevelScore(120f, [], RealShape).Score.Events;
        // Events count by their start time, so a note that rings on into the next level belongs to
        // the one it began in.
        HashSet<Instrument> In(double from, double to) => events.Where(e => e.Time >= from && e.Time < to).Select(e => e.Instrument).ToHashSet();

        // Level 2 starts at 64 × 0.5 + 0.28 = 32.28 s; stopping at 32 keeps its first sounds out
        // of this set.
        var dusk = In(0, 32);
        var blue = In(32.28, 64.28);
        var moon = In(64.28, 96.28);
        Assert.Contains(Instrument.Pluck, dusk);
        Assert.Contains(Instrument.Flute, dusk);
        Assert.DoesNotContain(Instrument.Lead, dusk);
        Assert.Contains(Instrument.Bell, blue);
        Assert.Contains(Instrument.Brush, blue);
        Assert.DoesNotContain(Instrument.Pluck, blue);
        Assert.Contains(Instrument.Lead, moon);
        Assert.Contains(Instrument.HatOpen, moon);
        Assert.DoesNotContain(Instrument.Flute, moon);
        // A crash opens each new level and the closing chord.
        foreach (var beat in new[] { 64f, 128f, 192f })
            Assert.Contains(events, e => e.Instrument == Instrument.Crash && Math.Abs(e.Time - (beat * 0.5 + 0.28)) < 1e-6);
    }

    [Fact]
    public void Markers_out_of_order_or_missing_still_give_a_whole_piece()
    {
        // Put in order, the markers are 8, 20 and 40. Dusk starts at 0 without a "level1" marker,
        // and the second "level2" at 50 lies past "End" and opens nothing.
        var plan = MusicComposer.ComposeLevelScore(120f, [2f, 30f], [(20f, "level3"), (8f, "level2"), (40f, "End"), (50f, "level2")]);

        Assert.Equal(
            [new MusicSection(LevelMood.Dusk, 0, 8), new MusicSection(LevelMood.BlueHour, 8, 20), new MusicSection(LevelMood.Moonlit, 20, 40)],
            plan.Sections);
    }

    /// <summary>
    /// NaN needs its own case because its comparisons come out false, so a plain test for too low
    /// or too high would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-120f)]
    [InlineData(float.NaN)]
    [InlineData(1000f)]
    public void A_tempo_that_makes_no_sense_is_refused(float bpm)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MusicComposer.ComposeLevelScore(bpm, [4f], RealShape));
    }

    /// <summary>
    /// Log is static, so this class joins the "Static" collection, whose tests do not run in
    /// parallel with one another; otherwise messages from elsewhere could land in its sink.
    /// </summary>
    [Collection("Static")]
    public sealed class Warnings : IDisposable
    {
        private readonly MemoryLogSink _log = new();

        public Warnings()
        {
            Log.ClearSinks();
            Log.MinimumLevel = LogLevel.Info;
            Log.AddSink(_log);
        }

        public void Dispose() => Log.RemoveSink(_log);

        [Fact]
        public void Without_an_End_marker_the_music_ends_a_bar_after_the_last_note_and_says_so()
        {
            // The last note is in the bar from 8 to 12 and the music ends on that bar line, not at
            // 9 + 4 = 13. With no markers at all, the whole piece is Dusk.
            var plan = MusicComposer.ComposeLevelScore(120f, [2f, 9f], []);

            Assert.Equal([new MusicSection(LevelMood.Dusk, 0, 12)], plan.Sections);
            Assert.True(_log.Contains("no \"End\" marker", LogLevel.Warning));
        }

        [Fact]
        public void Notes_outside_the_music_are_left_out_with_a_warning()
        {
            var plan = MusicComposer.ComposeLevelScore(120f, [-4f, float.NaN, 4f], RealShape);

            // Beat -4 would land at -1.72 s. An event at NaN would slip past this comparison, so
            // the count of 2 in the warning is what covers that note.
            Assert.DoesNotContain(plan.Score.Events, e => e.Time < 0);
            Assert.True(_log.Contains("left out 2 note(s)", LogLevel.Warning));
        }

        [Fact]
        public void The_bank_makes_the_level_music_only_from_a_track()
        {
            // Without a timing there is nothing to compose from, so the result is null plus a
            // warning; an unknown path gives null as well.
            Assert.Null(MusicBank.Create(MusicBank.LevelPath));
            Assert.True(_log.Contains(MusicBank.LevelPath, LogLevel.Warning));
            Assert.Null(MusicBank.Create("Audio/Music/NO3"));

            var clip = MusicBank.Create(MusicBank.LevelPath, new TrackTiming(120f, [4f, 8f], [(8f, "level2"), (16f, "End")]));
            Assert.NotNull(clip);
            Assert.Equal(MusicBank.LevelPath, clip.Name);
            Assert.Equal(16 * 0.5 + 0.28 + LevelComposer.OutroSeconds, clip.LengthSeconds, 2);
        }
    }
}
