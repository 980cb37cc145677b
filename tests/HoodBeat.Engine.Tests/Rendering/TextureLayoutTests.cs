using HoodBeat.Engine.Rendering;

namespace HoodBeat.Engine.Tests.Rendering;

public sealed class TextureLayoutTests
{
    private const uint Solid = 0xFF336699;
    private const uint Half = 0x80336699;

    /// <summary>Paints a texture from rows of characters: '#' opaque, '+' half transparent, '.' empty.</summary>
    private static Texture Paint(params string[] rows)
    {
        var t = new Texture(rows[0].Length, rows.Length);
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < rows[y].Length; x++) t[x, y] = rows[y][x] switch { '#' => Solid, '+' => Half, _ => 0u };
        }
        return t;
    }

    private static Texture Fill(int w, int h, Func<int, int, uint> texel)
    {
        var t = new Texture(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++) t[x, y] = texel(x, y);
        }
        return t;
    }

    /// <summary>
    /// What makes the pieces safe to draw instead of the region: they stay inside it and never overlap,
    /// every texel of it that a bilinear sample could take colour from (one next to a visible texel) is
    /// drawn, and an opaque piece samples only opaque texels, one texel round it included.
    /// </summary>
    private static void AssertSafe(Texture t, int rx, int ry, int rw, int rh, ReadOnlySpan<TexturePiece> pieces)
    {
        var drawn = new int[t.Width, t.Height];
        foreach (var p in pieces)
        {
            Assert.True(p.Width > 0 && p.Height > 0, $"empty piece {p}");
            Assert.True(p.X >= rx && p.Y >= ry && p.X + p.Width <= rx + rw && p.Y + p.Height <= ry + rh, $"{p} leaves the region");
            for (var y = p.Y; y < p.Y + p.Height; y++)
            {
                for (var x = p.X; x < p.X + p.Width; x++) drawn[x, y]++;
            }
            if (!p.Opaque) continue;
            for (var y = Math.Max(0, p.Y - 1); y < Math.Min(t.Height, p.Y + p.Height + 1); y++)
            {
                for (var x = Math.Max(0, p.X - 1); x < Math.Min(t.Width, p.X + p.Width + 1); x++)
                    Assert.True(t[x, y] >> 24 == 255, $"opaque {p} samples texel {x},{y}");
            }
        }
        for (var y = ry; y < ry + rh; y++)
        {
            for (var x = rx; x < rx + rw; x++)
            {
                Assert.True(drawn[x, y] <= 1, $"texel {x},{y} drawn twice");
                if (drawn[x, y] == 0) Assert.False(SeesAnything(t, x, y), $"texel {x},{y} is left out but a sample there sees colour");
            }
        }
    }

    private static bool SeesAnything(Texture t, int x, int y)
    {
        for (var yy = Math.Max(0, y - 1); yy <= Math.Min(t.Height - 1, y + 1); yy++)
        {
            for (var xx = Math.Max(0, x - 1); xx <= Math.Min(t.Width - 1, x + 1); xx++)
            {
                if (t[xx, yy] >> 24 != 0) return true;
            }
        }
        return false;
    }

    public static TheoryData<string, Texture> Shapes() => new()
    {
        { "opaque", Fill(70, 20, (_, _) => Solid) },
        { "empty", Fill(70, 20, (_, _) => 0u) },
        { "translucent", Fill(70, 20, (_, _) => Half) },
        // A skyline: hills of varying height over an opaque body, with soft edges.
        { "skyline", Fill(130, 60, (x, y) => y > 40 + (x * 7 % 13) ? Solid : y == 40 + (x * 7 % 13) ? Half : 0u) },
        // Wisps at two heights in the same columns, far apart: the gap between them is left out.
        { "wisps", Fill(100, 80, (x, y) => (y is >= 5 and < 12 || y is >= 60 and < 66) && x % 40 < 30 ? Half : 0u) },
        // A ring: opaque rim, empty middle.
        { "ring", Fill(96, 96, (x, y) => { var d = (x - 48) * (x - 48) + (y - 48) * (y - 48); return d is < 2200 and > 1200 ? Solid : d is >= 2200 and < 2300 ? Half : 0u; }) },
        // Noise: every kind of texel next to every other.
        { "noise", Fill(67, 45, (x, y) => ((x * 31 + y * 17) % 7) switch { 0 => 0u, 1 => Half, _ => Solid }) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_pieces_draw_what_the_whole_region_draws(string shape, Texture texture)
    {
        _ = shape;
        AssertSafe(texture, 0, 0, texture.Width, texture.Height, TextureLayout.Cut(texture, 0, 0, texture.Width, texture.Height));
        // The same texture used as a sheet: an inner region, whose outside neighbours also get sampled.
        AssertSafe(texture, 3, 2, texture.Width - 7, texture.Height - 5, TextureLayout.Cut(texture, 3, 2, texture.Width - 7, texture.Height - 5));
    }

    [Fact]
    public void A_silhouette_is_an_opaque_body_under_a_thin_blended_edge_and_its_empty_sky_is_left_out()
    {
        var t = Fill(64, 40, (_, y) => y >= 20 ? Solid : 0u);
        var pieces = TextureLayout.Cut(t, 0, 0, 64, 40);
        // Row 20 is opaque but samples the empty row above it; row 19 is empty but samples row 20.
        Assert.Equal([new TexturePiece(0, 21, 64, 19, true), new TexturePiece(0, 19, 64, 2, false)], pieces);
    }

    [Fact]
    public void What_gains_nothing_stays_one_blended_piece_and_what_is_empty_draws_nothing()
    {
        var translucent = Fill(40, 10, (_, _) => Half);
        Assert.Equal([new TexturePiece(0, 0, 40, 10, false)], TextureLayout.Cut(translucent, 0, 0, 40, 10));
        Assert.Empty(TextureLayout.Cut(Fill(40, 10, (_, _) => 0u), 0, 0, 40, 10));
        Assert.Equal([new TexturePiece(0, 0, 40, 10, true)], TextureLayout.Cut(Fill(40, 10, (_, _) => Solid), 0, 0, 40, 10));
    }

    [Fact]
    public void An_opaque_sprite_on_a_sheet_keeps_its_border_blended_when_its_neighbours_are_transparent()
    {
        var sheet = Paint(
            "......",
            ".####.",
            ".####.",
            ".####.",
            ".####.",
            "......");
        var pieces = TextureLayout.Cut(sheet, 1, 1, 4, 4);
        AssertSafe(sheet, 1, 1, 4, 4, pieces);
        Assert.DoesNotContain(pieces.ToArray(), p => p.Opaque && (p.Y == 1 || p.X == 1 || p.X + p.Width == 5 || p.Y + p.Height == 5));
    }

    [Fact]
    public void A_region_reaching_past_the_texture_is_drawn_whole()
    {
        var t = Fill(10, 10, (_, _) => Solid);
        Assert.Equal([new TexturePiece(5, 5, 10, 10, false)], TextureLayout.Cut(t, 5, 5, 10, 10));
    }

    [Fact]
    public void The_layout_is_kept_per_region_and_worked_out_again_when_the_pixels_change()
    {
        var t = Fill(50, 50, (_, _) => 0u);
        Assert.Equal(0, t.Layout(0, 0, 50, 50).Length);
        Assert.Equal(0, t.Layout(0, 0, 50, 50).Length);
        for (var i = 0; i < t.Pixels.Length; i++) t.Pixels[i] = Solid;
        Assert.Equal(0, t.Layout(0, 0, 50, 50).Length); // not marked changed: the kept layout
        t.MarkChanged();
        Assert.Equal([new TexturePiece(0, 0, 50, 50, true)], t.Layout(0, 0, 50, 50).ToArray());
        Assert.Equal([new TexturePiece(10, 10, 20, 20, true)], t.Layout(10, 10, 20, 20).ToArray());
    }
}
