/*
 * Renders a single drum hit into a buffer of samples. Render picks a recipe by drum, which layers
 * short falling tones and filtered noise into one buffer, in some cases saturates the sum, and
 * hands it to Done for the closing fade and the final level. Nothing is kept between calls: the
 * random source is made anew from the drum and the tuning, so the same pair gives the same hit in
 * whatever order hits are rendered. The caller owns the returned buffer and has to release it.
 */
using HoodBeat.Content.Sound;
using HoodBeat.Engine.Core;

namespace HoodBeat.Content.Music;

/// <summary>
/// The synthesized drums. Each (drum, tuning) is rendered once per piece at full velocity and then only
/// copied into place, which is what makes a long piece fast to make. Every hit starts its attack on its
/// first sample, so it lands exactly where the score puts it. The hits live outside the managed heap;
/// the piece's renderer gives them back when it is done.
/// </summary>
internal static class DrumKit
{
    public static NativeBuffer<float> Render(Instrument drum, float tune)
    {
        // Drums lie 977 seeds apart and a tuning adds 16 per unit: an untuned snare gets 208 + 977
        // = 1185, a tom at 57 gets 208 + 7816 + 912 = 8936. The noise layers of a recipe draw from
        // this one source in turn, so reordering them changes the sound.
        var rng = new SeededRandom(0xD0 + (ulong)drum * 977 + (ulong)(tune * 16));
        switch (drum)
        {
            case Instrument.Kick:
            {
                // A tuning above 0 is a MIDI note number; 0, the default of Bar.Hit, selects 50
                // Hz. The tone then falls from 3.2 times that pitch, 160 Hz to 50 Hz. Only the
                // kick and the tom take their pitch from the tuning; elsewhere it affects just the
                // noise seed.
                var hz = tune > 0 ? SynthConst.MidiToHz(tune) : 50f;
                var buffer = new NativeBuffer<float>(SynthConst.Frames(0.45f));
                var s = buffer.Span;
                SfxKit.Tone(s, Waveform.Sine, 0f, hz * 3.2f, hz, 0.03f, 0.0008f, 0.16f, 1f);
                SfxKit.Noise(s, rng, 0f, 0.0002f, 0.0025f, 0.35f, FilterKind.LowPass, 5000f, 5000f, 1f);
                // Saturation works on tone and click together and changes their level, so it has
                // to come before Done sets the peak.
                Dsp.Saturate(s, 1.6f);
                return Done(buffer, 0.9f);
            }
            case Instrument.Snare:
            {
                var buffer = new NativeBuffer<float>(SynthConst.Frames(0.6f));
                var s = buffer.Span;
                SfxKit.Tone(s, Waveform.Triangle, 0f, 260f, 185f, 0.02f, 0.0006f, 0.05f, 0.55f);
                SfxKit.Tone(s, Waveform.Sine, 0f, 400f, 330f, 0.02f, 0.0006f, 0.035f, 0.3f);
                SfxKit.Noise(s, rng, 0f, 0.0004f, 0.09f, 0.9f, FilterKind.HighPass, 1800f, 1200f, 0.05f);
                return Done(buffer, 0.8f);
            }
            case Instrument.Clap:
            {
                var buffer = new NativeBuffer<float>(SynthConst.Frames(0.55f));
                var s = buffer.Span;
                // Three short bursts at 0, 9 and 18 ms imitate hands that do not quite meet; the
                // longer burst at 27 ms follows in the same rhythm and forms the tail.
                for (var k = 0; k < 3; k++) SfxKit.Noise(s, rng, k * 0.009f, 0.0003f, 0.005f, 0.9f, FilterKind.BandPass, 1300f, 1300f, 1f, 1.1f);
                SfxKit.Noise(s, rng, 0.027f, 0.0005f, 0.07f, 1f, FilterKind.BandPass, 1250f, 1100f, 0.1f, 1.1f);
                return Done(buffer, 0.8f);
            }
            case Instrument.HatClosed:
            {
                var buffer = new NativeBuffer<float>(SynthConst.Frames(0.12f));
                var s = buffer.Span;
                SfxKit.Noise(s, rng, 0f, 0.0003f, 0.018f, 1f, FilterKind.HighPass, 7500f, 7500f, 1f);
                return Done(buffer, 0.45f);
            }
            // The same kind of noise as the closed hat, but with a decay of 0.12 s instead of
            // 0.018 s, hence the buffer five times as long.
            case Instrument.HatOpen:
            {
                var buffer = new NativeBuffer<float>(SynthConst.Frames(0.6f));
                var s = buffer.Span;
                SfxKit.Noise(s, rng, 0f, 0.0005f, 0.12f, 1f, FilterKind.HighPass, 7000f, 7000f, 1f);
                return Done(buffer, 0.4f);
            }
            case Instrument.Shaker:
            {
                var buffer = new NativeBuffer<float>(SynthConst.Frames(0.15f));
                var s = buffer.Span;
                // The 6 ms attack, against 0.3 ms for the closed hat, makes the grain swell
                // instead of click.
                SfxKit.Noise(s, rng, 0f, 0.006f, 0.025f, 1f, FilterKind.BandPass, 6500f, 6500f, 1f, 1.4f);
                return Done(buffer, 0.35f);
            }
            case Instrument.Rim:
            {
                var buffer = new NativeBuffer<float>(SynthConst.Frames(0.12f));
                var s = buffer.Span;
                SfxKit.Tone(s, Waveform.Sine, 0f, 1000f, 880f, 0.005f, 0.0003f, 0.018f, 0.8f);
                SfxKit.Tone(s, Waveform.Sine, 0f, 2400f, 2300f, 0.005f, 0.0002f, 0.008f, 0.4f);
                SfxKit.Noise(s, rng, 0f, 0.0002f, 0.004f, 0.5f, FilterKind.BandPass, 3000f, 3000f, 1f, 2f);
                return Done(buffer, 0.5f);
            }
            case Instrument.Brush:
            {
                var buffer = new NativeBuffer<float>(SynthConst.Frames(0.3f));
                var s = buffer.Span;
                SfxKit.Noise(s, rng, 0f, 0.004f, 0.07f, 1f, FilterKind.BandPass, 3500f, 2500f, 0.08f, 0.9f);
                return Done(buffer, 0.45f);
            }
            case Instrument.Tom:
            {
                // As for the kick, 0 selects a fixed pitch. A tuning of 57 gives 220 Hz, so the
                // tone falls from 374 Hz to 220 Hz.
                var hz = tune > 0 ? SynthConst.MidiToHz(tune) : 110f;
                var buffer = new NativeBuffer<float>(SynthConst.Frames(0.55f));
                var s = buffer.Span;
                SfxKit.Tone(s, Waveform.Sine, 0f, hz * 1.7f, hz, 0.04f, 0.0006f, 0.17f, 1f);
                SfxKit.Noise(s, rng, 0f, 0.0003f, 0.02f, 0.45f, FilterKind.BandPass, 2200f, 1200f, 0.02f, 0.9f);
                Dsp.Saturate(s, 1.4f);
                return Done(buffer, 0.8f);
            }
            case Instrument.Crash:
            {
                // The long buffer leaves room for the slow decay: the fade in Done begins only at
                // 2.25 s.
                var buffer = new NativeBuffer<float>(SynthConst.Frames(3f));
                var s = buffer.Span;
                SfxKit.Noise(s, rng, 0f, 0.001f, 0.5f, 1f, FilterKind.HighPass, 5000f, 3500f, 0.3f);
                SfxKit.Noise(s, rng, 0f, 0.0008f, 0.25f, 0.5f, FilterKind.BandPass, 6500f, 4500f, 0.2f, 0.8f);
                return Done(buffer, 0.42f);
            }
            case Instrument.Boom:
            {
                var buffer = new NativeBuffer<float>(SynthConst.Frames(1.6f));
                var s = buffer.Span;
                SfxKit.Tone(s, Waveform.Sine, 0f, 95f, 36f, 0.08f, 0.002f, 0.35f, 1f);
                SfxKit.Noise(s, rng, 0f, 0.001f, 0.12f, 0.5f, FilterKind.LowPass, 1800f, 300f, 0.05f);
                // Saturating adds overtones to the very low tone, which help it to be heard on
                // small speakers.
                Dsp.Saturate(s, 1.5f);
                return Done(buffer, 0.9f);
            }
            // The pitched voices of Instrument end up here, before any buffer is allocated. A new
            // drum needs its own case above.
            default:
                throw new ArgumentOutOfRangeException(nameof(drum), drum, "Not a drum.");
        }
    }

    /// <summary>
    /// Ends the hit at rest, fading whatever still rings over the last quarter of its buffer, and sets its
    /// level (drums are balanced against each other here, once).
    /// </summary>
    private static NativeBuffer<float> Done(NativeBuffer<float> buffer, float peak)
    {
        var s = buffer.Span;
        // The fade-in is zero so the attack stays on the first sample. The fade-out scales with
        // the buffer: 0.03 s for a closed hat of 0.12 s.
        Dsp.FadeEdges(s, 0f, s.Length / 4f / SynthConst.SampleRate);
        // Levelling comes last, so the peak is measured on the faded hit and not on a tail that is
        // then cut down.
        Dsp.Normalize(s, peak);
        return buffer;
    }
}
