/*
 * Checks what is left of a texture once its pixels are released: size, version and already cut
 * layouts survive, while pixel reads throw an error naming the texture.
 */
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Engine.Tests.Rendering;

public sealed class TextureTests
{
    [Fact]
    public void A_texture_whose_pixels_were_let_go_keeps_its_size_version_and_layouts_and_refuses_reads()
    {
        var t = new Texture(64, 8, "night");
        // 64 × 4 fills the first four of eight rows, so the cut has an opaque piece to compare
        // later.
        t.Pixels[..(64 * 4)].Fill(0xFFFFFFFF);                       // opaque above, empty below
        t.MarkChanged();
        var cut = t.Layout(0, 0, 64, 8).ToArray();
        Assert.Contains(cut, p => p.Opaque);

        // The second call shows that releasing twice does no harm.
        t.ReleasePixels();
        t.ReleasePixels();

        Assert.False(t.HasPixels);
        Assert.Equal(0, t.PixelBytes);
        // Version 1 comes from the single MarkChanged; releasing adds nothing.
        Assert.Equal((64, 8, 1), (t.Width, t.Height, t.Version));
        var error = Assert.Throws<InvalidOperationException>(() => t.Pixels.Length);
        Assert.Contains("'night'", error.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => t[0, 0]);
        // What was cut stays; a region never cut is drawn whole, blended, as any region can be.
        Assert.Equal(cut, t.Layout(0, 0, 64, 8).ToArray());
        Assert.Equal([new TexturePiece(0, 0, 16, 8, false)], t.Layout(0, 0, 16, 8).ToArray());
    }
}
