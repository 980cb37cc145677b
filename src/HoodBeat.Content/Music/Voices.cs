using System.Runtime.CompilerServices;
using HoodBeat.Content.Sound;

namespace HoodBeat.Content.Music;

/// <summary>
/// The pitched instruments. Each renders one note from its first sample and writes exactly
/// <c>dst.Length</c> samples (a note cut short by the end of the piece is simply shorter); the sound
/// depends on nothing but the note, so the same note always renders the same.
/// </summary>
internal static class Voices
{
    private const float PadRelease = 0.8f;
    private const float Dt = SynthConst.InverseSampleRate;

    /// <summary>Seconds a note sounds, release included.</summary>
    public static float Length(in NoteEvent e) => e.Instrument switch
    {
        Instrument.Bass => e.Duration + 0.08f,
        Instrument.Pluck => e.Duration + 0.6f,
        Instrument.Pad => e.Duration + PadRelease,
        Instrument.Keys => e.Duration + 0.5f,
        Instrument.Bell => e.Duration + 1.2f,
        Instrument.Flute => e.Duration + 0.15f,
        Instrument.Lead => e.Duration + 0.2f,
        Instrument.Stab => e.Duration + 0.35f,
        _ => e.Duration,
    };

    public static void Render(in NoteEvent e, Span<float> dst)
    {
        var hz = SynthConst.MidiToHz(e.Pitch);
        switch (e.Instrument)
        {
            case Instrument.Bass: Bass(hz, e.Duration, dst); break;
            case Instrument.Pluck: Pluck(hz, e.Duration, e.Velocity, Seed(e), dst); break;
            case Instrument.Pad: Pad(hz, e.Duration, dst); break;
            case Instrument.Keys: Keys(hz, e.Duration, e.Velocity, dst); break;
            case Instrument.Bell: Bell(hz, dst); break;
            case Instrument.Flute: Flute(hz, e.Duration, Seed(e), dst); break;
            case Instrument.Lead: Lead(hz, e.Duration, dst); break;
            case Instrument.Stab: Stab(hz, e.Duration, dst); break;
            default: dst.Clear(); break;
        }
    }

    /// <summary>Saw and a sine an octave down through a low-pass that opens on each note and closes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bass(float hz, float gate, Span<float> dst)
    {
        var env = new AdsrStepper(new Adsr(0.004f, 0.2f, 0.65f, 0.07f), gate);
        var saw = new Oscillator(Waveform.Saw);
        var sub = new Oscillator(Waveform.Sine);
        var lp = new Biquad(FilterKind.LowPass, 1600f, 1.1f);
        for (var i = 0; i < dst.Length; i++)
        {
            if ((i & 63) == 0) lp.Set(FilterKind.LowPass, 220f + 1400f * Envelope.Exp(i * Dt, 0.07f), 1.1f);
            var x = lp.Process(saw.Next(hz) * 0.55f) + sub.Next(hz) * 0.75f;
            dst[i] = x * env.Next() * 0.55f;
        }
    }

    /// <summary>
    /// A plucked string (Karplus–Strong): a burst of noise circulating in a delay line one period long,
    /// averaged a little on every pass so the highs die first, as on a real string.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Pluck(float hz, float gate, float velocity, ulong seed, Span<float> dst)
    {
        var period = SynthConst.SampleRate / Math.Clamp(hz, 40f, 1500f);
        var size = (int)period + 2;
        Span<float> line = stackalloc float[size];
        var rng = new SeededRandom(seed);
        var tone = new OnePole(1500f + 5000f * Math.Clamp(velocity, 0f, 1f));
        for (var i = 0; i < size; i++) line[i] = tone.LowPass(rng.NextSigned());
        var ring = MathF.Pow(0.001f, 1f / (1.6f * hz)); // -60 dB in 1.6 s, whatever the pitch
        var whole = (int)period;
        var frac = period - whole;
        var write = 0;
        var last = 0f;
        var fadeFrom = SynthConst.Frames(gate);
        var fadeStep = 1f / Math.Max(1, dst.Length - fadeFrom);
        for (var i = 0; i < dst.Length; i++)
        {
            var r0 = write - whole;
            if (r0 < 0) r0 += size;
            var r1 = r0 - 1;
            if (r1 < 0) r1 += size;
            var delayed = line[r0] + (line[r1] - line[r0]) * frac;
            var y = 0.5f * (delayed + last) * ring;
            last = delayed;
            line[write] = y + 1e-20f - 1e-20f;
            if (++write == size) write = 0;
            var damp = i < fadeFrom ? 1f : 1f - (i - fadeFrom) * fadeStep;
            var attack = i < 40 ? i / 40f : 1f;
            dst[i] = y * damp * attack * 0.9f;
        }
    }

    /// <summary>Two slightly detuned saws, slow to swell and slow to leave, under a soft low-pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Pad(float hz, float gate, Span<float> dst)
    {
        var env = new AdsrStepper(new Adsr(0.35f, 0.6f, 0.75f, PadRelease), gate);
        var a = new Oscillator(Waveform.Saw, 0.0);
        var b = new Oscillator(Waveform.Saw, 0.37);
        var lp = new Biquad(FilterKind.LowPass, Math.Min(1700f, hz * 6f), 0.8f);
        var up = hz * 1.0045f;
        var down = hz * 0.9955f;
        for (var i = 0; i < dst.Length; i++)
        {
            var x = lp.Process(a.Next(up) + b.Next(down));
            dst[i] = x * env.Next() * 0.2f;
        }
    }

    /// <summary>An electric-piano tine: a sine phase-modulated by a sine whose depth dies with the strike.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Keys(float hz, float gate, float velocity, Span<float> dst)
    {
        var env = new AdsrStepper(new Adsr(0.002f, 1.6f, 0.15f, 0.5f), gate);
        var depth = new Decay(0f, 0.25f);
        var bark = new Decay(0f, 0.4f);
        var phase = 0f;
        var step = hz * Dt;
        var depth0 = 0.6f + 0.9f * Math.Clamp(velocity, 0f, 1f);
        for (var i = 0; i < dst.Length; i++)
        {
            var mod = Oscillator.Sine(phase) * (depth0 * depth.Next() + 0.12f);
            var x = Oscillator.Sine(phase + mod * 0.16f) + 0.25f * Oscillator.Sine(2f * phase) * bark.Next();
            phase += step;
            if (phase >= 1f) phase -= 1f;
            dst[i] = x * env.Next() * 0.42f;
        }
    }

    /// <summary>A music-box bell: a few sine partials that ring and fade on their own.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bell(float hz, Span<float> dst)
    {
        var p0 = 0f; var p1 = 0f; var p2 = 0f; var p3 = 0f;
        var s = hz * Dt;
        var d0 = new Decay(0.001f, 0.42f);
        var d1 = new Decay(0.001f, 0.22f);
        var d2 = new Decay(0.001f, 0.11f);
        var d3 = new Decay(0.001f, 0.06f);
        // The longest partial is still faintly ringing at the end: a short fade lays it to rest.
        var fadeFrom = dst.Length - SynthConst.Frames(0.15f);
        var fadeStep = 1f / Math.Max(1, dst.Length - fadeFrom);
        for (var i = 0; i < dst.Length; i++)
        {
            var x = Oscillator.Sine(p0) * d0.Next() + 0.45f * Oscillator.Sine(p1) * d1.Next()
                + 0.22f * Oscillator.Sine(p2) * d2.Next() + 0.1f * Oscillator.Sine(p3) * d3.Next();
            p0 = Wrap(p0 + s); p1 = Wrap(p1 + 2f * s); p2 = Wrap(p2 + 3f * s); p3 = Wrap(p3 + 4.07f * s);
            var fade = i < fadeFrom ? 1f : (dst.Length - i) * fadeStep;
            dst[i] = x * 0.32f * fade;
        }
    }

    /// <summary>A breathy flute: triangle and sine with a little air, a gentle vibrato that comes in late.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Flute(float hz, float gate, ulong seed, Span<float> dst)
    {
        var env = new AdsrStepper(new Adsr(0.05f, 0.1f, 0.85f, 0.15f), gate);
        var tri = new Oscillator(Waveform.Triangle);
        var sine = new Oscillator(Waveform.Sine);
        var vibrato = new Oscillator(Waveform.Sine);
        var rng = new SeededRandom(seed);
        var air = new Biquad(FilterKind.BandPass, Math.Min(hz * 2f, 6000f), 2f);
        var vibratoIn = SynthConst.Frames(0.2f);
        var vibratoFull = SynthConst.Frames(0.5f);
        for (var i = 0; i < dst.Length; i++)
        {
            var depth = i < vibratoIn ? 0f : i >= vibratoFull ? 0.005f : 0.005f * (i - vibratoIn) / (vibratoFull - vibratoIn);
            var f = hz * (1f + depth * vibrato.Next(5.2f));
            var x = tri.Next(f) * 0.5f + sine.Next(f) * 0.7f + air.Process(rng.NextSigned()) * 0.35f;
            dst[i] = x * env.Next() * 0.38f;
        }
    }

    /// <summary>A saw-and-square lead with a soft filter and vibrato: the duel's voice.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Lead(float hz, float gate, Span<float> dst)
    {
        var env = new AdsrStepper(new Adsr(0.01f, 0.15f, 0.75f, 0.2f), gate);
        var saw = new Oscillator(Waveform.Saw);
        var sq = new Oscillator(Waveform.Square, 0.25);
        var vibrato = new Oscillator(Waveform.Sine);
        var lp = new Biquad(FilterKind.LowPass, Math.Min(hz * 5f, 5000f), 0.9f);
        var vibratoIn = SynthConst.Frames(0.15f);
        var vibratoFull = SynthConst.Frames(0.4f);
        for (var i = 0; i < dst.Length; i++)
        {
            var depth = i < vibratoIn ? 0f : i >= vibratoFull ? 0.007f : 0.007f * (i - vibratoIn) / (vibratoFull - vibratoIn);
            var f = hz * (1f + depth * vibrato.Next(5.8f));
            var x = lp.Process(saw.Next(f) * 0.6f + sq.Next(f * 1.003f) * 0.35f);
            dst[i] = x * env.Next() * 0.3f;
        }
    }

    /// <summary>A brassy stab: detuned saws whose filter snaps open on the hit and closes fast.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Stab(float hz, float gate, Span<float> dst)
    {
        var env = new AdsrStepper(new Adsr(0.002f, 0.12f, 0.45f, 0.3f), gate);
        var a = new Oscillator(Waveform.Saw);
        var b = new Oscillator(Waveform.Saw, 0.5);
        var lp = new Biquad(FilterKind.LowPass, 5000f, 1.2f);
        for (var i = 0; i < dst.Length; i++)
        {
            if ((i & 31) == 0) lp.Set(FilterKind.LowPass, 500f + 4500f * Envelope.Exp(i * Dt, 0.06f), 1.2f);
            var x = lp.Process(a.Next(hz * 1.004f) + b.Next(hz * 0.996f));
            dst[i] = x * env.Next() * 0.26f;
        }
    }

    private static float Wrap(float phase) => phase >= 1f ? phase - 1f : phase;

    /// <summary>A seed for a note's noise from its time and pitch, so equal notes at other times differ.</summary>
    private static ulong Seed(in NoteEvent e) =>
        (ulong)BitConverter.DoubleToInt64Bits(e.Time) * 0x9E3779B97F4A7C15UL ^ (ulong)BitConverter.SingleToInt32Bits(e.Pitch);
}
