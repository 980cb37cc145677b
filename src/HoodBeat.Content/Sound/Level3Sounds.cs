using HoodBeat.Engine.Audio;

namespace HoodBeat.Content.Sound;

/// <summary>The moonlit duel: blade on claw, the gun and its misses, the hunter hurt, the wolf's charge.</summary>
internal static class Level3Sounds
{
    /// <summary>A metallic clang: a hard strike on inharmonic, slowly beating partials.</summary>
    public static AudioClip HunterBlock(string name)
    {
        var rng = new SeededRandom(0x5C01);
        var s = SfxKit.Buffer(1.2f);
        ReadOnlySpan<float> ratios = [1f, 1.006f, 1.51f, 2.76f, 2.77f, 3.9f, 5.4f, 8.93f];
        ReadOnlySpan<float> levels = [1f, 0.7f, 0.45f, 0.6f, 0.4f, 0.35f, 0.3f, 0.18f];
        ReadOnlySpan<float> taus = [0.45f, 0.5f, 0.3f, 0.25f, 0.22f, 0.16f, 0.1f, 0.06f];
        SfxKit.Partials(s, 0.0015f, 587f, ratios, levels, taus, 0.0008f, 0.5f);
        SfxKit.Noise(s, rng, 0f, 0.0002f, 0.012f, 0.9f, FilterKind.HighPass, 2500f, 2500f, 1f);
        SfxKit.Tone(s, Waveform.Sine, 0f, 260f, 140f, 0.02f, 0.001f, 0.05f, 0.4f);
        Dsp.Saturate(s, 1.5f);
        new Reverb(0.45f, 0.3f, 0.6f).ProcessMono(s, 0.5f);
        return SfxKit.Finish(name, s);
    }

    /// <summary>A full gunshot: crack, boom and the clearing throwing it back.</summary>
    public static AudioClip HunterGunshoot(string name)
    {
        var s = SfxKit.Buffer(0.95f);
        Shot(s, new SeededRandom(0x5C02), 1f);
        Dsp.Echo(s, 0.19f, 0.3f, 0.24f, 1500f);
        new Reverb(0.6f, 0.5f).ProcessMono(s, 0.6f);
        return SfxKit.Finish(name, s);
    }

    /// <summary>A lighter shot, then the whine of the bullet glancing off stone.</summary>
    public static AudioClip HunterGunshootMiss(string name)
    {
        var rng = new SeededRandom(0x5C03);
        var s = SfxKit.Buffer(1.1f);
        Shot(s, rng, 0.65f);
        const float at = 0.07f;
        var first = SynthConst.Frames(at);
        var count = s.Length - first;
        var osc = new Oscillator(Waveform.Sine);
        var band = new Biquad(FilterKind.BandPass, 3000f, 8f);
        for (var i = 0; i < count && first + i < s.Length; i++)
        {
            var t = (float)i / SynthConst.SampleRate;
            var f = Envelope.ExpSweep(3400f, 1050f, t, 0.55f) * (1f + 0.03f * Oscillator.Sine(t * 31f));
            if (i % 16 == 0) band.Set(FilterKind.BandPass, f, 8f);
            var env = Envelope.Strike(t, 0.004f, 0.2f);
            s[first + i] += (osc.Next(f) * 0.55f + band.Process(rng.NextSigned()) * 0.9f) * env;
        }
        Dsp.Echo(s, 0.12f, 0.35f, 0.3f, 3500f);
        return SfxKit.Finish(name, s);
    }

    /// <summary>A body blow and a short, falling grunt.</summary>
    public static AudioClip HunterHurt(string name)
    {
        var rng = new SeededRandom(0x5C04);
        var s = SfxKit.Buffer(0.5f);
        SfxKit.Tone(s, Waveform.Sine, 0f, 150f, 48f, 0.04f, 0.001f, 0.09f, 1f);
        SfxKit.Noise(s, rng, 0f, 0.0008f, 0.045f, 0.8f, FilterKind.LowPass, 900f, 300f, 0.03f);
        SfxKit.Voice(s, rng, new VoicePath(0.025f, 0.3f, 175f, 105f, 650f, 520f, 1150f, 1000f,
            Attack: 0.02f, Release: 0.15f, Gain: 0.7f, Rasp: 0.35f, Jitter: 0.04f, Breath: 0.2f, Drive: 2f, Brightness: 2600f));
        Dsp.Saturate(s, 1.8f);
        return SfxKit.Finish(name, s);
    }

    /// <summary>Click, then clack: the breech opening and the round going home.</summary>
    public static AudioClip HunterReload(string name)
    {
        var rng = new SeededRandom(0x5C05);
        var s = SfxKit.Buffer(0.45f);
        ReadOnlySpan<float> clickRatios = [1f, 1.62f, 2.41f];
        ReadOnlySpan<float> clickLevels = [1f, 0.6f, 0.4f];
        ReadOnlySpan<float> clickTaus = [0.018f, 0.012f, 0.008f];
        SfxKit.Noise(s, rng, 0f, 0.0002f, 0.003f, 1f, FilterKind.HighPass, 3500f, 3500f, 1f);
        SfxKit.Partials(s, 0f, 3100f, clickRatios, clickLevels, clickTaus, 0.0003f, 0.35f);

        const float clack = 0.17f;
        ReadOnlySpan<float> clackRatios = [1f, 1.47f, 2.09f];
        ReadOnlySpan<float> clackLevels = [1f, 0.7f, 0.35f];
        ReadOnlySpan<float> clackTaus = [0.04f, 0.03f, 0.015f];
        SfxKit.Noise(s, rng, clack, 0.0003f, 0.007f, 1f, FilterKind.BandPass, 1900f, 1900f, 1f, 1.5f);
        SfxKit.Partials(s, clack, 1650f, clackRatios, clackLevels, clackTaus, 0.0004f, 0.4f);
        SfxKit.Tone(s, Waveform.Sine, clack, 320f, 220f, 0.01f, 0.0005f, 0.025f, 0.5f);
        return SfxKit.Finish(name, s);
    }

    /// <summary>A snarl that climbs and opens up as the wolf gathers to pounce.</summary>
    public static AudioClip WolfAttackAlert(string name)
    {
        var rng = new SeededRandom(0x5C06);
        var s = SfxKit.Buffer(1f);
        SfxKit.Voice(s, rng, new VoicePath(0f, 0.98f, 88f, 235f, 380f, 720f, 950f, 1700f,
            Attack: 0.6f, Release: 0.12f, Gain: 1f, Rasp: 0.55f, Jitter: 0.07f, Breath: 0.5f, Drive: 4f, Brightness: 3600f));
        // A warning ahead of the note, over the groove: under the hits.
        return SfxKit.Finish(name, s, MixLevels.Alert);
    }

    /// <summary>Crack, then a low boom; <paramref name="size"/> scales the boom's weight and length.</summary>
    private static void Shot(float[] s, SeededRandom rng, float size)
    {
        SfxKit.Noise(s, rng, 0f, 0.0003f, 0.014f, 1f, FilterKind.HighPass, 900f, 900f, 1f);
        SfxKit.Noise(s, rng, 0f, 0.001f, 0.11f * size, 0.9f * size, FilterKind.LowPass, 2500f, 450f, 0.04f);
        SfxKit.Tone(s, Waveform.Sine, 0f, 110f, 38f, 0.05f, 0.001f, 0.14f * size, 1f * size);
        Dsp.Saturate(s, 4f);
    }
}
