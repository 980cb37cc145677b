/*
 * Checks what a clip holds, which input it refuses, what the simple synth generates, and when a
 * released clip gives up its memory. Creation copies and cleans the samples. Release closes a clip
 * to callers at once, but its memory lasts until the last voice playing it has finished, so those
 * tests follow SampleBytes and the mixer's voice count together.
 */
using HoodBeat.Engine.Audio;

namespace HoodBeat.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void A_clip_copies_its_samples_and_knows_its_length()
    {
        // Interleaved stereo: 88200 samples are 44100 frames, or one second.
        var samples = new float[88200];
        var clip = AudioClip.FromStereo("st", samples);
        // Written after the clip was made; the clip must still read 0, which proves that it took a
        // copy.
        samples[0] = 0.5f;

        Assert.Equal(2, clip.Channels);
        Assert.Equal(44100, clip.FrameCount);
        Assert.Equal(1.0, clip.LengthSeconds);
        Assert.Equal(0f, clip.Samples[0]);
    }

    [Fact]
    public void Samples_that_are_not_finite_become_silence()
    {
        var clip = AudioClip.FromMono("bad", [float.NaN, 0.5f, float.PositiveInfinity, float.NegativeInfinity]);
        Assert.Equal<float>([0f, 0.5f, 0f, 0f], clip.Samples.ToArray());
    }

    /// <summary>
    /// Three samples do not divide into two channels. Three channels are refused even though six
    /// samples divide evenly, and zero channels are refused with no samples at all.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(3, 6)]
    [InlineData(0, 0)]
    public void Malformed_layouts_are_refused(int channels, int sampleCount)
    {
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("x", new float[sampleCount], channels));
    }

    [Fact]
    public void Sine_tone_has_its_length_pitch_and_peak_and_fades_from_and_to_silence()
    {
        var tone = SimpleSynth.Sine("a", 441, 0.1, amplitude: 0.5f);
        var s = tone.Samples;

        Assert.Equal(4410, tone.FrameCount);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        var rising = 0;
        var peak = 0f;
        for (var i = 1; i < s.Length; i++)
        {
            // Counts each climb from below zero, one per cycle. The start at exactly zero is not
            // counted.
            if (s[i - 1] < 0 && s[i] >= 0) rising++;
            peak = MathF.Max(peak, MathF.Abs(s[i]));
        }
        // 441 × 0.1 is 44.1 cycles; the range leaves room for a crossing lost at the edges.
        Assert.InRange(rising, 43, 44); // 441 Hz over 0.1 s
        Assert.InRange(peak, 0.499f, 0.5f);
        // Inside the 5 ms fade in the wave is still quieter than the full tone.
        Assert.True(MathF.Abs(s[55]) < 0.25f + 1e-6f);
    }

    [Fact]
    public void Silence_is_all_zeros_for_the_time_asked()
    {
        var silence = SimpleSynth.Silence("rest", 0.25, channels: 2);
        // 0.25 s × 44100 is 11025 frames; the second channel doubles the samples, not the frames.
        Assert.Equal(11025, silence.FrameCount);
        Assert.All(silence.Samples.ToArray(), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void A_clip_let_go_while_it_plays_is_heard_to_its_end_then_freed_and_never_played_again()
    {
        var mixer = new AudioMixer();
        var clip = AudioTestKit.Ramp(1000);
        // Copied before the release, because Samples throws afterwards.
        var expected = clip.Samples.ToArray();
        var source = new AudioSource(mixer) { Clip = clip };
        source.Play();
        var heard = AudioTestKit.Left(AudioTestKit.Render(mixer, 400));

        clip.Release();
        Assert.True(clip.IsReleased);
        Assert.Throws<InvalidOperationException>(() => clip.Samples.Length);
        Assert.True(clip.SampleBytes > 0);                           // the voice still holds it
        // 400 + 700 frames run 100 past the clip's end, so the voice finishes and lets go of the
        // memory.
        heard = [.. heard, .. AudioTestKit.Left(AudioTestKit.Render(mixer, 700))];

        Assert.Equal(expected, heard[..1000]);                        // bit for bit to its end
        Assert.Equal(0, clip.SampleBytes);                            // gone with its last voice
        Assert.Equal(0, mixer.VoiceCount);
        // Playing a released clip is ignored: it adds no voice and does not throw.
        new AudioSource(mixer).PlayOneShot(clip);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void A_clip_let_go_that_nothing_plays_is_freed_at_once()
    {
        var clip = SimpleSynth.Sine("a", 441, 1.0);
        // One second of mono at 4 bytes a float, 176400 bytes.
        Assert.Equal(4L * 44100, clip.SampleBytes);
        clip.Release();
        Assert.Equal(0, clip.SampleBytes);
        // The length outlives the samples, so it can still be asked for after the release.
        Assert.Equal(44100, clip.FrameCount);
    }
}
