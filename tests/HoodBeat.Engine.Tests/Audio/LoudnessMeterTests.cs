using HoodBeat.Engine.Audio;

namespace HoodBeat.Engine.Tests.Audio;

/// <summary>The BS.1770 meter against the standard's own reference points.</summary>
public sealed class LoudnessMeterTests
{
    private static float[] Tone(double seconds, double dbfs, double hz = 997, int channels = 2)
    {
        var frames = (int)(seconds * AudioFormat.SampleRate);
        var amplitude = Math.Pow(10, dbfs / 20);
        var x = new float[frames * channels];
        for (var f = 0; f < frames; f++)
        {
            var s = (float)(amplitude * Math.Sin(2 * Math.PI * hz * f / AudioFormat.SampleRate));
            for (var c = 0; c < channels; c++) x[f * channels + c] = s;
        }
        return x;
    }

    [Theory]
    // A full-scale 997 Hz sine on both channels reads 0 LUFS; on one channel 3 dB less.
    [InlineData(0.0, 2, 0.0)]
    [InlineData(-20.0, 2, -20.0)]
    [InlineData(-23.0, 1, -26.01)]
    public void A_sine_reads_the_standards_loudness(double dbfs, int channels, double lufs)
    {
        var meter = new LoudnessMeter(Tone(5, dbfs, channels: channels), channels);
        Assert.Equal(lufs, meter.Integrated(), 1);
    }

    [Fact]
    public void Silence_and_passages_far_under_the_rest_are_gated_out()
    {
        var tone = Tone(10, -20);
        var quiet = Tone(10, -45);
        var x = new float[tone.Length * 3];
        tone.CopyTo(x, 0);
        quiet.CopyTo(x, tone.Length);
        // The last third stays silent.

        var meter = new LoudnessMeter(x, 2);

        // The blocks across the drop count a little of both.
        Assert.InRange(meter.Integrated(), -20.1, -19.95);
        Assert.Equal(-45.0, meter.Integrated(10, 20), 1);
        Assert.Equal(double.NegativeInfinity, meter.Integrated(20, 30));
    }

    [Fact]
    public void A_mono_clip_counts_on_both_channels_as_the_mixer_plays_it()
    {
        var mono = AudioClip.FromMono("m", Tone(5, -20, channels: 1));
        Assert.Equal(-20.0, LoudnessMeter.OfClip(mono).Integrated(), 1);
    }

    [Fact]
    public void The_true_peak_finds_the_swing_between_samples()
    {
        // A quarter-rate sine 45° off its peaks: samples at −3 dB, the wave itself at 0 dB.
        var x = new float[4410 * 2];
        for (var f = 0; f < 4410; f++) x[2 * f] = x[2 * f + 1] = (float)Math.Sin(Math.PI / 2 * f + Math.PI / 4);

        var meter = new LoudnessMeter(x, 2);

        Assert.InRange(meter.TruePeakDb(), -0.2, 0.1);
        Assert.Equal(1f, TruePeak.Of([0.5f, 0.5f, 1f, 1f, 0.5f, 0.5f], 2), 1);
    }
}
