using HoodBeat.Content.Level.Art;

namespace HoodBeat.Content.Level;

/// <summary>
/// Every sprite of the level page, painted once per run. Painting takes a moment, so it starts on a worker
/// as soon as the content is registered and is usually done long before the player presses Start; the
/// sheet is plain data (textures and sprites), so the worker touches nothing of the scene.
/// </summary>
public static class LevelArt
{
    private static readonly object Gate = new();
    private static Task<SpriteSheet>? _painting;

    /// <summary>Starts painting in the background, if it has not started yet.</summary>
    public static void Prepare()
    {
        lock (Gate) _painting ??= Task.Run(PaintAll);
    }

    /// <summary>The painted sheet; waits for the painting if it is still under way.</summary>
    public static SpriteSheet Sheet
    {
        get
        {
            Prepare();
            return _painting!.GetAwaiter().GetResult();
        }
    }

    private static SpriteSheet PaintAll()
    {
        var sheet = new SpriteSheet();
        HunterArt.Paint(sheet);
        GirlArt.Paint(sheet);
        WolfArt.Paint(sheet);
        SpiderArt.Paint(sheet);
        LevelBackgrounds.Paint(sheet);
        UiArt.Paint(sheet);
        StoryArt.Paint(sheet);
        return sheet;
    }
}
