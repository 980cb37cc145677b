using HoodBeat.Const;
using HoodBeat.Content.Music;
using HoodBeat.Content.Sound;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Resources;

namespace HoodBeat.Content;

/// <summary>
/// The "Audio" folder: the home music and every sound effect, synthesized on workers behind the loading
/// screen (they touch no scene), and the level music.
/// </summary>
public static class AudioAssets
{
    private const float StandInAmplitude = 0.18f;

    // The level music is composed from the beat track, which comes with the level page. Until the level
    // content hands its timing over, the level gets a brisk A-minor figure of plain tones (Hz).
    private static readonly double[] LevelStandIn = [220.00, 329.63, 261.63, 329.63, 174.61, 261.63, 220.00, 261.63, 196.00, 293.66, 246.94, 293.66];

    public static ResourceProvider Create()
    {
        var provider = new ResourceProvider(Res.Audio.Key)
            .Add(Res.Audio.BGM, static p => MusicBank.Create(p), onWorker: true)
            .Add(Res.Audio.NO2, static p => StandIn(p, LevelStandIn, 0.25), onWorker: true);
        foreach (var path in SoundBank.Paths) provider.Add(path, static p => SoundBank.Create(p), onWorker: true);
        return provider;
    }

    /// <summary>The notes one after another, each faded in and out so the joins do not click.</summary>
    private static AudioClip StandIn(string name, double[] notes, double noteSeconds)
    {
        var clips = new AudioClip[notes.Length];
        var frames = 0;
        for (var i = 0; i < notes.Length; i++)
        {
            clips[i] = SimpleSynth.Sine(name, notes[i], noteSeconds, StandInAmplitude, noteSeconds / 4);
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
