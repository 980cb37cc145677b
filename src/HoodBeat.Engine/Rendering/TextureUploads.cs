namespace HoodBeat.Engine.Rendering;

/// <summary>
/// The textures a window should have on the GPU before they are first drawn, and keep there. The loader
/// holds each asset of a folder as it arrives, behind the loading screen; the window takes the textures
/// that are new at its next draw (the loading screen still up) with the regions its sprites show, uploads
/// them and never lets go of a held one, so no page of a loaded folder uploads anything in its first
/// frames. Releasing the asset (its folder unloaded) lets go of the hold. Without a window
/// (<see cref="Enabled"/> off: headless, tests) nothing is kept. Main thread only.
/// </summary>
public static class TextureUploads
{
    private static readonly Dictionary<Texture, int> Holds = new(ReferenceEqualityComparer.Instance);
    private static readonly Queue<Texture> Fresh = new();
    private static readonly Dictionary<Texture, List<RectF>> FreshRegions = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Sprite> Found = new();
    private static readonly Dictionary<Texture, List<RectF>> Regions = new(ReferenceEqualityComparer.Instance);

    /// <summary>Set by a host that uploads textures (the window).</summary>
    public static bool Enabled { get; set; }

    /// <summary>Textures held now.</summary>
    public static int HeldCount => Holds.Count;

    /// <summary>Holds the textures <paramref name="asset"/> draws (a texture, a sprite, a scene tree).</summary>
    public static void Hold(object? asset)
    {
        if (!Enabled || asset == null) return;
        foreach (var (texture, regions) in ByTexture(asset))
        {
            Holds.TryGetValue(texture, out var count);
            Holds[texture] = count + 1;
            if (count == 0)
            {
                Fresh.Enqueue(texture);
                FreshRegions[texture] = new List<RectF>(regions);
            }
            else if (FreshRegions.TryGetValue(texture, out var waiting))
            {
                waiting.AddRange(regions);
            }
        }
    }

    /// <summary>Lets go of what <see cref="Hold"/> took for <paramref name="asset"/>.</summary>
    public static void Release(object? asset)
    {
        if (!Enabled || asset == null) return;
        foreach (var (texture, _) in ByTexture(asset))
        {
            if (!Holds.TryGetValue(texture, out var count)) continue;
            if (count > 1)
            {
                Holds[texture] = count - 1;
                continue;
            }
            Holds.Remove(texture);
            FreshRegions.Remove(texture);
        }
    }

    public static bool IsHeld(Texture texture) => Holds.ContainsKey(texture);

    /// <summary>Whether textures wait for the window to take them.</summary>
    public static bool HasFresh => FreshRegions.Count > 0;

    /// <summary>The next texture held since the window last asked, with the regions of it that sprites show.</summary>
    public static bool TryTakeFresh(out Texture texture, out IReadOnlyList<RectF> regions)
    {
        while (Fresh.TryDequeue(out texture!))
        {
            if (!FreshRegions.Remove(texture, out var list)) continue;
            regions = list;
            return true;
        }
        regions = [];
        return false;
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

    /// <summary>The distinct textures of <paramref name="asset"/>'s sprites, each with the distinct regions shown of it.</summary>
    private static Dictionary<Texture, List<RectF>> ByTexture(object asset)
    {
        Found.Clear();
        Regions.Clear();
        Collect(asset, Found);
        foreach (var sprite in Found)
        {
            if (!Regions.TryGetValue(sprite.Texture, out var list))
            {
                list = new List<RectF>();
                Regions[sprite.Texture] = list;
            }
            if (!list.Contains(sprite.Region)) list.Add(sprite.Region);
        }
        Found.Clear();
        return Regions;
    }

    internal static void ResetForTests()
    {
        Holds.Clear();
        Fresh.Clear();
        FreshRegions.Clear();
        Enabled = false;
    }
}
