using HoodBeat.Content.Level.Art;

namespace HoodBeat.Content.Level;

/// <summary>
/// Every sprite of the level page, painted once per run on first use (painting is deterministic, so one
/// sheet serves every page and every test).
/// </summary>
public static class LevelArt
{
    private static SpriteSheet? _sheet;

    public static SpriteSheet Sheet => _sheet ??= PaintAll();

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
