using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Core;

namespace HoodBeat.Content.Sound;

/// <summary>Beds that sit under a scene rather than mark an event.</summary>
internal static class AmbientSounds
{
    /// <summary>Length of the night bed's loop: six of its pad's slow 4 s swells.</summary>
    public const float NightSeconds = 24f;

    // Rendered this much longer, and the extra folded over the start, so the loop has no seam.
    private const float SeamSeconds = 2f;

    /// <summary>
    /// The night forest: a wind that breathes in slow gusts, two crickets far apart, and a low A minor pad
    /// (the key the level music begins in) that swells every 4 s. It loops without a seam, so it carries the
    /// storybook intro, however long that runs, into the level music. Stereo, at <see cref="MixLevels.NightBed"/>.
    /// </summary>
    public static AudioClip NightBed(string name)
    {
        var loop = SynthConst.Frames(NightSeconds);
        var frames = loop + SynthConst.Frames(SeamSeconds);
        // Working space and the clip's samples both outside the managed heap (tens of megabytes together).
        using var scratch = new ScratchFloats(frames * 2);
        var stereo = scratch.Span;
        Wind(stereo, frames);
        Cricket(stereo, frames, new SeededRandom(0xA302), pan: -0.6f, carrier: 4700f, period: 0.93f, first: 1.1f, gain: 0.11f);
        Cricket(stereo, frames, new SeededRandom(0xA303), pan: 0.55f, carrier: 4150f, period: 1.31f, first: 2.3f, gain: 0.08f);
        Pad(stereo, frames);

        // The tail past the loop's end crosses over into its start: at the seam the sound goes on as rendered.
        var samples = NativeBuffer<float>.CopyOf(stereo[..(loop * 2)]);
        var bed = samples.Span;
        var seam = frames - loop;
        for (var i = 0; i < seam; i++)
        {
            var u = (i + 0.5f) / seam;
            var keep = MathF.Sin(0.5f * MathF.PI * u);
            var tail = MathF.Cos(0.5f * MathF.PI * u);
            bed[2 * i] = bed[2 * i] * keep + stereo[2 * (loop + i)] * tail;
            bed[2 * i + 1] = bed[2 * i + 1] * keep + stereo[2 * (loop + i) + 1] * tail;
        }
        // Measured where it lies (stereo counts each channel once, as the mixer plays it).
        Dsp.Scale(bed, MixLevels.GainTo(new LoudnessMeter(samples.Memory, 2, truePeak: false).Integrated(), MixLevels.NightBed));
        return AudioClip.Pcm16FromOwned(name, samples, 2);
    }

    /// <summary>Noise through a band that slides with the gusts; each side its own noise, so it is wide.</summary>
    private static void Wind(Span<float> stereo, int frames)
    {
        var rngL = new SeededRandom(0xA301);
        var rngR = new SeededRandom(0xA311);
        var bandL = new Biquad(FilterKind.BandPass, 500f, 0.9f);
        var bandR = new Biquad(FilterKind.BandPass, 500f, 0.9f);
        var lowL = new OnePole(900f);
        var lowR = new OnePole(900f);
        for (var i = 0; i < frames; i++)
        {
            var t = (float)i / SynthConst.SampleRate;
            // Two slow, unrelated swells make gusts that never repeat within the intro.
            var gust = 0.55f + 0.3f * Oscillator.Sine(t * 0.13f) + 0.15f * Oscillator.Sine(t * 0.31f + 0.4f);
            if (i % 32 == 0)
            {
                bandL.Set(FilterKind.BandPass, 320f + 420f * gust, 0.9f);
                bandR.Set(FilterKind.BandPass, 300f + 450f * gust, 0.9f);
            }
            var l = lowL.LowPass(bandL.Process(rngL.NextSigned()));
            var r = lowR.LowPass(bandR.Process(rngR.NextSigned()));
            stereo[2 * i] += l * gust * 0.5f;
            stereo[2 * i + 1] += r * gust * 0.5f;
        }
    }

    /// <summary>A cricket: chirps of three quick pulses of a high tone, about once per period, now and then skipped.</summary>
    private static void Cricket(Span<float> stereo, int frames, SeededRandom rng, float pan, float carrier, float period, float first, float gain)
    {
        var (gl, gr) = Dsp.Pan(pan);
        const int pulses = 3;
        const float pulseSeconds = 0.018f;
        const float pulseGap = 0.034f;
        var pulseFrames = SynthConst.Frames(pulseSeconds);
        var seconds = (float)frames / SynthConst.SampleRate;
        for (var t = first; t < seconds - 0.2f; t += period * rng.Range(0.92f, 1.08f))
        {
            if (rng.Chance(0.15f)) continue;
            var level = gain * rng.Range(0.75f, 1f);
            for (var p = 0; p < pulses; p++)
            {
                var start = SynthConst.Frames(t + p * pulseGap);
                var osc = new Oscillator(Waveform.Sine);
                for (var k = 0; k < pulseFrames && start + k < frames; k++)
                {
                    var u = (float)k / pulseFrames;
                    var window = MathF.Sin(MathF.PI * u);
                    var x = osc.Next(carrier * (1f + 0.02f * u)) * window * window * level;
                    stereo[2 * (start + k)] += x * gl;
                    stereo[2 * (start + k) + 1] += x * gr;
                }
            }
        }
    }

    /// <summary>A low A minor chord of soft detuned triangles that swells every 4 s.</summary>
    private static void Pad(Span<float> stereo, int frames)
    {
        ReadOnlySpan<float> notes = [45f, 52f, 57f, 60f];
        ReadOnlySpan<float> pans = [0f, -0.35f, 0.35f, 0.1f];
        for (var n = 0; n < notes.Length; n++)
        {
            var f = SynthConst.MidiToHz(notes[n]);
            var a = new Oscillator(Waveform.Triangle, n * 0.21);
            var b = new Oscillator(Waveform.Triangle, n * 0.37 + 0.5);
            var low = new OnePole(700f);
            var (gl, gr) = Dsp.Pan(pans[n]);
            var level = n == 0 ? 0.09f : 0.05f;
            for (var i = 0; i < frames; i++)
            {
                var t = (float)i / SynthConst.SampleRate;
                var swell = 0.6f + 0.4f * Oscillator.Sine(t / 4f - 0.25f);
                var x = low.LowPass(a.Next(f * 0.997f) + b.Next(f * 1.003f)) * swell * level;
                stereo[2 * i] += x * gl;
                stereo[2 * i + 1] += x * gr;
            }
        }
    }
}
