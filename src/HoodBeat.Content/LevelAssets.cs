using HoodBeat.Const;
using HoodBeat.Content.Level;
using HoodBeat.Engine.Resources;

namespace HoodBeat.Content;

/// <summary>
/// The "Level" folder: the level page and its templates. The templates are scene trees, so they are built
/// on the main thread when the folder loads; the pictures they show are painted, the level music composed
/// and the night-forest bed made, on workers ahead of time. Each template is built once the music and
/// the pictures are done, so the level page never starts on a piece still being composed, and the
/// loading screen goes on meanwhile instead of the frame stopping.
/// </summary>
internal static class LevelAssets
{
    private static Task? _ready;

    public static ResourceProvider Create()
    {
        // Neither is needed until Start: the pictures are painted once the level music is composed.
        LevelArt.Prepare(AudioAssets.LevelMusicComposed);
        NightBed.Prepare();
        return new ResourceProvider(Res.Level.Key)
            .AddAfter(Res.Level.btnCircle, Ready, static _ => LevelTemplates.Circle())
            .AddAfter(Res.Level.great, Ready, static _ => LevelTemplates.Popup("great", "pop/great"))
            .AddAfter(Res.Level.LevelRoot, Ready, static _ => LevelRootBuilder.Build())
            .AddAfter(Res.Level.maxPerfect, Ready, static _ => LevelTemplates.Popup("maxPerfect", "pop/maxPerfect"))
            .AddAfter(Res.Level.miss, Ready, static _ => LevelTemplates.Popup("miss", "pop/miss"))
            .AddAfter(Res.Level.perfect, Ready, static _ => LevelTemplates.Popup("perfect", "pop/perfect"))
            .AddAfter(Res.Level.Spider, Ready, static _ => LevelTemplates.Spider());
    }

    /// <summary>
    /// Begins what the level page needs and start-up does not: the level music, then the pictures. It is
    /// counted as work a fixed-step run waits for, so there the level page loads at the same frame on any
    /// machine.
    /// </summary>
    internal static void BeginAhead() => _ = Ready();

    /// <summary>Done when the level music is composed and every level picture painted (both begun now if
    /// nothing has begun them).</summary>
    private static Task Ready()
    {
        if (_ready != null) return _ready;
        // The pictures start once the music is done; this waits on a worker for them to be painted too,
        // then lets the results page's music be composed (nothing waits for that).
        _ready = AudioAssets.BeginLevelMusic().ContinueWith(static music =>
            {
                _ = LevelArt.Sheet;
                AudioAssets.BeginResultsMusic();
            },
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        ResourceJob.Track(_ready);
        return _ready;
    }
}
