using HoodBeat.Const;
using HoodBeat.Content.Level;
using HoodBeat.Engine.Resources;

namespace HoodBeat.Content;

/// <summary>
/// The "Level" folder: the level page and its templates. The templates are scene trees, so they are built
/// on the main thread when the folder loads; the pictures they show are painted, the level music composed
/// and the night-forest bed made, on workers ahead of time. Each template is built once the music and
/// the pictures are done (<see cref="AssetSchedule.LevelReady"/>), so the level page never starts on a
/// piece still being composed, and the loading screen goes on meanwhile instead of the frame stopping.
/// </summary>
internal static class LevelAssets
{
    public static ResourceProvider Create()
    {
        return new ResourceProvider(Res.Level.Key)
            .AddAfter(Res.Level.btnCircle, Ready, static _ => LevelTemplates.Circle())
            .AddAfter(Res.Level.great, Ready, static _ => LevelTemplates.Popup("great", "pop/great"))
            .AddAfter(Res.Level.LevelRoot, Ready, static _ => LevelRootBuilder.Build())
            .AddAfter(Res.Level.maxPerfect, Ready, static _ => LevelTemplates.Popup("maxPerfect", "pop/maxPerfect"))
            .AddAfter(Res.Level.miss, Ready, static _ => LevelTemplates.Popup("miss", "pop/miss"))
            .AddAfter(Res.Level.perfect, Ready, static _ => LevelTemplates.Popup("perfect", "pop/perfect"))
            .AddAfter(Res.Level.Spider, Ready, static _ => LevelTemplates.Spider());
    }

    /// <summary>Done when the level music is composed and every level picture painted (begun now if the
    /// home page has not begun them).</summary>
    private static Task Ready() => AssetSchedule.LevelReady.Begin();
}
