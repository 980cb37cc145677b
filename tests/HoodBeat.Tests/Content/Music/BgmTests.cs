/*
 * Checks the two looping pieces, home and results, as finished audio: length, loudness, peak, loop
 * seam and repeatability, and then each instrument voice on its own. The clips are static and
 * lazy, so the test cases share one composition of each piece, although xUnit makes a new object
 * per case.
 */
using HoodBeat.Content.Music;
using HoodBeat.Content.Sound;

namespace HoodBeat.Tests.Content.Music;

/// <summary>The pages' own music: the home loop and the results loop.</summary>
public sealed class BgmTests
{
    private static readonly Lazy<HoodBeat.Engine.Audio.AudioClip> Clip = new(() => MusicBank.Create(MusicBank.BgmPath)!);
    private static readonly Lazy<HoodBeat.Engine.Audio.AudioClip> Results = new(() => MusicBank.Create(MusicBank.ResultsPath)!);

    private static HoodBeat.Engine.Audio.AudioClip Loop(string path) => path == MusicBank.BgmPath ? Clip.Value : Results.Value;

    /// <summary>
    /// The results loop is 32 beats at 84 a minute, about 22.857 s, and the length must agree to
    /// three decimals.
    /// </summary>
    [Theory]
    [InlineData(MusicBank.BgmPath, 32.0, MixLevels.HomeMusic)]
    [InlineData(MusicBank.ResultsPath, 8 * 4 * 60.0 / 84, MixLevels.ResultsMusic)]
    public void A_pages_music_is_a_stereo_loop_heard_at_its_loudness_with_headroom(string path, double seconds, float heard)
    {
        var clip = Loop(path);

        Assert.Equal(path, clip.Name);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(seconds, clip.LengthSeconds, 3);
        // Played by the audio manager's music source at its volume of 0.8.
        var meter = HoodBeat.Engine.Audio.LoudnessMeter.OfClip(clip);
        // The clip is measured at full scale, so the target is the wanted loudness converted for
        // the volume it is played at.
        Assert.Equal(MixLevels.MadeFor(heard, HoodBeat.Managers.AudioManager.DefaultMusicVolume), meter.Integrated(), 1);
        Assert.True(meter.TruePeakDb() <= -2, $"true peak {meter.TruePeakDb():0.0} dBTP");
        Assert.InRange(Math.Abs(AudioProbe.Mean(clip.CopySamples())), 0, 0.005);
    }

    [Theory]
    [InlineData(MusicBank.BgmPath)]
    [InlineData(MusicBank.ResultsPath)]
    public void The_loop_point_is_seamless(string path)
    {
        var clip = Loop(path);
        // The jump from the last frame back to the first is no bigger than the steps inside the music.
        Assert.True(AudioProbe.SeamStep(clip) <= AudioProbe.TypicalStep(clip), $"seam {AudioProbe.SeamStep(clip):0.0000} vs p99 step {AudioProbe.TypicalStep(clip):0.0000}");
    }

    [Fact]
    public void The_home_music_comes_out_the_same_every_time()
    {
        // The first hash is of the clip made through MusicBank, the second of a fresh composition,
        // so any unseeded randomness would part them.
        Assert.Equal(AudioProbe.Hash(Clip.Value), AudioProbe.Hash(MusicComposer.ComposeBgm()));
    }

    [Fact]
    public void Every_instrument_ends_its_note_at_rest()
    {
        // Walks the enum by value, so an instrument declared outside the span from Bass to Stab
        // would not be tested.
        for (var instrument = Instrument.Bass; instrument <= Instrument.Stab; instrument++)
        {
            var note = new NoteEvent(1.0, instrument, 60f, 0.4f, 1f);
            var buffer = new float[SynthConst.Frames(Voices.Length(note))];
            Voices.Render(note, buffer);

            // The lower bound matters: a silent buffer would pass both edge checks below, which
            // guard against clicks where a note starts and stops.
            Assert.InRange(AudioProbe.Peak(buffer), 0.05f, 1.5f);
            Assert.InRange(Math.Abs(buffer[^1]), 0f, 1e-3f);
            Assert.InRange(Math.Abs(buffer[0]), 0f, 0.05f);
        }
    }
}
