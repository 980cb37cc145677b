using HoodBeat.Engine.Audio;

namespace HoodBeat.Content.Sound;

/// <summary>Sounds of the option pages: the calibration's knock and the count-in's tick.</summary>
internal static class OptionsSounds
{
    /// <summary>
    /// A knuckle on an oak door: a dull woody thump with a short bright crack on top. Its energy comes in the
    /// first millisecond, so the moment a player hears is the moment it starts, which is what calibration
    /// measures against.
    /// </summary>
    public static AudioClip Knock(string name)
    {
        var rng = new SeededRandom(0x0C01);
        var s = SfxKit.Buffer(0.32f);
        SfxKit.Tone(s, Waveform.Sine, 0f, 210f, 120f, 0.012f, 0.0004f, 0.03f, 1f);
        SfxKit.Tone(s, Waveform.Triangle, 0f, 480f, 380f, 0.01f, 0.0003f, 0.012f, 0.35f);
        SfxKit.Noise(s, rng, 0f, 0.0002f, 0.006f, 0.7f, FilterKind.BandPass, 2400f, 1100f, 0.01f, 1.2f);
        SfxKit.Noise(s, rng, 0f, 0.0003f, 0.02f, 0.25f, FilterKind.LowPass, 900f, 500f, 0.02f);
        Dsp.Echo(s, 0.045f, 0.12f, 0.1f, 1800f);
        return SfxKit.Finish(name, s);
    }

    /// <summary>A soft wooden tick, quieter than any game sound: the count-in before play goes on.</summary>
    public static AudioClip Tick(string name)
    {
        var rng = new SeededRandom(0x0C02);
        var s = SfxKit.Buffer(0.12f);
        SfxKit.Tone(s, Waveform.Sine, 0f, 1400f, 1100f, 0.01f, 0.0005f, 0.012f, 0.8f);
        SfxKit.Noise(s, rng, 0f, 0.0002f, 0.004f, 0.3f, FilterKind.HighPass, 3000f, 3000f, 1f);
        return SfxKit.Finish(name, s, MixLevels.Tick);
    }
}
