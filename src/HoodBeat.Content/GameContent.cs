using HoodBeat.Content.Level;
using HoodBeat.Content.Options;
using HoodBeat.Engine.Resources;
using HoodBeat.Gen.Config;
using HoodBeat.Options;

namespace HoodBeat.Content;

/// <summary>
/// Makes the game's assets loadable by path: one provider per resource folder, and the configuration
/// reader pointed at the store. Called by the host before the start scene is built.
/// </summary>
public static class GameContent
{
    public static void Register()
    {
        ResourceStore.AddProvider(ConfigAssets.Create());
        // Every sound is made at once on workers from here on, while the window opens; the loader then
        // takes them one after another without waiting for each to be made in turn.
        ResourceStore.AddProvider(AudioAssets.Create().StartAhead());
        ResourceStore.AddProvider(HomeAssets.Create());
        ResourceStore.AddProvider(SettlementAssets.Create());
        ResourceStore.AddProvider(LevelAssets.Create());
        ResourceStore.AddProvider(OptionsAssets.Create());
        Config.TextSource = ReadText;
        // The level page plays the chosen chart, with music composed for it.
        PlayContent.ChartSource = static chart => LevelTrack.Load(chart);
        PlayContent.MusicSource = static setup => LevelMusic.For(setup);
        // The pages' big paintings get going on workers while the sounds load, the level's pictures wait
        // for its music, and so on: what the schedule begins once the content is registered.
        AssetSchedule.Registered.Fire();
        Art.FontFace.ReadAhead();
    }

    /// <summary>A text resource, read once: the reference the load took goes back at once.</summary>
    private static string? ReadText(string path)
    {
        var text = ResourceStore.Load<string>(path);
        if (text != null) ResourceStore.Release(path);
        return text;
    }
}
