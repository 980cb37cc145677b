/*
 * Checks the parts that generated sound is built from: the seeded generator, the oscillators, the
 * Biquad filter, the envelope in its direct and stepped forms, and the edge helpers in Dsp.
 * Signals are made sample by sample and measured by peak, zero crossings or mean, so the bounds
 * leave room for rounding and settling.
 */
using HoodBeat.Content.Sound;

namespace HoodBeat.Tests.Content.Sound;

public sealed class SynthTests
{
    [Fact]
    public void The_seeded_generator_keeps_its_sequence()
    {
        // Pinned: generated sound must not change when the runtime does.
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        var values = new uint[5];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = a.NextUInt();
            Assert.Equal(values[i], b.NextUInt());
        }
        Assert.Equal(Pinned, values);
        Assert.NotEqual(values[0], new SeededRandom(43).NextUInt());
    }

    private static readonly uint[] Pinned = [204391854u, 1829846404u, 4021786942u, 3145627450u, 2680530925u];

    [Fact]
    public void The_seeded_generator_stays_in_its_ranges()
    {
        var rng = new SeededRandom(7);
        double sum = 0;
        for (var i = 0; i < 20000; i++)
        {
            var f = rng.NextFloat();
            // 0.99999994 is the largest float below 1, so the range leaves out 1 itself.
            Assert.InRange(f, 0f, 0.99999994f);
            var s = rng.NextSigned();
            Assert.InRange(s, -1f, 1f);
            sum += s;
            Assert.InRange(rng.Below(3), 0, 2);
        }
        Assert.InRange(sum / 20000, -0.02, 0.02);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    public void Oscillators_play_their_frequency_within_unit_range(Waveform shape)
    {
        var osc = new Oscillator(shape, shape == Waveform.Sine ? 0 : 0.1);
        var crossings = 0;
        var last = osc.Next(441f);
        for (var i = 1; i < SynthConst.SampleRate; i++)
        {
            var x = osc.Next(441f);
            Assert.InRange(x, -1.2f, 1.2f);
            // Counts upward crossings, one per cycle. The loop covers one second, so 441 Hz gives
            // 441, with one more or less depending on where the cycle starts and ends.
            if (last < 0 && x >= 0) crossings++;
            last = x;
        }
        Assert.InRange(crossings, 440, 442);
    }

    [Fact]
    public void Filters_pass_their_band_and_cut_the_rest()
    {
        static float Gain(FilterKind kind, float cutoff, float tone)
        {
            var f = new Biquad(kind, cutoff);
            var osc = new Oscillator(Waveform.Sine);
            var peak = 0f;
            for (var i = 0; i < SynthConst.SampleRate / 2; i++)
            {
                var y = f.Process(osc.Next(tone));
                // Measures in the second half of the run, after the filter's start-up swing has
                // died down.
                if (i > SynthConst.SampleRate / 4) peak = MathF.Max(peak, MathF.Abs(y));
            }
            return peak;
        }

        Assert.InRange(Gain(FilterKind.LowPass, 1000f, 100f), 0.95f, 1.05f);
        Assert.InRange(Gain(FilterKind.LowPass, 1000f, 8000f), 0f, 0.03f);
        Assert.InRange(Gain(FilterKind.HighPass, 1000f, 8000f), 0.95f, 1.05f);
        Assert.InRange(Gain(FilterKind.HighPass, 1000f, 100f), 0f, 0.03f);
        Assert.InRange(Gain(FilterKind.BandPass, 1000f, 1000f), 0.9f, 1.05f);
        Assert.InRange(Gain(FilterKind.BandPass, 1000f, 10000f), 0f, 0.15f);
    }

    [Fact]
    public void Envelopes_rise_hold_and_come_back_to_rest()
    {
        // At takes the time and how long the note is held: the attack peaks at 0.01 s, and a note
        // held for 1 s is back at rest after 1 s plus the 0.2 s release.
        var adsr = new Adsr(0.01f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, adsr.At(0f, 1f));
        Assert.Equal(1f, adsr.At(0.01f, 1f), 3);
        Assert.Equal(0.5f, adsr.At(0.5f, 1f), 3);
        Assert.Equal(0f, adsr.At(1.2f, 1f));
        // Released before the attack ended: falls from where it was, no jump.
        Assert.InRange(adsr.At(0.0051f, 0.005f), 0.45f, 0.5f);

        var stepper = new AdsrStepper(adsr, 1f);
        // Ten frames past the end, so the last value read shows that the stepper has come to rest.
        var frames = SynthConst.Frames(adsr.Length(1f)) + 10;
        var max = 0f;
        var last = 0f;
        for (var i = 0; i < frames; i++)
        {
            var v = stepper.Next();
            Assert.InRange(Math.Abs(v - adsr.At(i / (float)SynthConst.SampleRate, 1f)), 0f, 0.01f);
            max = MathF.Max(max, v);
            last = v;
        }
        Assert.Equal(1f, max, 2);
        Assert.Equal(0f, last);
    }

    [Fact]
    public void Fades_and_centring_leave_both_ends_at_rest()
    {
        var s = new float[4410];
        Array.Fill(s, 0.5f);
        Dsp.FadeEdges(s, 0.004f, 0.01f);
        // Fading first leaves the mean well above zero. Subtracting that from each sample would
        // pull both ends down with it, so the checks below need RemoveDc to take the mean out and
        // still leave the ends at 0.
        Dsp.RemoveDc(s);

        Assert.Equal(0f, s[0], 6);
        Assert.Equal(0f, s[^1], 6);
        Assert.InRange(Math.Abs(AudioProbe.Mean(s)), 0, 1e-6);
    }
}
