/*
 * Checks the level music against the real beat track, for the full track and for charts played at
 * other tempos and starting levels. AssertOnsets does the shared work: it turns each touchable
 * note into the moment a player should tap and looks for an audible onset within 5 ms. The track
 * and the music come from separate calls on LevelTrack, so the tests also catch the two
 * disagreeing about tempo or start. The last test measures loudness level by level between the
 * markers.
 */
using HoodBeat.Content.Level;
using HoodBeat.Content.Music;
using HoodBeat.Content.Sound;
using HoodBeat.Engine.Audio;
using HoodBeat.Const;
using HoodBeat.Gameplay;
using HoodBeat.Options;
using HoodBeat.UI;
using Xunit.Abstractions;

namespace HoodBeat.Tests.Content.Music;

/// <summary>The level music as the game makes it: composed from the real beat track asset.</summary>
public sealed class RealTrackMusicFixture
{
    /// <summary>
    /// Runs once for the test class, because xUnit shares a class fixture among its tests, so the
    /// full piece is composed a single time.
    /// </summary>
    public RealTrackMusicFixture()
    {
        Track = LevelTrack.Load();
        Clip = MusicBank.Create(MusicBank.LevelPath, LevelTrack.Timing())!;
    }

    public MTrack Track { get; }

    public AudioClip Clip { get; }
}

public sealed class RealTrackMusicTests(RealTrackMusicFixture fixture, ITestOutputHelper output) : IClassFixture<RealTrackMusicFixture>
{
    [Fact]
    public void Every_touchable_note_of_the_real_track_has_an_onset_within_5_ms_of_its_ideal_tap() =>
        AssertOnsets(fixture.Track, fixture.Clip, 50);

    /// <summary>Each chart, and practice tempos and starts: music composed for what is played.</summary>
    public static TheoryData<EChart, int, int> Setups => new()
    {
        { EChart.Easy, 100, 1 },
        { EChart.Hard, 100, 1 },
        { EChart.Hard, 50, 1 },
        { EChart.Normal, 75, 3 },
        { EChart.Easy, 85, 2 },
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void Every_chart_at_every_tempo_has_an_onset_within_5_ms_of_each_ideal_tap(EChart chart, int rate, int level)
    {
        // The same setup goes into both the track and the timing behind the clip; a rate or start
        // applied to only one of them would move the notes away from their onsets.
        var setup = new PlaySetup(chart, rate, level);
        var track = setup.MakeTrack(LevelTrack.Load(chart));
        var clip = MusicBank.Create(MusicBank.LevelPath, LevelTrack.Timing(setup))!;
        AssertOnsets(track, clip, 10);
        // The latest of all the notes, virtual markers included, so the music has to outlast an
        // end marker and not just the last tap.
        var end = track.notes!.Max(n => n.beat) * 60.0 / track.BPM;
        Assert.True(clip.LengthSeconds > end + LevelMgr.DelayTimelineSeconds, $"{clip.LengthSeconds:0.0} s of music for a track of {end:0.0} s");
    }

    /// <summary>
    /// The game's own timing: the track starts DelayTimelineSeconds after the music, and a touch is judged
    /// DefaultTouchOffset later than it happens.
    /// </summary>
    private void AssertOnsets(MTrack track, AudioClip clip, int atLeast)
    {
        var lead = LevelMgr.DelayTimelineSeconds + GlobalCfg.DefaultTouchOffset;
        var onsets = AudioProbe.Onsets(clip);
        var touchable = 0;
        var worst = 0.0;
        foreach (var note in track.notes!)
        {
            // Virtual notes are markers that nobody taps, so they need no onset and don't count
            // towards the minimum.
            if (note.isVirtual) continue;
            touchable++;
            var ideal = note.beat * 60.0 / track.BPM + lead;
            var error = AudioProbe.Nearest(onsets, ideal);
            worst = Math.Max(worst, error);
            Assert.True(error <= 0.005, $"beat {note.beat} ({note.tag}): nearest onset {error * 1000:0.0} ms from {ideal:0.000} s");
        }
        // Guards against passing on an empty or nearly empty track, where the loop above would
        // have had nothing to check.
        Assert.True(touchable > atLeast, $"only {touchable} touchable notes in the track");
        output.WriteLine($"{track.BPM} BPM: {touchable} notes, {onsets.Count} onsets, worst {worst * 1000:0.0} ms");
    }

    [Fact]
    public void Each_level_of_the_music_is_at_one_loudness_with_headroom_and_it_lasts_past_the_end_marker()
    {
        var clip = fixture.Clip;
        var meter = LoudnessMeter.OfClip(clip);
        var spb = 60.0 / fixture.Track.BPM;
        var lead = LevelMgr.DelayTimelineSeconds + GlobalCfg.DefaultTouchOffset;
        // Gives the level borders in music time: beat 0, then the markers. At 120 BPM the one at
        // beat 64 falls at 32 s plus the lead. Indexing up to marks[3] relies on three markers
        // listed in beat order, the last being the end.
        var marks = fixture.Track.notes!.Where(n => n.isVirtual).Select(n => n.beat * spb + lead).Prepend(lead).ToArray();
        for (var level = 0; level < 3; level++)
        {
            // Each level is measured by itself, since one figure for the whole piece could hide a
            // quiet level behind a loud one.
            Assert.InRange(meter.Integrated(marks[level], marks[level + 1]), MixLevels.LevelMusic - 0.3, MixLevels.LevelMusic + 0.1);
            Assert.True(meter.TruePeakDb(marks[level], marks[level + 1]) <= TruePeak.Decibels(MasterLimiter.Ceiling),
                $"level {level + 1}: {meter.TruePeakDb(marks[level], marks[level + 1]):0.0} dBTP");
        }
        Assert.InRange(Math.Abs(AudioProbe.Mean(clip.CopySamples())), 0, 0.005);
        // The closing chord still sounds when the results page opens, 5 s after the end marker.
        Assert.True(clip.LengthSeconds > marks[3] + LevelMgr.GameEndSeconds + 1);
        // Measures the one second centred on the opening of the results page. Length alone would
        // not do, as the clip could be long enough and already have faded out.
        Assert.True(meter.Integrated(marks[3] + LevelMgr.GameEndSeconds - 0.5, marks[3] + LevelMgr.GameEndSeconds + 0.5) > MixLevels.LevelMusic - 10);
        Assert.InRange(AudioProbe.EdgePeak(clip, 0.05, atEnd: true), 0f, 0.01f);
    }
}
