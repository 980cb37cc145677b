using HoodBeat.Const;
using HoodBeat.Content.Music;
using HoodBeat.Content.Sound;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Resources;
using HoodBeat.Options;

namespace HoodBeat.Content;

/// <summary>
/// The "Audio" folder: the home music and every sound effect, synthesized on workers behind the loading
/// screen (they touch no scene), the level music, composed against the level page's beat track, and the
/// results page's music.
/// </summary>
internal static class AudioAssets
{
    // The level music is the longest piece to make (about a hundred seconds of sound) and nothing plays it
    // before the level page, so the folder hands it out at once and it is composed, for the chart and
    // tempo chosen, once the home page has been drawn, or when something needs it first, never competing
    // with start-up (AssetSchedule). The "Level" folder waits for it (LevelAssets); the clip itself cannot
    // be heard before it is complete. Other choices get pieces of their own (LevelMusic). The results
    // page's music is needed later still; it is composed once the level is ready, so it never holds up
    // the level page.
    private static AudioClip? _resultsMusic;

    // Without the folder (a bench making only the pictures) there is no level music to wait for.
    private static bool _created;

    /// <summary>Starts composing the level music of what the level page will play, if it has not begun; done when it is made.</summary>
    internal static Task BeginLevelMusic() => _created ? LevelMusic.For(PlayChoice.ForLevelPage).Completion : Task.CompletedTask;

    /// <summary>Starts composing the results page's music, if it has not begun (the page begins it itself
    /// otherwise); done when it is made.</summary>
    internal static Task BeginResultsMusic()
    {
        if (_resultsMusic == null) return Task.CompletedTask;
        _resultsMusic.Begin();
        return _resultsMusic.Completion;
    }

    public static ResourceProvider Create()
    {
        _created = true;
        _resultsMusic ??= AudioClip.Deferred(Res.Audio.Results, 2, static () => MusicBank.Create(Res.Audio.Results));
        var provider = new ResourceProvider(Res.Audio.Key)
            .Add(Res.Audio.BGM, static p => MusicBank.Create(p), onWorker: true)
            .Add(Res.Audio.NO2, LevelMusic.Startup)
            .Add(Res.Audio.Results, _resultsMusic);
        foreach (var path in SoundBank.Paths) provider.Add(path, static p => SoundBank.Create(p), onWorker: true);
        return provider;
    }
}
