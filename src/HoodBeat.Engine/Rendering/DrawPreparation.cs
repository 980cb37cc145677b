using HoodBeat.Engine.UI;

namespace HoodBeat.Engine.Rendering;

/// <summary>
/// What a window should have ready before a page is first drawn. The loader holds each asset of a folder
/// as it arrives, behind the loading screen; the window takes what is new at its next draw (the loading
/// screen still up): the textures, which it uploads and never lets go of while held, so no page of a
/// loaded folder uploads anything in its first frames, and the texts, whose glyphs it rasterizes and whose
/// outlines it draws ahead. Releasing the asset (its folder unloaded) lets go of the hold. Without a window
/// (<see cref="Enabled"/> off: headless, tests) nothing is kept. Main thread only.
/// </summary>
public static class DrawPreparation
{
    private static readonly Queue<TextLook> FreshTexts = new();
    private static readonly List<Text> FoundTexts = new();
    private static readonly Dictionary<Texture, int> Holds = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<Texture, HashSet<RectF>> Regions = new(ReferenceEqualityComparer.Instance);
    private static readonly Queue<Texture> Fresh = new();
    private static readonly List<Sprite> Found = new();
    private static readonly HashSet<Texture> Distinct = new(ReferenceEqualityComparer.Instance);

    /// <summary>Set by a host that uploads textures (the window).</summary>
    public static bool Enabled { get; set; }

    /// <summary>
    /// Whether the loading screen is up: the window then prepares everything new at once, as no page is
    /// seen meanwhile. A folder loaded in the background of a page is prepared a little each frame.
    /// </summary>
    public static bool BehindLoadingScreen { get; set; }

    /// <summary>Textures held now.</summary>
    public static int HeldCount => Holds.Count;

    /// <summary>Whether textures wait for the window to take them.</summary>
    public static bool HasFresh => Fresh.Count > 0 || FreshTexts.Count > 0;

    /// <summary>Holds the textures <paramref name="asset"/> draws (a texture, a sprite, a scene tree).</summary>
    public static void Hold(object? asset)
    {
        if (!Enabled || asset == null) return;
        if (asset is SceneNode node)
        {
            FoundTexts.Clear();
            CollectTexts(node, FoundTexts);
            foreach (var text in FoundTexts)
            {
                if (text.Value.Length > 0) FreshTexts.Enqueue(new TextLook(text.Value, text.FontSize, text.Bold, text.Outline));
            }
            FoundTexts.Clear();
        }
        foreach (var texture in DistinctTextures(asset))
        {
            Holds.TryGetValue(texture, out var count);
            Holds[texture] = count + 1;
            if (count == 0) Fresh.Enqueue(texture);
        }
        Collect(asset, Found);
        foreach (var sprite in Found)
        {
            if (!Regions.TryGetValue(sprite.Texture, out var regions)) Regions[sprite.Texture] = regions = new HashSet<RectF>();
            regions.Add(sprite.Region);
        }
        Found.Clear();
    }

    /// <summary>Lets go of what <see cref="Hold"/> took for <paramref name="asset"/>.</summary>
    public static void Release(object? asset)
    {
        if (!Enabled || asset == null) return;
        foreach (var texture in DistinctTextures(asset))
        {
            if (!Holds.TryGetValue(texture, out var count)) continue;
            if (count <= 1)
            {
                Holds.Remove(texture);
                Regions.Remove(texture);
            }
            else Holds[texture] = count - 1;
        }
    }

    public static bool IsHeld(Texture texture) => Holds.ContainsKey(texture);

    /// <summary>The regions the held assets' sprites draw of <paramref name="texture"/> (none when it is not held).</summary>
    public static IReadOnlyCollection<RectF> RegionsOf(Texture texture) =>
        Regions.TryGetValue(texture, out var regions) ? regions : Array.Empty<RectF>();

    /// <summary>The next texture held since the window last asked.</summary>
    public static bool TryTakeFresh(out Texture texture)
    {
        while (Fresh.TryDequeue(out texture!))
        {
            if (Holds.ContainsKey(texture)) return true;
        }
        return false;
    }

    /// <summary>The next text a held template shows, as it is set (in canvas units at a scale of 1: the pages' own).</summary>
    public static bool TryTakeText(out TextLook text) => FreshTexts.TryDequeue(out text);

    private static void CollectTexts(SceneNode node, List<Text> into)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Text text && !text.IsDestroyed) into.Add(text);
        }
        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++) CollectTexts(children[i].Node, into);
    }

    /// <summary>Every sprite <paramref name="asset"/> may draw: a texture itself (whole), a sprite, or those of
    /// every <see cref="ITextureUser"/> in a scene tree, inactive nodes included.</summary>
    public static void Collect(object? asset, List<Sprite> into)
    {
        switch (asset)
        {
            case Texture texture:
                into.Add(new Sprite(texture));
                break;
            case Sprite sprite:
                into.Add(sprite);
                break;
            case SceneNode node:
                CollectTree(node, into);
                break;
            case ITextureUser user:
                user.CollectSprites(into);
                break;
        }
    }

    private static void CollectTree(SceneNode node, List<Sprite> into)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ITextureUser user && !components[i].IsDestroyed) user.CollectSprites(into);
        }
        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++) CollectTree(children[i].Node, into);
    }

    private static HashSet<Texture> DistinctTextures(object asset)
    {
        Found.Clear();
        Distinct.Clear();
        Collect(asset, Found);
        foreach (var sprite in Found) Distinct.Add(sprite.Texture);
        Found.Clear();
        return Distinct;
    }

    internal static void ResetForTests()
    {
        Holds.Clear();
        Regions.Clear();
        Fresh.Clear();
        FreshTexts.Clear();
        Enabled = false;
        BehindLoadingScreen = false;
    }
}

/// <summary>A text as a template sets it: what it says and how it is drawn.</summary>
public readonly record struct TextLook(string Text, float FontSize, bool Bold, float Outline);
