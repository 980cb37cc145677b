using HoodBeat.Engine.Logging;

namespace HoodBeat.Content.Music;

/// <summary>
/// Writes the level music against the beat track. The music starts <c>musicLead</c> seconds before the
/// track, and a touch counts <c>-touchOffset</c> seconds late, so the moment to tap a note of beat b is
/// music time b × spb + musicLead + touchOffset. The whole groove sits on that shifted grid, every
/// touchable note gets an accent exactly there, the markers "level2", "level3" and "End" change the
/// mood, and after "End" comes a closing chord that rings out.
/// </summary>
internal static class LevelComposer
{
    public const string Level1Tag = "level1";
    public const string Level2Tag = "level2";
    public const string Level3Tag = "level3";
    public const string EndTag = "End";

    /// <summary>
    /// How long the music goes on after the moment of "End": the closing chord holds until the results page
    /// (5 s after "End") has taken over with its own music, then rings out.
    /// </summary>
    public const double OutroSeconds = 7.5;

    /// <summary>How long the closing chord is held before it rings out.</summary>
    private const float ClosingChordSeconds = 6f;

    /// <summary>Longer pieces are refused rather than eating the memory (about 20 minutes).</summary>
    public const double MaxSeconds = 1200;

    public static LevelScore Compose(float bpm, IReadOnlyList<float> touchableBeats, IReadOnlyList<(float Beat, string Tag)> markers,
        float musicLead, float touchOffset)
    {
        ArgumentNullException.ThrowIfNull(touchableBeats);
        ArgumentNullException.ThrowIfNull(markers);
        if (!float.IsFinite(bpm) || bpm < 30f || bpm > 300f)
            throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "The tempo must lie between 30 and 300 beats per minute.");
        if (!float.IsFinite(musicLead) || !float.IsFinite(touchOffset))
            throw new ArgumentException("The music lead and the touch offset must be finite numbers.");

        var spb = 60.0 / bpm;
        var shift = (double)musicLead + touchOffset;
        var endBeat = EndBeat(touchableBeats, markers);
        var sections = Sections(markers, endBeat);
        var length = endBeat * spb + shift + OutroSeconds;
        if (length > MaxSeconds)
            throw new ArgumentOutOfRangeException(nameof(markers), length, $"The level music would last {length:0} s; at most {MaxSeconds:0} s are made.");

        var score = new Score();
        var plan = new LevelScore(score, length, sections, shift, spb);
        for (var s = 0; s < sections.Count; s++) WriteSection(plan, sections[s], crashIn: s > 0);
        WriteAccents(plan, touchableBeats);
        WriteEnding(plan, endBeat);
        return plan;
    }

    /// <summary>"End" when the track has it, else the bar after the last note or marker.</summary>
    private static float EndBeat(IReadOnlyList<float> touchableBeats, IReadOnlyList<(float Beat, string Tag)> markers)
    {
        foreach (var (beat, tag) in markers)
        {
            if (tag == EndTag && float.IsFinite(beat) && beat > 0) return beat;
        }
        var last = 0f;
        foreach (var b in touchableBeats) if (float.IsFinite(b)) last = Math.Max(last, b);
        foreach (var (b, _) in markers) if (float.IsFinite(b)) last = Math.Max(last, b);
        var end = (MathF.Floor(last / 4f) + 1f) * 4f;
        Log.Warning($"The level music found no \"{EndTag}\" marker; it ends at beat {end}.");
        return end;
    }

    /// <summary>Level markers in beat order, each starting its mood; anything before the first is dusk.</summary>
    private static List<MusicSection> Sections(IReadOnlyList<(float Beat, string Tag)> markers, float endBeat)
    {
        var starts = new List<(float Beat, LevelMood Mood)>();
        foreach (var (beat, tag) in markers)
        {
            if (!float.IsFinite(beat) || beat >= endBeat) continue;
            LevelMood mood;
            if (tag == Level1Tag) mood = LevelMood.Dusk;
            else if (tag == Level2Tag) mood = LevelMood.BlueHour;
            else if (tag == Level3Tag) mood = LevelMood.Moonlit;
            else continue;
            starts.Add((Math.Max(0f, beat), mood));
        }
        starts.Sort((a, b) => a.Beat.CompareTo(b.Beat));
        if (starts.Count == 0 || starts[0].Beat > 0) starts.Insert(0, (0f, LevelMood.Dusk));

        var sections = new List<MusicSection>();
        for (var i = 0; i < starts.Count; i++)
        {
            var to = i + 1 < starts.Count ? starts[i + 1].Beat : endBeat;
            if (to <= starts[i].Beat) continue; // two markers on one beat: the later one wins
            sections.Add(new MusicSection(starts[i].Mood, starts[i].Beat, to));
        }
        return sections;
    }

    private static void WriteSection(LevelScore plan, MusicSection section, bool crashIn)
    {
        var bars = (int)MathF.Ceiling(section.Beats / 4f);
        for (var k = 0; k < bars; k++)
        {
            var startBeat = section.StartBeat + 4f * k;
            var beats = Math.Min(4f, section.EndBeat - startBeat);
            var bar = new Bar(plan.Score, plan.TimeOf(startBeat), plan.SecondsPerBeat, beats, k, bars);
            LevelGrooves.WriteBar(section.Mood, bar);
            if (k == 0 && crashIn) bar.Hit(0, Instrument.Crash, 0.8f, 0.3f, 0.3f);
            // Every section hands over with a fill: to the next mood, or to the closing chord.
            if (bar.IsLast && bars >= 2 && beats >= 2f) Fill(bar, section.Mood);
        }
    }

    /// <summary>Toms falling through the last two beats into the next section, louder as they go.</summary>
    private static void Fill(in Bar bar, LevelMood mood)
    {
        ReadOnlySpan<float> tunes = mood == LevelMood.Dusk ? [57, 57, 55, 55, 52, 52, 50, 48] : [55, 54, 52, 50, 48, 47, 45, 43];
        var from = bar.Beats - 2f;
        for (var k = 0; k < 8; k++)
            bar.Hit(from + k * 0.25f, Instrument.Tom, 0.35f + 0.06f * k, k % 2 == 0 ? -0.3f : 0.3f, 0.2f, tunes[k]);
    }

    /// <summary>
    /// Hats and shakers just before a note would blur its attack; the groove leaves them out there, the
    /// way a producer ducks a kit under a hit, so the moment to tap is the clearest sound in the bar.
    /// </summary>
    private const double ClearBefore = 0.07;
    private const double ClearAfter = 0.02;

    private static void WriteAccents(LevelScore plan, IReadOnlyList<float> touchableBeats)
    {
        var skipped = 0;
        var times = new List<double>();
        foreach (var beat in touchableBeats)
        {
            var time = float.IsFinite(beat) ? plan.TimeOf(beat) : -1;
            if (time < 0 || time >= plan.LengthSeconds)
            {
                skipped++;
                continue;
            }
            var (mood, bar) = Locate(plan, beat);
            times.Add(time);
            LevelGrooves.Accent(mood, plan.Score, time, LevelGrooves.ChordOf(mood, bar));
        }
        times.Sort();
        plan.Score.RemoveAll(e => e.Instrument is Instrument.HatClosed or Instrument.HatOpen or Instrument.Shaker && NearAccent(times, e.Time));
        if (skipped > 0) Log.Warning($"The level music left out {skipped} note(s) that fall outside the music.");
    }

    private static bool NearAccent(List<double> sortedTimes, double time)
    {
        // The first accent at or after time - ClearAfter is the only one that can be close enough.
        var i = sortedTimes.BinarySearch(time - ClearAfter);
        if (i < 0) i = ~i;
        return i < sortedTimes.Count && sortedTimes[i] - time <= ClearBefore;
    }

    /// <summary>The mood and the bar (within its section) a beat falls in; beats past the end count as the last section.</summary>
    private static (LevelMood Mood, int Bar) Locate(LevelScore plan, float beat)
    {
        var sections = plan.Sections;
        var s = sections[^1];
        for (var i = 0; i < sections.Count; i++)
        {
            if (beat < sections[i].EndBeat)
            {
                s = sections[i];
                break;
            }
        }
        var bar = (int)MathF.Floor(Math.Max(0f, beat - s.StartBeat) / 4f);
        return (s.Mood, bar);
    }

    /// <summary>On the "End" moment: crash, boom and a wide D major chord, held until the results page comes, then ringing out.</summary>
    private static void WriteEnding(LevelScore plan, float endBeat)
    {
        var score = plan.Score;
        var t = plan.TimeOf(endBeat);
        score.Hit(t, Instrument.Crash, 1f, 0f, 0.4f);
        score.Hit(t, Instrument.Boom, 1f, 0f, 0.3f);
        score.Hit(t, Instrument.Kick, 0.9f);
        score.Chord(t, Instrument.Pad, [38, 50, 57, 62, 66, 69], ClosingChordSeconds, 0.8f, 0.7f, 0.5f);
        score.Chord(t, Instrument.Stab, [62, 66, 69], 0.5f, 0.7f, 0.4f, 0.4f);
        score.Note(t, Instrument.Bass, 38, 2.5f, 0.9f);
        ReadOnlySpan<int> fall = [81, 78, 74, 69, 66, 62];
        for (var k = 0; k < fall.Length; k++)
            score.Note(t + (k + 1) * plan.SecondsPerBeat * 0.5, Instrument.Bell, fall[k], 0.4f, 0.5f - 0.05f * k, k % 2 == 0 ? -0.4f : 0.4f, 0.6f);
    }
}
