using HoodBeat.Const;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Resources;

namespace HoodBeat.Content;

/// <summary>
/// The "Audio" folder: the two pieces of music and the sound effects. Until the real sound bank is in,
/// every path is a short stand-in made of plain tones, so the folder loads whole and each event is heard.
/// </summary>
public static class AudioAssets
{
    private const float MusicAmplitude = 0.18f;
    private const float EffectAmplitude = 0.35f;

    // A calm A-minor arpeggio for the home page and a brisker one for the levels (frequencies in Hz).
    private static readonly double[] HomeTune = [220.00, 261.63, 329.63, 440.00, 329.63, 261.63, 196.00, 246.94, 293.66, 392.00, 293.66, 246.94];
    private static readonly double[] LevelTune = [220.00, 329.63, 261.63, 329.63, 174.61, 261.63, 220.00, 261.63, 196.00, 293.66, 246.94, 293.66];

    public static ResourceProvider Create()
    {
        // Made on the spot: each takes well under a millisecond, and a load that ends at a known frame keeps
        // headless recordings the same from run to run.
        var provider = new ResourceProvider(Res.Audio.Key)
            .Add(Res.Audio.BGM, static path => Tune(path, HomeTune, 0.4))
            .Add(Res.Audio.NO2, static path => Tune(path, LevelTune, 0.25));
        AddTone(provider, Res.Audio.confirm, 880, 0.08);
        AddTone(provider, Res.Audio.hunter_shoot, 330, 0.12);
        AddTone(provider, Res.Audio.spider_alert, 1175, 0.1);
        AddTone(provider, Res.Audio.spider_attack, 196, 0.15);
        AddTone(provider, Res.Audio.hunter_suspect, 392, 0.2);
        AddTone(provider, Res.Audio.wolf_alert, 147, 0.25);
        AddTone(provider, Res.Audio.hunter_block, 523, 0.1);
        AddTone(provider, Res.Audio.hunter_gunshoot, 262, 0.12);
        AddTone(provider, Res.Audio.hunter_gunshoot_miss, 233, 0.18);
        AddTone(provider, Res.Audio.hunter_hurt, 175, 0.2);
        AddTone(provider, Res.Audio.hunter_reload, 659, 0.08);
        AddTone(provider, Res.Audio.wolf_attack_alert, 110, 0.3);
        return provider;
    }

    private static void AddTone(ResourceProvider provider, string path, double frequency, double seconds) =>
        provider.Add(path, p => SimpleSynth.Sine(p, frequency, seconds, EffectAmplitude, 0.01));

    /// <summary>The notes one after another, each faded in and out so the joins do not click.</summary>
    private static AudioClip Tune(string name, double[] notes, double noteSeconds)
    {
        var clips = new AudioClip[notes.Length];
        var frames = 0;
        for (var i = 0; i < notes.Length; i++)
        {
            clips[i] = SimpleSynth.Sine(name, notes[i], noteSeconds, MusicAmplitude, noteSeconds / 4);
            frames += clips[i].FrameCount;
        }
        var samples = new float[frames];
        var at = 0;
        foreach (var clip in clips)
        {
            clip.Samples.CopyTo(samples.AsSpan(at));
            at += clip.FrameCount;
        }
        return AudioClip.FromMono(name, samples);
    }
}
