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
    // The level music is the longest piece to make (about a hundred seconds of sound) and nothing plays it
    // before the level page, so the folder hands it out at once and a worker composes it meanwhile; the
    // "Level" folder waits for it (LevelAssets), and the clip itself cannot be heard before it is complete.
    private static AudioClip? _levelMusic;

    /// <summary>Done once the level music is composed (or failed to be); the work that is not needed at
    /// start-up waits for it.</summary>
    internal static Task LevelMusicComposed => _levelMusic?.Completion ?? Task.CompletedTask;

    // The home music is what start-up waits for longest; it is made first, with every core to itself.
    private static Task<AudioClip?>? _homeMusic;

    public static ResourceProvider Create()
    {
        _homeMusic ??= Task.Run(static () => MusicBank.Create(Res.Audio.BGM));
        _levelMusic ??= AudioClip.Deferred(Res.Audio.NO2, 2, _homeMusic.ContinueWith(
            static _ => MusicBank.Create(Res.Audio.NO2, LevelTrack.Timing()),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default));
        var provider = new ResourceProvider(Res.Audio.Key)
            .Add(Res.Audio.BGM, static _ => _homeMusic!.GetAwaiter().GetResult(), onWorker: true)
            .Add(Res.Audio.NO2, _levelMusic);
        foreach (var path in SoundBank.Paths) provider.Add(path, static p => SoundBank.Create(p), onWorker: true);
        return provider;
    }
}
