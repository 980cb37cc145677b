using HoodBeat.Engine.Audio;

namespace HoodBeat.Content.Sound;

/// <summary>The forest edge at dusk: the hunter's shot and the spiders.</summary>
internal static class Level1Sounds
{
    /// <summary>A short punchy shot: a bright crack that darkens fast over a low thump.</summary>
    public static AudioClip HunterShoot(string name)
    {
        var rng = new SeededRandom(0x5A01);
        var s = SfxKit.Buffer(0.5f);
        SfxKit.Noise(s, rng, 0f, 0.0004f, 0.028f, 0.9f, FilterKind.LowPass, 9000f, 1400f, 0.035f);
        SfxKit.Noise(s, rng, 0f, 0.0002f, 0.004f, 0.6f, FilterKind.HighPass, 3000f, 3000f, 1f);
        SfxKit.Tone(s, Waveform.Sine, 0f, 190f, 52f, 0.03f, 0.001f, 0.075f, 1f);
        Dsp.Saturate(s, 2.5f);
        Dsp.Echo(s, 0.11f, 0.22f, 0.18f, 2200f);
        return SfxKit.Finish(name, s);
    }

    /// <summary>A dry chitter: two quick trains of tiny high chirps, no room around them.</summary>
    public static AudioClip SpiderAlert(string name)
    {
        var rng = new SeededRandom(0x5A02);
        var s = SfxKit.Buffer(0.42f);
        var chirp = SynthConst.Frames(0.007f);
        var t = 0.004f;
        while (t < 0.38f)
        {
            var inGap = t > 0.17f && t < 0.21f;
            if (!inGap)
            {
                var f = rng.Range(3300f, 4800f);
                var level = rng.Range(0.6f, 1f);
                var osc = new Oscillator(Waveform.Triangle);
                var first = SynthConst.Frames(t);
                for (var i = 0; i < chirp && first + i < s.Length; i++)
                {
                    var u = (float)i / chirp;
                    var window = MathF.Sin(MathF.PI * u);
                    var grain = 0.65f + 0.35f * rng.NextSigned();
                    s[first + i] += osc.Next(f * (1f - 0.3f * u)) * grain * window * window * level;
                }
            }
            t += rng.Range(0.019f, 0.029f);
        }
        var hp = new Biquad(FilterKind.HighPass, 1500f);
        hp.Process(s);
        // Every spider on the page chitters as each note passes, all game long: a dry tick under the groove.
        return SfxKit.Finish(name, s, MixLevels.Chitter);
    }

    /// <summary>A rising hiss that ends in a sharp snap of the jaws.</summary>
    public static AudioClip SpiderAttack(string name)
    {
        var rng = new SeededRandom(0x5A03);
        var s = SfxKit.Buffer(0.55f);
        const float snapAt = 0.26f;
        var hiss = new Biquad(FilterKind.BandPass, 2500f, 1.1f);
        var end = SynthConst.Frames(snapAt + 0.02f);
        for (var i = 0; i < end; i++)
        {
            var t = (float)i / SynthConst.SampleRate;
            if (i % 16 == 0) hiss.Set(FilterKind.BandPass, 2500f + 3800f * (t / snapAt), 1.1f);
            var env = Envelope.Smooth(0f, snapAt * 0.9f, t) * (1f - Envelope.Smooth(snapAt - 0.005f, snapAt + 0.02f, t));
            s[i] += hiss.Process(rng.NextSigned()) * env * 1.1f;
        }
        SfxKit.Noise(s, rng, snapAt, 0.0002f, 0.006f, 1f, FilterKind.HighPass, 2000f, 2000f, 1f);
        SfxKit.Tone(s, Waveform.Triangle, snapAt, 1100f, 320f, 0.01f, 0.0005f, 0.022f, 0.8f);
        SfxKit.Tone(s, Waveform.Sine, snapAt, 180f, 110f, 0.02f, 0.001f, 0.04f, 0.5f);
        return SfxKit.Finish(name, s);
    }
}
