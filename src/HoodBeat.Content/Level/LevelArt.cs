using HoodBeat.Content.Level.Art;

namespace HoodBeat.Content.Level;

/// <summary>
/// Every sprite of the level page, painted once per run. Painting takes a moment, so it runs on a worker
/// ahead of time (<see cref="AssetSchedule.LevelPictures"/>) and is usually done long before the player
/// presses Start; the sheet is plain data (textures and sprites), so the worker touches nothing of the scene.
/// </summary>
internal static class LevelArt
{
    /// <summary>The painted sheet; waits for the painting if it is still under way (begun now if nothing has).</summary>
    public static SpriteSheet Sheet => AssetSchedule.LevelPictures.Result;

    private static readonly Action<SpriteSheet>[] Painters =
        [HunterArt.Paint, GirlArt.Paint, WolfArt.Paint, SpiderArt.Paint, LevelBackgrounds.Paint, UiArt.Paint, StoryArt.Paint];

    // Backgrounds scroll side by side and story pictures fill the screen: they keep textures of their own.
    private static readonly bool[] Packed = [true, true, true, true, false, true, false];

    internal static SpriteSheet PaintAll()
    {
        // The groups share nothing, so each paints into a sheet of its own at the same time as the others;
        // joined in this fixed order, the sheet is the same whichever finishes first.
        var parts = new SpriteSheet[Painters.Length];
        Parallel.For(0, Painters.Length, i =>
        {
            var part = new SpriteSheet();
            Painters[i](part);
            parts[i] = part;
        });

        // The characters' limbs and the small UI pieces share a few atlas pages, so a frame draws them in a
        // handful of batches rather than one per limb.
        var small = new SpriteSheet();
        for (var i = 0; i < parts.Length; i++)
        {
            if (!Packed[i]) continue;
            foreach (var name in parts[i].Names) small.Add(name, parts[i].Get(name));
        }
        var packed = AtlasPacker.Pack(small);
        // What was copied onto the pages is drawn from there: the pictures it was painted on go now.
        foreach (var name in small.Names)
        {
            var painted = small.Get(name).Texture;
            if (!ReferenceEquals(painted, packed.Get(name).Texture)) painted.ReleasePixels();
        }

        var sheet = new SpriteSheet();
        for (var i = 0; i < parts.Length; i++)
        {
            var from = Packed[i] ? packed : parts[i];
            foreach (var name in parts[i].Names) sheet.Add(name, from.Get(name));
        }
        return sheet;
    }
}
