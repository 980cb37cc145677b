/*
 * Checks AtlasPacker.Pack through its results alone: Fixture builds a sheet that mixes small
 * whole-texture sprites with ones that must stay put, and the tests read the packed pages back
 * texel by texel. Between them they hold the packer to four promises: sprites keep their pixels
 * and metadata, each has a one-texel ring of its own edge, equal input gives an equal layout, and
 * the cut pieces outlive the pixels. Page and MaxSide are kept small so that the ten small sprites
 * need more than one page. The last test looks at the game's real level sheet instead of the
 * fixture.
 */
using System.Numerics;
using HoodBeat.Content.Level.Art;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Tests.Content.Level.Art;

public sealed class AtlasPackerTests
{
    private const int Page = 64;
    private const int MaxSide = 24;

    /// <summary>Noise with a clear border, or with colour right up to the edge (a stretched panel).</summary>
    private static Texture Noise(int w, int h, int seed, bool clearBorder)
    {
        var t = new Texture(w, h, $"t{seed}");
        var random = new Random(seed);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var border = x == 0 || y == 0 || x == w - 1 || y == h - 1;
                // The OR binds tighter than the conditional, so a cleared border texel is exactly
                // 0 while a noise texel is never 0. That lets the tests tell copied colour from an
                // untouched page.
                t[x, y] = clearBorder && border ? 0u : (uint)random.Next() | 0x01000000u;
            }
        }
        return t;
    }

    /// <summary>
    /// The ten limb sprites are small enough to pack; the four sprites added after them each break
    /// one condition for being moved. Textures are new on each call but seeded, so two calls give
    /// equal pixels in different objects.
    /// </summary>
    private static (SpriteSheet Sheet, string[] Small) Fixture()
    {
        var sheet = new SpriteSheet();
        var small = new List<string>();
        var sizes = new[] { (20, 24), (5, 3), (24, 10), (1, 1), (17, 17), (9, 22), (24, 24), (3, 12), (12, 6), (8, 8) };
        for (var i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            var name = $"limb/{i}";
            // Sprites 0, 3, 6 and 9 have colour up to the edge; for the 1×1 sprite at index 3 a
            // clear border would leave nothing to see. Pivot and scale differ per index, (0.9,
            // 0.55) and 59 for the last, so swapped metadata would show.
            sheet.Add(name, new Sprite(Noise(w, h, i, clearBorder: i % 3 != 0), null, new Vector2(0.1f * i, 1f - 0.05f * i), 50f + i, name));
            small.Add(name);
        }
        // At 25 texels wide this is one over MaxSide, though only 4 high: one side too long is
        // enough to keep a sprite off the pages.
        sheet.Add("bg/wide", new Sprite(Noise(MaxSide + 1, 4, 100, true), null, null, 10f, "bg/wide"));
        var shared = Noise(16, 16, 101, true);
        sheet.Add("fx/left", new Sprite(shared, new RectF(0, 0, 8, 16), null, 100f, "fx/left"));
        sheet.Add("fx/right", new Sprite(shared, new RectF(8, 0, 8, 16), null, 100f, "fx/right"));
        // This sprite has its texture to itself but shows only a 6×6 part of it, so it must stay
        // where it is, like the two that share one.
        sheet.Add("fx/alone-part", new Sprite(Noise(10, 10, 102, true), new RectF(2, 2, 6, 6), null, 100f, "fx/alone-part"));
        return (sheet, small.ToArray());
    }

    [Fact]
    public void Small_sprites_move_onto_pages_with_their_pixels_pivot_and_scale_and_nothing_else_moves()
    {
        var (sheet, small) = Fixture();
        var packed = AtlasPacker.Pack(sheet, Page, MaxSide);

        Assert.Equal(sheet.Names, packed.Names);
        foreach (var name in new[] { "bg/wide", "fx/left", "fx/right", "fx/alone-part" }) Assert.Same(sheet.Get(name), packed.Get(name));

        // Pages are told apart by identity, so two pages with equal content would still count as
        // two.
        var pages = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var name in small)
        {
            var before = sheet.Get(name);
            var after = packed.Get(name);
            Assert.Equal((before.Name, before.Pivot, before.PixelsPerUnit, before.PixelSize), (after.Name, after.Pivot, after.PixelsPerUnit, after.PixelSize));
            Assert.NotSame(before.Texture, after.Texture);
            pages.Add(after.Texture);
            int x0 = (int)after.Region.X, y0 = (int)after.Region.Y;
            // The origin was cut down to whole numbers above, so this equality also fails if a
            // region starts between texels.
            Assert.Equal(after.Region, new RectF(x0, y0, before.Texture.Width, before.Texture.Height));
            for (var y = 0; y < before.Texture.Height; y++)
            {
                for (var x = 0; x < before.Texture.Width; x++) Assert.Equal(before.Texture[x, y], after.Texture[x0 + x, y0 + y]);
            }
        }
        // The fixture does not fit on one page of 64×64, so the shelves run over onto a second one.
        Assert.True(pages.Count >= 2, $"{pages.Count} pages");
    }

    [Fact]
    public void Around_each_sprite_only_its_own_edge_repeats_then_the_page_is_clear_and_no_two_sprites_meet()
    {
        var (sheet, small) = Fixture();
        var packed = AtlasPacker.Pack(sheet, Page, MaxSide);

        // What each page texel must hold: the sprite's texel, the nearest edge texel in the ring just
        // outside it (all a bilinear sample inside the region can reach), or nothing.
        var expected = new Dictionary<Texture, uint?[]>(ReferenceEqualityComparer.Instance);
        foreach (var name in small)
        {
            var source = sheet.Get(name).Texture;
            var sprite = packed.Get(name);
            var page = sprite.Texture;
            if (!expected.TryGetValue(page, out var want)) expected[page] = want = new uint?[page.Width * page.Height];
            int x0 = (int)sprite.Region.X, y0 = (int)sprite.Region.Y;
            // Running from -1 to Height and Width inclusive takes in the ring: a 20×24 sprite
            // claims 22×26 texels, and the 1×1 sprite claims nine that all repeat its one texel.
            for (var y = -1; y <= source.Height; y++)
            {
                for (var x = -1; x <= source.Width; x++)
                {
                    // The ring must lie on the page too, so no region may start at 0 or touch the
                    // far edge. It also keeps the index below from wrapping into a neighbouring
                    // row.
                    Assert.InRange(x0 + x, 0, page.Width - 1);
                    Assert.InRange(y0 + y, 0, page.Height - 1);
                    var i = (y0 + y) * page.Width + x0 + x;
                    Assert.True(want[i] == null, $"{name} overlaps another sprite at ({x0 + x}, {y0 + y})");
                    want[i] = source[Math.Clamp(x, 0, source.Width - 1), Math.Clamp(y, 0, source.Height - 1)];
                }
            }
        }
        // Compared only once all the sprites have made their claims, since a page is shared and a
        // texel unclaimed by one sprite may belong to the next.
        foreach (var (page, want) in expected)
        {
            for (var i = 0; i < want.Length; i++) Assert.Equal(want[i] ?? 0u, page.Pixels[i]);
        }
    }

    [Fact]
    public void The_same_sheet_always_gives_the_same_layout()
    {
        // Each Pack gets its own Fixture, so the two results share no textures and pages can't be
        // matched by reference. They are matched by the order in which the names first reach them.
        var a = AtlasPacker.Pack(Fixture().Sheet, Page, MaxSide);
        var b = AtlasPacker.Pack(Fixture().Sheet, Page, MaxSide);
        var pagesA = new List<Texture>();
        var pagesB = new List<Texture>();
        foreach (var name in a.Names)
        {
            Assert.Equal(a.Get(name).Region, b.Get(name).Region);
            if (!pagesA.Contains(a.Get(name).Texture)) pagesA.Add(a.Get(name).Texture);
            if (!pagesB.Contains(b.Get(name).Texture)) pagesB.Add(b.Get(name).Texture);
            Assert.Equal(pagesA.IndexOf(a.Get(name).Texture), pagesB.IndexOf(b.Get(name).Texture));
        }
        // Equal indices for each name mean both lists grew in step, so one count serves for both.
        // The lists also hold the textures of the sprites that stayed unpacked.
        for (var p = 0; p < pagesA.Count; p++) Assert.Equal(pagesA[p].Pixels, pagesB[p].Pixels);
    }

    [Fact]
    public void A_page_whose_pixels_were_let_go_still_draws_each_sprite_as_the_pieces_cut_from_its_pixels()
    {
        // Opaque above, empty below: worth cutting, so a region left uncut (drawn whole) shows.
        var sheet = new SpriteSheet();
        for (var i = 0; i < 3; i++)
        {
            var t = new Texture(MaxSide, MaxSide, $"half{i}");
            // Fills the first 12, 13 or 14 rows of 24, that is 288, 312 or 336 texels, so the
            // three sprites are cut differently and a layout stored for the wrong region would
            // show.
            t.Pixels[..(MaxSide * (MaxSide / 2 + i))].Fill(0xFF204060);
            sheet.Add($"limb/{i}", new Sprite(t, null, null, 100f, $"limb/{i}"));
        }
        var packed = AtlasPacker.Pack(sheet, Page, MaxSide);
        var cut = new Dictionary<string, TexturePiece[]>();
        foreach (var name in packed.Names)
        {
            var r = packed.Get(name).Region;
            // The reference cut has to be taken while the page still has its pixels, because it is
            // worked out from them.
            cut[name] = TextureLayout.Cut(packed.Get(name).Texture, (int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
            Assert.Contains(cut[name], p => p.Opaque);
        }

        foreach (var name in packed.Names) packed.Get(name).Texture.ReleasePixels();

        // Cut as the sprites were packed, not left to whoever draws them once the pixels are gone.
        foreach (var name in packed.Names)
        {
            var r = packed.Get(name).Region;
            Assert.Equal(cut[name], packed.Get(name).Texture.Layout((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height).ToArray());
        }
    }

    [Fact]
    public void A_page_that_cannot_hold_the_largest_sprite_is_refused_and_an_empty_sheet_packs_to_nothing()
    {
        // A 32-texel sprite with its ring would need 34. The sheet is empty, so the refusal comes
        // from the two sizes and not from a sprite that failed to fit.
        Assert.Throws<ArgumentOutOfRangeException>(() => AtlasPacker.Pack(new SpriteSheet(), 32, 32));
        Assert.Empty(AtlasPacker.Pack(new SpriteSheet(), Page, MaxSide).Names);
    }

    [Fact]
    public void The_level_sheet_puts_all_the_limbs_on_shared_pages_and_keeps_the_backgrounds_and_story_pictures_whole()
    {
        var sheet = HoodBeat.Content.Level.LevelArt.Sheet;
        var atlas = sheet.Get("hunter/torso").Texture;
        foreach (var name in sheet.Names)
        {
            var sprite = sheet.Get(name);
            // The slice keeps the folder with its slash, "fx/" for "fx/left". A name without a
            // slash gives an empty slice, since IndexOf returns -1, and so counts as packable
            // unless it starts with "bg".
            var packable = !name.StartsWith("bg", StringComparison.Ordinal) && name[..(name.IndexOf('/') + 1)] is not ("fx/" or "intro/");
            var onPage = sprite.Texture.Name.StartsWith("atlas", StringComparison.Ordinal);
            // A packable sprite with a side over the limit is checked neither way.
            if (!packable) Assert.False(onPage, name);
            else if (sprite.PixelSize.X <= AtlasPacker.DefaultMaxSide && sprite.PixelSize.Y <= AtlasPacker.DefaultMaxSide) Assert.True(onPage, name);
        }
        Assert.Same(atlas, sheet.Get("hunter/head").Texture);
    }
}
