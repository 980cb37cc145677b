using HoodBeat.Const;
using HoodBeat.Content.Level;
using HoodBeat.Content.Music;
using HoodBeat.Content.Sound;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Resources;

namespace HoodBeat.Content;

/// <summary>
/// The "Audio" folder: the home music and every sound effect, synthesized on workers behind the loading
/// screen (they touch no scene), the level music, composed against the level page's beat track, and the
/// results page's music.
/// </summary>
public static class AudioAssets
{
    // The level music is the longest piece to make (about a hundred seconds of sound) and nothing plays it
    // before the level page, so the folder hands it out at once and it is composed once the home page has
    // been drawn (Pages/LevelMusicStarter), or when something needs it first, never competing with start-up. The "Level" folder waits for
    // it (LevelAssets); the clip itself cannot be heard before it is complete.
    private static AudioClip? _levelMusic;
    // The results page's music is needed later still; it is composed once the level is ready, so it never
    // holds up the level page.
    private static AudioClip? _resultsMusic;

    /// <summary>Done once the level music is composed (or failed to be); the work that is not needed at
    /// start-up waits for it. Asking does not start the composing.</summary>
    internal static Task LevelMusicComposed => _levelMusic?.Completion ?? Task.CompletedTask;

    /// <summary>Starts composing the level music, if it has not begun.</summary>
    internal static void BeginLevelMusic() => _levelMusic?.Begin();

    /// <summary>Starts composing the results page's music, if it has not begun (the page begins it itself otherwise).</summary>
    internal static void BeginResultsMusic() => _resultsMusic?.Begin();

    public static ResourceProvider Create()
    {
        _levelMusic ??= AudioClip.Deferred(Res.Audio.NO2, 2, static () => MusicBank.Create(Res.Audio.NO2, LevelTrack.Timing()));
        _resultsMusic ??= AudioClip.Deferred(Res.Audio.Results, 2, static () => MusicBank.Create(Res.Audio.Results));
        var provider = new ResourceProvider(Res.Audio.Key)
            .Add(Res.Audio.BGM, static p => MusicBank.Create(p), onWorker: true)
            .Add(Res.Audio.NO2, _levelMusic)
            .Add(Res.Audio.Results, _resultsMusic);
        foreach (var path in SoundBank.Paths) provider.Add(path, static p => SoundBank.Create(p), onWorker: true);
        return provider;
    }
}
