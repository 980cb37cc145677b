using HoodBeat.Const;
using HoodBeat.Content.Level;
using HoodBeat.Engine.Resources;

namespace HoodBeat.Content;

/// <summary>
/// The "Level" folder: the level page and its templates. The templates are scene trees, so they are built
/// on the main thread when the folder loads; the pictures they show are painted, and the intro's sound
/// bed made, on workers ahead of time.
/// </summary>
public static class LevelAssets
{
    public static ResourceProvider Create()
    {
        // Neither is needed until Start: the pictures are painted once the start-up's music is composed.
        LevelArt.Prepare(AudioAssets.LevelMusicComposed);
        IntroAmbience.Prepare();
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
