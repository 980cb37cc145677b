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
    // The level music is the longest piece to make (about a hundred seconds of sound), so it is composed
    // from the moment the content is registered rather than when the folder's load reaches it.
    private static Task<AudioClip?>? _levelMusic;

    /// <summary>Done once the level music is composed (other work that is not needed at start-up waits for it).</summary>
    internal static Task LevelMusicComposed => _levelMusic ?? Task.CompletedTask;

    public static ResourceProvider Create()
    {
        _levelMusic ??= Task.Run(static () => MusicBank.Create(Res.Audio.NO2, LevelTrack.Timing()));
        var provider = new ResourceProvider(Res.Audio.Key)
            .Add(Res.Audio.BGM, static p => MusicBank.Create(p), onWorker: true)
            .Add(Res.Audio.NO2, static _ => _levelMusic!.GetAwaiter().GetResult(), onWorker: true);
        foreach (var path in SoundBank.Paths) provider.Add(path, static p => SoundBank.Create(p), onWorker: true);
        return provider;
    }
}
