using HoodBeat.Const;
using HoodBeat.Content.Level;
using HoodBeat.Content.Music;
using HoodBeat.Content.Sound;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Resources;

namespace HoodBeat.Content;

/// <summary>
/// The "Audio" folder: the home music and every sound effect, synthesized on workers behind the loading
/// screen (they touch no scene), and the level music, composed against the level page's beat track.
/// </summary>
public static class AudioAssets
{
    public static ResourceProvider Create()
    {
        var provider = new ResourceProvider(Res.Audio.Key)
            .Add(Res.Audio.BGM, static p => MusicBank.Create(p), onWorker: true)
            .Add(Res.Audio.NO2, static p => MusicBank.Create(p, LevelTrack.Timing()), onWorker: true);
        foreach (var path in SoundBank.Paths) provider.Add(path, static p => SoundBank.Create(p), onWorker: true);
        return provider;
    }
}
