/*
 * Checks the rendered home music for length, level, a click-free loop and repeatable output, and
 * checks that single synth notes start and end near silence. The music tests share one lazily made
 * clip, so they must only read it.
 */
using HoodBeat.Content.Music;
using HoodBeat.Content.Sound;

namespace HoodBeat.Tests.Content;

public sealed class BgmTests
{
    private static readonly Lazy<HoodBeat.Engine.Audio.AudioClip> Clip = new(() => MusicBank.Create(MusicBank.BgmPath)!);

    [Fact]
    public void The_home_music_is_a_32_second_stereo_loop_with_headroom()
    {
        var clip = Clip.Value;

        Assert.Equal(MusicBank.BgmPath, clip.Name);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(32.0, clip.LengthSeconds, 3);
        Assert.Equal(ScoreRenderer.MusicPeak, AudioProbe.Peak(clip.Samples), 0.01f);
        Assert.InRange(Math.Abs(AudioProbe.Mean(clip.Samples)), 0, 0.005);
    }

    [Fact]
    public void The_loop_point_is_seamless()
    {
        var s = Clip.Value.Samples;
        // The jump from the last frame back to the first is no bigger than the steps inside the music.
        var typical = new List<float>();
        // Samples alternate left and right, so i − 2 is the same channel one frame earlier. Taking
        // one step in 97 keeps the sort small.
        for (var i = 2; i < s.Length; i += 2 * 97) typical.Add(Math.Abs(s[i] - s[i - 2]));
        typical.Sort();
        var p99 = typical[(int)(typical.Count * 0.99)];
        for (var c = 0; c < 2; c++)
            Assert.True(Math.Abs(s[c] - s[^(2 - c)]) <= p99, $"channel {c}: seam {Math.Abs(s[c] - s[^(2 - c)]):0.0000} vs p99 step {p99:0.0000}");
    }

    [Fact]
    public void The_home_music_comes_out_the_same_every_time()
    {
        // Compares the shared clip with a second, separate composition; hashing the raw samples
        // means that one differing bit fails.
        Assert.Equal(AudioProbe.Hash(Clip.Value), AudioProbe.Hash(MusicComposer.ComposeBgm()));
    }

    [Fact]
    public void Every_instrument_ends_its_note_at_rest()
    {
        // Walks the enum by value, so an instrument declared outside Bass to Stab is not covered.
        for (var instrument = Instrument.Bass; instrument <= Instrument.Stab; instrument++)
        {
            var note = new NoteEvent(1.0, instrument, 60f, 0.4f, 1f);
            // The buffer is as long as the voice says it needs, so its final sample shows whether
            // the note is cut off while still sounding.
            var buffer = new float[SynthConst.Frames(Voices.Length(note))];
            Voices.Render(note, buffer);

            Assert.InRange(AudioProbe.Peak(buffer), 0.05f, 1.5f);
            Assert.InRange(Math.Abs(buffer[^1]), 0f, 1e-3f);
            Assert.InRange(Math.Abs(buffer[0]), 0f, 0.05f);
        }
    }
}
