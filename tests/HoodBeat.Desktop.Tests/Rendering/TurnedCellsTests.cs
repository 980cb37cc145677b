using HoodBeat.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Texture = HoodBeat.Engine.Rendering.Texture;

namespace HoodBeat.Desktop.Tests.Rendering;

public sealed class TurnedCellsTests
{
    private const uint Solid = 0xFF336699;

    /// <summary>A tree-like picture: a trunk at the left, a crown far to the right, empty between and above.</summary>
    private static Texture Tree(int width, int height)
    {
        var t = new Texture(width, height, "tree");
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var trunk = x is >= 10 and < 30 && y >= height / 2;
                var crown = (x - (width - 40)) * (x - (width - 40)) + (y - 40) * (y - 40) < 30 * 30;
                t[x, y] = trunk || crown ? Solid : 0u;
            }
        }
        return t;
    }

    public static TheoryData<int, int, int, int, int, int> Regions => new()
    {
        { 300, 200, 0, 0, 300, 200 },    // the whole texture; its last row and column of cells cut short
        { 300, 200, 5, 3, 290, 190 },    // a region of an atlas, not on the grid of the texture
        { 256, 192, 0, 0, 256, 192 },    // whole cells only
    };

    [Theory]
    [MemberData(nameof(Regions))]
    public void The_cells_hold_every_texel_a_sample_sees_and_leave_out_the_empty_ones(int w, int h, int rx, int ry, int rw, int rh)
    {
        var t = Tree(w, h);
        var region = new Rectangle(rx, ry, rw, rh);
        var cells = new List<Rectangle>();
        DrawListRenderer.TurnedCells(t.Layout(rx, ry, rw, rh), region, cells);

        // Cells lie on one grid from the region's corner: neighbours share whole edges.
        foreach (var c in cells)
        {
            Assert.Equal(0, (c.X - rx) % DrawListRenderer.TurnedCellSize);
            Assert.Equal(0, (c.Y - ry) % DrawListRenderer.TurnedCellSize);
            Assert.Equal(Math.Min(DrawListRenderer.TurnedCellSize, region.Right - c.X), c.Width);
            Assert.Equal(Math.Min(DrawListRenderer.TurnedCellSize, region.Bottom - c.Y), c.Height);
        }
        // Every texel a bilinear sample of the region can read colour from (itself or a neighbour) is drawn.
        for (var y = ry; y < ry + rh; y++)
        {
            for (var x = rx; x < rx + rw; x++)
            {
                if (!SeesAnything(t, region, x, y)) continue;
                Assert.Contains(cells, c => c.Contains(x, y));
            }
        }
        // The empty space between trunk and crown is left out.
        var all = (int)Math.Ceiling(rw / (double)DrawListRenderer.TurnedCellSize) * (int)Math.Ceiling(rh / (double)DrawListRenderer.TurnedCellSize);
        Assert.InRange(cells.Count, 1, all - 2);
    }

    [Fact]
    public void An_empty_region_has_no_cells()
    {
        var cells = new List<Rectangle> { new(0, 0, 1, 1) };
        DrawListRenderer.TurnedCells(new Texture(200, 200).Layout(0, 0, 200, 200), new Rectangle(0, 0, 200, 200), cells);
        Assert.Empty(cells);
    }

    [Fact]
    public void Only_a_one_texel_texture_is_point_sampled()
    {
        Assert.Same(SamplerState.PointClamp, DrawListRenderer.SamplerFor(Texture.White));
        Assert.Same(SamplerState.LinearClamp, DrawListRenderer.SamplerFor(new Texture(1, 2)));
        Assert.Same(SamplerState.LinearClamp, DrawListRenderer.SamplerFor(new Texture(64, 64)));
    }

    private static bool SeesAnything(Texture t, Rectangle region, int x, int y)
    {
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                int sx = Math.Clamp(x + dx, region.X, region.Right - 1), sy = Math.Clamp(y + dy, region.Y, region.Bottom - 1);
                if ((t[sx, sy] >> 24) != 0) return true;
            }
        }
        return false;
    }
}
