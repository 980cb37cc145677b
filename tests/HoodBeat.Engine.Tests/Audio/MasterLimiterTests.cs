using HoodBeat.Engine.Audio;
using static HoodBeat.Engine.Tests.Audio.AudioTestKit;

namespace HoodBeat.Engine.Tests.Audio;

/// <summary>The mix's true peak stays under the ceiling however loud the layers, with no delay and no change to quieter sound.</summary>
public sealed class MasterLimiterTests
{
    private static readonly float Ceiling = MasterLimiter.Ceiling * 1.001f;

    /// <summary>−1 dBTP, what no release may pass; the ceiling sits half a decibel under it.</summary>
    private static readonly float Target = MathF.Pow(10f, -1f / 20f);

    /// <summary>The true peak of frames [from, to) of the whole output, read with the frames around them.</summary>
    private static float PeakOver(float[] output, int from, int to)
    {
        var peak = 0f;
        for (var f = from; f < to; f++) peak = MathF.Max(peak, MathF.Max(TruePeak.At(output, 2, 0, f), TruePeak.At(output, 2, 1, f)));
        return peak;
    }

    [Fact]
    public void Loud_layers_are_held_under_the_ceiling_never_wrapped()
    {
        var mixer = new AudioMixer();
        for (var i = 0; i < 10; i++) new AudioSource(mixer).PlayOneShot(Step(4000, 0.5f, $"layer {i}"));
        new AudioSource(mixer).PlayOneShot(Step(4000, -0.9f));

        // Past the layers' end, so the true peak of their abrupt end is counted too.
        var output = Render(mixer, 5000);

        // 5.0 - 0.9 = 4.1: far beyond full scale, still positive and under the ceiling.
        Assert.All(output, s => Assert.InRange(s, 0f, Ceiling));
        Assert.InRange(output[2 * 3000], MasterLimiter.Ceiling * 0.98f, Ceiling);
        Assert.True(TruePeak.Of(output, 2) <= Ceiling, $"true peak {TruePeak.Of(output, 2)}");
    }

    [Fact]
    public void A_loud_sound_starting_between_blocks_is_caught_at_once()
    {
        var mixer = new AudioMixer();
        var music = new AudioSource(mixer) { Clip = SimpleSynth.Sine("music", 110, 2, 0.7f), Loop = true };
        music.Play();
        var heard = new List<float>(Render(mixer, 3000));

        new AudioSource(mixer).PlayOneShot(AudioClip.FromMono("slam", [0f, .. Enumerable.Repeat(0.9f, 3000)]));
        heard.AddRange(Render(mixer, 4000));

        // Not in the last preview, so the gain drops at the block's first frame: the half decibel of margin covers that.
        Assert.True(TruePeak.Of(heard.ToArray(), 2) <= Target, $"true peak {TruePeak.Of(heard.ToArray(), 2)}");
        Assert.True(PeakOver(heard.ToArray(), 4000, 6000) <= Ceiling);
    }

    [Fact]
    public void Peaks_between_samples_are_held_down_too()
    {
        // A sine at a quarter of the rate, sampled 45° off its peaks: every sample at 0.71 of a 1.0 swing.
        var samples = new float[8000];
        for (var i = 1; i < samples.Length; i++) samples[i] = (float)Math.Sin(Math.PI / 2 * i + Math.PI / 4);
        var mixer = new AudioMixer();
        new AudioSource(mixer).PlayOneShot(AudioClip.FromMono("quarter", samples));

        var output = Render(mixer, 9000);

        Assert.True(TruePeak.Of(output, 2) <= Ceiling, $"true peak {TruePeak.Of(output, 2)}");
        Assert.InRange(PeakOver(output, 4000, 6000), MasterLimiter.Ceiling * 0.98f, Ceiling);
    }

    [Fact]
    public void Limited_sound_is_the_same_whatever_the_block_sizes_and_comes_back_to_unity()
    {
        float[] MixIn(int[] sizes, out AudioMixer mixer)
        {
            mixer = new AudioMixer();
            new AudioSource(mixer) { Clip = SimpleSynth.Sine("m", 220, 1.5, 0.7f) }.Play();
            new AudioSource(mixer).PlayOneShot(SimpleSynth.Sine("s", 330, 0.4, 0.6f));
            var all = new List<float>();
            foreach (var size in sizes) all.AddRange(Render(mixer, size));
            return all.ToArray();
        }

        var whole = MixIn([88200], out var mixer);
        Assert.Equal(whole, MixIn([1, 63, 64, 65, 500, 512, 1024, 3000, 82971], out _));
        Assert.True(TruePeak.Of(whole, 2) <= Ceiling);
        // The loud layer ended long ago: the gain is back at exactly 1.
        Assert.Equal(1f, mixer.LimiterGain);
    }

    [Fact]
    public void Limiting_allocates_nothing()
    {
        var mixer = new AudioMixer();
        for (var i = 0; i < 4; i++) new AudioSource(mixer) { Clip = SimpleSynth.Sine($"loud {i}", 220 + 55 * i, 1, 0.5f), Loop = true }.Play();
        var block = new float[1024];
        mixer.Fill(block);

        var allocated = Allocations.Of(() =>
        {
            for (var i = 0; i < 100; i++) mixer.Fill(block);
        });

        Assert.Equal(0L, allocated);
        Assert.True(mixer.LimiterGain < 1f, "the layers should have been held down");
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Samples_that_are_not_numbers_come_out_as_silence(float bad)
    {
        var mixer = new AudioMixer();
        new AudioSource(mixer).PlayOneShot(AudioClip.FromMono("bad", [0f, bad, 0.25f]));

        Assert.Equal<float>([0f, 0f, 0f, 0f, 0.25f, 0.25f], Render(mixer, 3));
    }
}
