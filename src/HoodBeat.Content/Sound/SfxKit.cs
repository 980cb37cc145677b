using System.Runtime.CompilerServices;
using HoodBeat.Engine.Audio;

namespace HoodBeat.Content.Sound;

/// <summary>
/// The building blocks the sound effects are made of: struck noise, swept tones, struck partials and
/// voiced growls, each added into a mono buffer from a start time, and the finishing pass every effect gets.
/// </summary>
internal static class SfxKit
{
    private const int RetuneEvery = 16;

    public static float[] Buffer(float seconds) => new float[SynthConst.Frames(seconds)];

    /// <summary>Struck filtered noise whose filter glides from one frequency towards another.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(Span<float> dst, SeededRandom rng, float start, float attack, float tau, float gain,
        FilterKind kind, float freqFrom, float freqTo, float sweepTau, float q = 0.707f)
    {
        var first = SynthConst.Frames(start);
        var count = Math.Min(dst.Length - first, SynthConst.Frames(attack + tau * 9.5f));
        var filter = new Biquad(kind, freqFrom, q);
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SynthConst.SampleRate;
            if (i % RetuneEvery == 0) filter.Set(kind, Envelope.Settle(freqFrom, freqTo, t, sweepTau), q);
            dst[first + i] += filter.Process(rng.NextSigned()) * Envelope.Strike(t, attack, tau) * gain;
        }
    }

    /// <summary>A struck tone whose pitch settles from <paramref name="freqFrom"/> to <paramref name="freqTo"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tone(Span<float> dst, Waveform shape, float start, float freqFrom, float freqTo, float sweepTau,
        float attack, float tau, float gain)
    {
        var first = SynthConst.Frames(start);
        var count = Math.Min(dst.Length - first, SynthConst.Frames(attack + tau * 9.5f));
        var osc = new Oscillator(shape);
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SynthConst.SampleRate;
            dst[first + i] += osc.Next(Envelope.Settle(freqFrom, freqTo, t, sweepTau)) * Envelope.Strike(t, attack, tau) * gain;
        }
    }

    /// <summary>Sine partials at ratios of <paramref name="frequency"/>, each with its own level and decay: bells and metal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Partials(Span<float> dst, float start, float frequency, ReadOnlySpan<float> ratios,
        ReadOnlySpan<float> levels, ReadOnlySpan<float> taus, float attack, float gain)
    {
        var first = SynthConst.Frames(start);
        for (var p = 0; p < ratios.Length; p++)
        {
            var f = frequency * ratios[p];
            if (f >= SynthConst.SampleRate * 0.45f) continue;
            var count = Math.Min(dst.Length - first, SynthConst.Frames(attack + taus[p] * 9.5f));
            var osc = new Oscillator(Waveform.Sine, p * 0.17);
            var level = levels[p] * gain;
            for (var i = 0; i < count; i++)
            {
                var t = (float)i / SynthConst.SampleRate;
                dst[first + i] += osc.Next(f) * Envelope.Strike(t, attack, taus[p]) * level;
            }
        }
    }

    /// <summary>
    /// A throat sound: a buzzing source whose every cycle is a little louder or softer (the rasp), through
    /// two formants that glide with it, and a breath of noise. Growls, snarls and grunts are this with
    /// different pitch and formant paths.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Voice(Span<float> dst, SeededRandom rng, in VoicePath path)
    {
        var first = SynthConst.Frames(path.Start);
        var count = Math.Min(dst.Length - first, SynthConst.Frames(path.Duration));
        var saw = new Oscillator(Waveform.Saw);
        var f1 = new Biquad(FilterKind.BandPass, path.Formant1From, 3f);
        var f2 = new Biquad(FilterKind.BandPass, path.Formant2From, 4f);
        var body = new Biquad(FilterKind.LowPass, 1400f);
        var breath = new Biquad(FilterKind.BandPass, 1200f, 0.8f);
        // The drive adds highs a throat does not have; a last low-pass takes them off again.
        var tone = new Biquad(FilterKind.LowPass, path.Brightness, 0.6f);
        var cycleGain = 1f;
        var wobble = 0f;
        var wobbleTarget = 0f;
        var lastPhase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SynthConst.SampleRate;
            var u = t / path.Duration;
            if (i % 441 == 0) wobbleTarget = rng.NextSigned() * path.Jitter;
            wobble += (wobbleTarget - wobble) * 0.002f;
            var f0 = Envelope.ExpSweep(path.PitchFrom, path.PitchTo, u, 1f) * (1f + wobble);
            if (i % RetuneEvery == 0)
            {
                f1.Set(FilterKind.BandPass, path.Formant1From + (path.Formant1To - path.Formant1From) * u, 3f);
                f2.Set(FilterKind.BandPass, path.Formant2From + (path.Formant2To - path.Formant2From) * u, 4f);
            }
            var s = saw.Next(f0);
            if (saw.Phase < lastPhase) cycleGain = 1f - path.Rasp * rng.NextFloat();
            lastPhase = saw.Phase;
            s *= cycleGain;
            var voiced = f1.Process(s) * 1.4f + f2.Process(s) * 0.8f + body.Process(s) * 0.5f;
            var air = breath.Process(rng.NextSigned()) * path.Breath;
            var env = Envelope.Smooth(0f, path.Attack, t) * (1f - Envelope.Smooth(path.Duration - path.Release, path.Duration, t));
            dst[first + i] += tone.Process(Dsp.Saturate((voiced + air) * path.Drive, 1f) / path.Drive) * env * path.Gain;
        }
    }

    /// <summary>
    /// The same last pass for every effect: centred, faded at both ends, brought to its loudness
    /// (<see cref="MixLevels.Effect"/> unless it is told otherwise) unless that would put its peak over
    /// <see cref="MixLevels.EffectPeak"/>.
    /// </summary>
    public static AudioClip Finish(string name, float[] samples, float loudness = MixLevels.Effect)
    {
        Dsp.FadeEdges(samples, SynthConst.EdgeFadeSeconds, SynthConst.EdgeFadeSeconds * 3);
        Dsp.RemoveDc(samples);
        var peak = Dsp.Peak(samples);
        if (peak > 1e-9f) Dsp.Scale(samples, MathF.Min(MixLevels.EffectPeak / peak, MixLevels.GainTo(MixLevels.EffectLoudness(samples), loudness)));
        // The clip's own copy lives outside the managed heap; the short working array is young garbage.
        return AudioClip.Create(name, samples, 1);
    }
}
