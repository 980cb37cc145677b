using HoodBeat.Const;
using HoodBeat.Content.Level;
using HoodBeat.Engine.Resources;

namespace HoodBeat.Content;

/// <summary>
/// The "Level" folder: the level page and its templates. The templates are scene trees, so they are built
/// on the main thread when the folder loads; the pictures they show are painted on a worker from the
/// moment the content is registered.
/// </summary>
public static class LevelAssets
{
    public static ResourceProvider Create()
    {
        LevelArt.Prepare();
        return new ResourceProvider(Res.Level.Key)
            .Add(Res.Level.btnCircle, static _ => LevelTemplates.Circle())
            .Add(Res.Level.great, static _ => LevelTemplates.Popup("great", "pop/great"))
            .Add(Res.Level.LevelRoot, static _ => LevelRootBuilder.Build())
            .Add(Res.Level.maxPerfect, static _ => LevelTemplates.Popup("maxPerfect", "pop/maxPerfect"))
            .Add(Res.Level.miss, static _ => LevelTemplates.Popup("miss", "pop/miss"))
            .Add(Res.Level.perfect, static _ => LevelTemplates.Popup("perfect", "pop/perfect"))
            .Add(Res.Level.Spider, static _ => LevelTemplates.Spider());
    }
}
