using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Level.Art;

/// <summary>
/// Copies the small sprites of a sheet onto a few shared pages, so the limbs of all the characters come
/// from one texture and the renderer draws them in one batch instead of one per limb. Each sprite keeps
/// its name, pivot and pixels per unit; only its texture and region change.
/// <para>
/// Around each sprite lies a gutter: its first ring repeats the sprite's own edge texels (what sampling
/// clamped at the edge of its own texture used to read, so stretched or filtered edges look as before),
/// the rest is transparent, so bilinear filtering never reaches a neighbour. Pages are filled in shelves,
/// tallest sprites first, ties broken by size and name, so the same sheet always gives the same layout.
/// </para>
/// </summary>
internal static class AtlasPacker
{
    public const int DefaultPageSize = 2048;

    /// <summary>Sprites with a side longer than this keep their own texture.</summary>
    public const int DefaultMaxSide = 512;

    /// <summary>Texels around each sprite on every side: one ring of its edge, then transparent.</summary>
    public const int Gutter = 3;

    /// <summary>
    /// A sheet with the same names in the same order, the small sprites moved onto pages of
    /// <paramref name="pageSize"/> texels square. Sprites that show only part of their texture, or share a
    /// texture with another sprite, are left as they are.
    /// </summary>
    public static SpriteSheet Pack(SpriteSheet sheet, int pageSize = DefaultPageSize, int maxSide = DefaultMaxSide)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        if (maxSide + 2 * Gutter > pageSize) throw new ArgumentOutOfRangeException(nameof(maxSide), "A sprite of the largest size must fit on a page.");

        var candidates = Candidates(sheet, maxSide);
        var places = Place(candidates, pageSize);
        var pages = Paint(candidates, places, pageSize);

        var moved = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        for (var i = 0; i < candidates.Count; i++)
        {
            var (name, sprite) = candidates[i];
            var (page, x, y) = places[i];
            var region = new RectF(x, y, sprite.Texture.Width, sprite.Texture.Height);
            moved[name] = new Sprite(pages[page], region, sprite.Pivot, sprite.PixelsPerUnit, sprite.Name);
            // Cut here, on the painting thread: the window lets a page's pixels go once it is uploaded, and
            // the folders that draw its sprites may be loaded after that.
            pages[page].Layout(x, y, sprite.Texture.Width, sprite.Texture.Height);
        }

        var packed = new SpriteSheet();
        foreach (var name in sheet.Names) packed.Add(name, moved.TryGetValue(name, out var s) ? s : sheet.Get(name));
        return packed;
    }

    /// <summary>The sprites worth packing, in packing order.</summary>
    private static List<(string Name, Sprite Sprite)> Candidates(SpriteSheet sheet, int maxSide)
    {
        var users = new Dictionary<Texture, int>(ReferenceEqualityComparer.Instance);
        foreach (var name in sheet.Names)
        {
            var t = sheet.Get(name).Texture;
            users[t] = users.GetValueOrDefault(t) + 1;
        }

        var list = new List<(string, Sprite)>();
        foreach (var name in sheet.Names)
        {
            var s = sheet.Get(name);
            var t = s.Texture;
            var whole = s.Region.X == 0 && s.Region.Y == 0 && s.Region.Width == t.Width && s.Region.Height == t.Height;
            if (whole && users[t] == 1 && t.Width <= maxSide && t.Height <= maxSide) list.Add((name, s));
        }
        list.Sort(static (a, b) =>
        {
            var c = b.Item2.Texture.Height.CompareTo(a.Item2.Texture.Height);
            if (c == 0) c = b.Item2.Texture.Width.CompareTo(a.Item2.Texture.Width);
            return c != 0 ? c : string.CompareOrdinal(a.Item1, b.Item1);
        });
        return list;
    }

    /// <summary>Page and top-left corner (inside the gutter) of each candidate, shelf by shelf.</summary>
    private static List<(int Page, int X, int Y)> Place(List<(string Name, Sprite Sprite)> candidates, int pageSize)
    {
        var places = new List<(int, int, int)>(candidates.Count);
        int page = 0, shelfY = 0, shelfHeight = 0, x = 0;
        foreach (var (_, sprite) in candidates)
        {
            var w = sprite.Texture.Width + 2 * Gutter;
            var h = sprite.Texture.Height + 2 * Gutter;
            if (x + w > pageSize)
            {
                shelfY += shelfHeight;
                shelfHeight = 0;
                x = 0;
            }
            if (shelfY + h > pageSize)
            {
                page++;
                shelfY = 0;
                shelfHeight = 0;
                x = 0;
            }
            places.Add((page, x + Gutter, shelfY + Gutter));
            x += w;
            shelfHeight = Math.Max(shelfHeight, h);
        }
        return places;
    }

    private static Texture[] Paint(List<(string Name, Sprite Sprite)> candidates, List<(int Page, int X, int Y)> places, int pageSize)
    {
        var count = places.Count == 0 ? 0 : places[^1].Page + 1;
        var pages = new Texture[count];
        for (var p = 0; p < count; p++)
        {
            // The last page is cut down to the shelves it uses; the others are full anyway.
            var height = pageSize;
            if (p == count - 1)
            {
                height = 0;
                for (var i = 0; i < places.Count; i++)
                {
                    if (places[i].Page == p) height = Math.Max(height, places[i].Y + candidates[i].Sprite.Texture.Height + Gutter);
                }
            }
            pages[p] = new Texture(pageSize, height, $"atlas{p}");
        }
        for (var i = 0; i < candidates.Count; i++)
        {
            var (page, x, y) = places[i];
            // Pages hold premultiplied texels, as the window uploads them; a source still straight is finished first.
            candidates[i].Sprite.Texture.Premultiply();
            Copy(candidates[i].Sprite.Texture, pages[page], x, y);
        }
        foreach (var page in pages)
        {
            page.MarkPremultiplied();
            page.MarkChanged();
        }
        return pages;
    }

    /// <summary>The texture's texels at (x, y) of the page, with one ring of its edge texels around them.</summary>
    private static void Copy(Texture from, Texture to, int x, int y)
    {
        int w = from.Width, h = from.Height;
        var source = from.Pixels;
        var target = to.Pixels;
        for (var row = -1; row <= h; row++)
        {
            var src = Math.Clamp(row, 0, h - 1) * w;
            var dst = (y + row) * to.Width + x;
            target[dst - 1] = source[src];
            source.Slice(src, w).CopyTo(target.Slice(dst, w));
            target[dst + w] = source[src + w - 1];
        }
    }
}
