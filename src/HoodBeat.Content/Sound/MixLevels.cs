using HoodBeat.Engine.Audio;

namespace HoodBeat.Content.Sound;

/// <summary>
/// The mix in one place: how loud every kind of sound is made, in LUFS (BS.1770 loudness, as the mixer plays
/// it: a mono effect in the centre). The game as a whole lands near −15 LUFS: each level's music is made to
/// one loudness, so a level change never jumps; the home and results music sit a little under the levels;
/// the storybook's bed is quiet under its captions; an effect is held under the music around it, so a hit is
/// heard and the beat stays on top. Loudness is the ear's measure: peaks alone would let a long growl sound
/// twice as loud as a short shot of the same peak.
/// </summary>
internal static class MixLevels
{
    /// <summary>Each level's stretch of the level music, measured alone.</summary>
    public const float LevelMusic = -15.5f;

    /// <summary>The home page's loop.</summary>
    public const float HomeMusic = -16f;

    /// <summary>The results page's music.</summary>
    public const float ResultsMusic = -16f;

    /// <summary>The night-forest bed under the storybook intro and into the level music.</summary>
    public const float NightBed = -23f;

    /// <summary>
    /// A reaction effect (a shot, a growl, a chime): its loudest 400 ms. Around 5 LU under the music's loudest
    /// moments, so an effect sounding with an accent sits under it.
    /// </summary>
    public const float Effect = -20f;

    /// <summary>
    /// A warning that a note is coming (the wolf's growl, its charge): it plays over the groove a beat or so
    /// ahead, with nothing to sit under, so it stays under the hits.
    /// </summary>
    public const float Alert = -22f;

    /// <summary>The spiders' chitter: every spider plays it as every note passes, all game long, so it is a dry tick under the groove.</summary>
    public const float Chitter = -30f;

    /// <summary>The count-in's tick after a pause: quieter than any game sound.</summary>
    public const float Tick = -30f;

    /// <summary>
    /// No sample of the music goes above this (−2 dBFS; its true peak stays under the master limiter's
    /// ceiling), so music alone is never limited: a section too sparse to reach its loudness under it stays quieter.
    /// </summary>
    public const float MusicPeak = 0.79f;

    /// <summary>No effect peaks above this (−6 dBFS), whatever its loudness asks for.</summary>
    public const float EffectPeak = 0.5f;

    /// <summary>
    /// What a clip is made at so that it is heard at <paramref name="heard"/> LUFS from a source playing it at
    /// <paramref name="volume"/> (the audio manager plays music at 0.8).
    /// </summary>
    public static float MadeFor(float heard, float volume) => heard - 20f * MathF.Log10(volume);

    /// <summary>The gain that brings a sound measured at <paramref name="measured"/> LUFS to <paramref name="target"/>; 1 for silence.</summary>
    public static float GainTo(double measured, float target) =>
        double.IsFinite(measured) ? (float)Math.Pow(10, (target - measured) / 20) : 1f;

    /// <summary>Loudness of a finished effect as the mixer plays it: its loudest momentary block, LUFS.</summary>
    public static double EffectLoudness(ReadOnlySpan<float> mono)
    {
        var meter = LoudnessMeter.Centred(mono, 1, truePeak: false);
        return meter.MaxMomentary(0, meter.Seconds);
    }
}
