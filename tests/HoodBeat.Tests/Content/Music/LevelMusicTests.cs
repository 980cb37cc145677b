using HoodBeat.Content.Music;
using HoodBeat.Engine.Audio;
using Xunit.Abstractions;

namespace HoodBeat.Tests.Content.Music;

/// <summary>A short track in the real one's shape: four bars per level, a note every two beats and a few off the grid.</summary>
public sealed class LevelMusicFixture
{
    public const float Bpm = 120f;

    public LevelMusicFixture()
    {
        var beats = new List<float>();
        for (var b = 4f; b < 48f; b += 2f) beats.Add(b);
        // Off every grid line the groove uses, so only the note's own accent can make an onset there; like
        // real notes, none closer than a quarter of a second to another.
        beats.AddRange([5.3f, 13.1f, 22.6f, 36.7f, 41.15f]);
        Beats = beats;
        Markers = [(0f, "level1"), (16f, "level2"), (32f, "level3"), (48f, "End")];
        Clip = MusicComposer.ComposeLevelMusic(Bpm, Beats, Markers);
    }

    public List<float> Beats { get; }

    public List<(float Beat, string Tag)> Markers { get; }

    public AudioClip Clip { get; }

    /// <summary>When a player should tap a note of this beat, in music time: the lead and the judgement offset included.</summary>
    public static double IdealTap(float beat) => beat * 60.0 / Bpm + 0.5 - 0.22;
}

public sealed class LevelMusicTests(LevelMusicFixture fixture, ITestOutputHelper output) : IClassFixture<LevelMusicFixture>
{
    [Fact]
    public void Every_touchable_note_has_an_onset_within_5_ms_of_its_ideal_tap()
    {
        var onsets = AudioProbe.Onsets(fixture.Clip);
        var worst = 0.0;
        foreach (var beat in fixture.Beats)
        {
            var error = AudioProbe.Nearest(onsets, LevelMusicFixture.IdealTap(beat));
            worst = Math.Max(worst, error);
            Assert.True(error <= 0.005, $"beat {beat}: nearest onset {error * 1000:0.0} ms from {LevelMusicFixture.IdealTap(beat):0.000} s");
        }
        output.WriteLine($"{onsets.Count} onsets, worst note error {worst * 1000:0.0} ms");
    }

    [Fact]
    public void The_accents_stand_out_from_the_groove()
    {
        // The jump in high-band energy at the notes against the same measure at beats without a note.
        var atNotes = fixture.Beats.Select(b => Rise(LevelMusicFixture.IdealTap(b))).Order().ToArray();
        var atOthers = Enumerable.Range(1, 46).Where(b => b % 2 == 1).Select(b => Rise(LevelMusicFixture.IdealTap(b))).Order().ToArray();
        var noteMedian = atNotes[atNotes.Length / 2];
        var otherMedian = atOthers[atOthers.Length / 2];
        output.WriteLine($"median rise at notes {noteMedian:0.0}, elsewhere {otherMedian:0.0}");
        Assert.True(noteMedian > 3 * otherMedian, $"notes {noteMedian:0.0} vs groove {otherMedian:0.0}");
    }

    [Fact]
    public void The_piece_is_stereo_with_headroom_and_ends_after_the_outro()
    {
        var clip = fixture.Clip;
        Assert.Equal(2, clip.Channels);
        Assert.True(clip.IsPcm16);                 // a long piece: kept in half the memory
        Assert.Equal(48 * 0.5 + 0.28 + LevelComposer.OutroSeconds, clip.LengthSeconds, 2);
        // Music alone passes the master limiter untouched.
        Assert.True(LoudnessMeter.OfClip(clip).TruePeakDb() <= TruePeak.Decibels(MasterLimiter.Ceiling), $"{LoudnessMeter.OfClip(clip).TruePeakDb():0.0} dBTP");
        Assert.InRange(Math.Abs(AudioProbe.Mean(clip.CopySamples())), 0, 0.005);
        Assert.InRange(AudioProbe.EdgePeak(clip, 0.05, atEnd: true), 0f, 0.01f);
        // Nothing before the first beat of the grid but silence.
        Assert.InRange(AudioProbe.EdgePeak(clip, 0.27, atEnd: false), 0f, 1e-4f);
    }

    [Fact]
    public void The_same_track_gives_the_same_samples()
    {
        var again = MusicComposer.ComposeLevelMusic(LevelMusicFixture.Bpm, fixture.Beats, fixture.Markers);
        Assert.Equal(AudioProbe.Hash(fixture.Clip), AudioProbe.Hash(again));
    }

    private float[]? _samples;

    /// <summary>Energy of the twice-differenced signal in the 3 ms from t over the 10 ms before it.</summary>
    private double Rise(double t)
    {
        double Energy(double from, double to)
        {
            ReadOnlySpan<float> s = _samples ??= fixture.Clip.CopySamples();
            var a = (int)(from * AudioProbe.Rate);
            var b = (int)(to * AudioProbe.Rate);
            double e = 0;
            for (var i = Math.Max(2, a); i < b; i++)
            {
                var x0 = s[2 * i] + s[2 * i + 1];
                var x1 = s[2 * i - 2] + s[2 * i - 1];
                var x2 = s[2 * i - 4] + s[2 * i - 3];
                var d2 = x0 - 2 * x1 + x2;
                e += d2 * d2;
            }
            return e / Math.Max(1, b - a);
        }
        return Energy(t, t + 0.003) / (Energy(t - 0.012, t - 0.002) + 1e-9);
    }
}
