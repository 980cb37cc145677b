/*
 * Checks clips that keep their samples as 16-bit steps: the rounding, the sound against a float
 * clip of the same values, the access rules, and the release of the memory. Wave fills a native
 * buffer that goes to Pcm16FromOwned, and the tests do not dispose it themselves. CopySamples
 * gives the floats to compare with, and has to be called while the clip still holds its samples.
 */
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Core;
using static HoodBeat.Engine.Tests.Audio.AudioTestKit;

namespace HoodBeat.Engine.Tests.Audio;

[Collection("Static")]
public sealed class Pcm16ClipTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(-1f, -32768)]
    [InlineData(1f, 32767)]                   // the top step: +1 itself does not fit
    [InlineData(2.5f, 32767)]
    [InlineData(-3f, -32768)]
    [InlineData(1.5f / 32768, 2)]             // a tie goes to the even step, the same on every run
    [InlineData(2.5f / 32768, 2)]
    [InlineData(-0.6f / 32768, -1)]
    public void A_float_is_kept_as_its_nearest_16_bit_step(float sample, short expected)
    {
        // The sample is scaled by 32768, rounded with ties to even and held to -32768..32767, so
        // 2.5 steps become 2 and not 3.
        Assert.Equal(expected, AudioClip.ToPcm16(sample));
    }

    /// <summary>
    /// The two waves add up to at most 0.7, so no sample is clamped. The phase runs over the
    /// interleaved samples, so left and right differ in a stereo clip.
    /// </summary>
    private static NativeBuffer<float> Wave(int frames, int channels)
    {
        var buffer = new NativeBuffer<float>(frames * channels);
        var s = buffer.Span;
        for (var i = 0; i < s.Length; i++) s[i] = 0.6f * MathF.Sin(0.037f * i) + 0.1f * MathF.Cos(0.31f * i);
        return buffer;
    }

    [Theory]
    [InlineData(1, 1.0, false)]
    [InlineData(2, 1.0, false)]
    [InlineData(2, 0.73, false)]              // read between samples
    [InlineData(1, 1.37, true)]               // across the loop's seam
    [InlineData(2, 0.5, true)]
    public void A_16_bit_clip_sounds_exactly_as_the_floats_of_its_steps(int channels, double pitch, bool loop)
    {
        const int Frames = 3000;
        var pcm = AudioClip.Pcm16FromOwned("pcm", Wave(Frames, channels), channels);
        // The twin is made from the already rounded values and not from Wave, so both clips carry
        // the same rounding and their output can be compared exactly.
        var twin = AudioClip.Create("twin", pcm.CopySamples(), channels);
        Assert.True(pcm.IsPcm16);
        Assert.False(twin.IsPcm16);
        Assert.Equal(twin.FrameCount, pcm.FrameCount);
        Assert.Equal(twin.SampleBytes / 2, pcm.SampleBytes);

        float[] Heard(AudioClip clip)
        {
            var mixer = new AudioMixer();
            new AudioSource(mixer) { Clip = clip, Pitch = (float)pitch, Loop = loop, Volume = 0.9f }.Play();
            // 5000 output frames at pitch 1.37 read about 6850 clip frames, so the looping
            // 3000-frame clip wraps twice; unlooped at pitch 1 the clip ends on the way.
            return Render(mixer, 5000);
        }
        var heard = Heard(pcm);
        Assert.Equal(Heard(twin), heard);
        // Two silent renders would be equal too, so real sound is required as well.
        Assert.Contains(heard, x => MathF.Abs(x) > 0.3f);
    }

    [Fact]
    public void A_16_bit_clip_lends_no_floats_is_measured_as_heard_and_is_freed_when_let_go()
    {
        var clip = AudioClip.Pcm16FromOwned("music", Wave(44100, 2), 2);
        var copy = clip.CopySamples();

        Assert.Throws<InvalidOperationException>(() => clip.Samples.Length);
        Assert.Equal(AudioClip.FromPcm16(clip.Pcm16Samples[123]), copy[123]);
        Assert.Equal(LoudnessMeter.Centred(copy, 2).Integrated(), LoudnessMeter.OfClip(clip).Integrated());

        clip.Release();
        Assert.Equal(0, clip.SampleBytes);
        Assert.Throws<InvalidOperationException>(() => clip.CopySamples());
    }

    [Fact]
    public void A_deferred_clip_made_in_16_bits_plays_as_made()
    {
        var made = AudioClip.Pcm16FromOwned("made", Wave(2000, 2), 2);
        // Copied before the deferred clip takes the samples over, because made holds none
        // afterwards.
        var expected = made.CopySamples();
        var clip = AudioClip.Deferred("Audio/Music/NO2", 2, () => made);

        Assert.True(clip.IsPcm16);                // waits for it to be made
        Assert.Equal(expected, clip.CopySamples());
        Assert.Equal(0, made.SampleBytes);         // handed over, not copied
        Assert.Equal(expected.Length * 2L, clip.SampleBytes);
    }
}
