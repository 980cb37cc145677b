using HoodBeat.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace HoodBeat.Desktop.Tests.Rendering;

public sealed class StillLayerTests
{
    private const int Cell = StillLayer.CellSize;

    [Fact]
    public void A_picture_is_copied_in_the_cells_that_hold_anything_the_opaque_ones_apart()
    {
        // Two cells and a half across, two down: an opaque block in the first cell, one translucent texel in
        // the cut-short last cell of the second row, the rest empty.
        const int w = 2 * Cell + Cell / 2, h = 2 * Cell;
        var pixels = new uint[w * h];
        for (var y = 0; y < Cell; y++)
            for (var x = 0; x < Cell; x++) pixels[y * w + x] = 0xFF102030;
        pixels[(Cell + 5) * w + 2 * Cell + 7] = 0x80080808;
        var blended = new List<Rectangle>();
        var opaque = new List<Rectangle>();

        StillLayer.Cells(pixels, w, h, blended, opaque);
        Assert.Equal([new Rectangle(0, 0, Cell, Cell)], opaque);
        Assert.Equal([new Rectangle(2 * Cell, Cell, Cell / 2, Cell)], blended);

        // One texel short of opaque makes the cell a blended one.
        pixels[3 * w + 4] = 0xFE102030;
        StillLayer.Cells(pixels, w, h, blended, opaque);
        Assert.Empty(opaque);
        Assert.Equal(2, blended.Count);
    }

    [Fact]
    public void A_part_is_taken_once_it_has_settled_and_let_go_the_frame_it_changes()
    {
        var layer = new StillLayer(null!);
        var t = 0.0;
        // Too few commands: never.
        Assert.Equal(0, layer.Plan(StillLayer.MinCommands - 1, t, out var make));
        Assert.Equal(0, layer.Plan(StillLayer.MinCommands - 1, t += 1, out make));
        Assert.False(make);

        // Six unchanged commands: waited for, and taken once they have stayed for the settling time.
        Assert.Equal(0, layer.Plan(6, t += 1, out make));
        Assert.Equal(0, layer.Plan(6, t += StillLayer.SettleSeconds / 2, out make));
        Assert.False(make);
        Assert.Equal(6, layer.Plan(6, t += StillLayer.SettleSeconds / 2, out make));
        Assert.True(make);
        layer.EndMakingForTests(6);

        // Held while they stay, more unchanged commands or not; let go as soon as one of them changes.
        Assert.Equal(6, layer.Plan(9, t += 1, out make));
        Assert.False(make);
        Assert.Equal(0, layer.Plan(5, t += 0.01, out make));
        Assert.Equal(0, layer.Count);
        // And settled again from the start.
        Assert.Equal(0, layer.Plan(5, t += 0.01, out make));
        Assert.False(make);
    }

    [Theory]
    [InlineData("###/###/###", 1)]        // a picture opaque all over: one rectangle
    [InlineData("##./##./...", 1)]        // a block in a corner
    [InlineData("#.#/###/#.#", 5)]        // an H: the bar is one run, the posts above and below it apart
    [InlineData("##./.##/##.", 3)]        // runs that shift from row to row stay apart
    [InlineData(".../.../...", 0)]
    public void The_cells_copied_are_joined_into_rectangles_that_cover_exactly_them(string mask, int rectangles)
    {
        var rows = mask.Split('/');
        var cells = new List<Rectangle>();
        for (var y = 0; y < rows.Length; y++)
            for (var x = 0; x < rows[y].Length; x++)
            {
                if (rows[y][x] != '#') continue;
                // The last column and row are cut short, as at a window's edge.
                var w = x == rows[y].Length - 1 ? Cell / 2 : Cell;
                var h = y == rows.Length - 1 ? Cell / 4 : Cell;
                cells.Add(new Rectangle(x * Cell, y * Cell, w, h));
            }
        var before = cells.ToList();

        StillLayer.Merge(cells);

        Assert.Equal(rectangles, cells.Count);
        // Every cell lies in exactly one rectangle, and the rectangles hold nothing else.
        foreach (var c in before) Assert.Single(cells, r => r.Contains(c));
        Assert.Equal(before.Sum(c => c.Width * c.Height), cells.Sum(r => r.Width * r.Height));
    }
}
