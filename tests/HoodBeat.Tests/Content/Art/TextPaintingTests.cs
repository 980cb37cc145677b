/*
 * Checks text drawing by counting pixels and measuring, since exact glyph shapes depend on the
 * font. The bounds are therefore wide ranges: enough solid ink, enough soft edge, an outline that
 * adds area, and plausible widths. Count works on straight colours, as no test here finishes its
 * texture.
 */
using HoodBeat.Content.Art;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Tests.Content.Art;

public sealed class TextPaintingTests
{
    private static int Count(Texture t, Func<Color, bool> match) => t.Pixels.ToArray().Count(p => match(Color.FromPacked(p)));

    [Fact]
    public void Words_are_rasterized_from_the_font_with_soft_edges()
    {
        var t = new Texture(300, 80);
        var metrics = new Painter(t).FillText("PERFECT", FontFace.SansBold, 48, 150, 40, Color.White, TextAlign.MiddleCenter);

        // Centred on x = 150, a width of at most 260 stays within 20 to 280, clear of the border
        // pixels tested below.
        Assert.InRange(metrics.Width, 150, 260);
        Assert.Equal(48, metrics.Height, 1);
        var solid = Count(t, c => c.A == 1f);
        var partial = Count(t, c => c.A > 0f && c.A < 1f);
        Assert.InRange(solid, 1500, 12000);
        Assert.True(partial > 200, $"{partial} edge pixels");
        // Centred: ink on both halves, nothing at the far borders.
        Assert.True(Color.FromPacked(t[5, 40]).A == 0 && Color.FromPacked(t[294, 40]).A == 0);
    }

    [Fact]
    public void An_outline_rings_the_letters_in_its_own_colour()
    {
        var plain = new Texture(200, 80);
        new Painter(plain).FillText("O", FontFace.SansBold, 60, 100, 40, Color.White, TextAlign.MiddleCenter);
        var outlined = new Texture(200, 80);
        var dark = Color.Hex("#7A2E2E");
        new Painter(outlined).FillText("O", FontFace.SansBold, 60, 100, 40, Color.White, TextAlign.MiddleCenter, dark, 4f);

        var inkPlain = Count(plain, c => c.A > 0.5f);
        var inkOutlined = Count(outlined, c => c.A > 0.5f);
        Assert.True(inkOutlined > inkPlain * 1.3, $"{inkOutlined} vs {inkPlain}");
        // The outline's red is 0x7A, about 0.48, and the fill's is 1, so only fully opaque outline
        // pixels match.
        Assert.True(Count(outlined, c => c.A == 1f && Math.Abs(c.R - dark.R) < 0.02f && Math.Abs(c.G - dark.G) < 0.02f) > 300);
        // The O's counter stays open.
        Assert.Equal(0f, Color.FromPacked(outlined[100, 40]).A);
    }

    [Fact]
    public void Every_shipped_face_loads_and_measures()
    {
        foreach (var face in new[] { FontFace.Sans, FontFace.SansBold, FontFace.SerifBold })
        {
            var m = face.Measure("MISS", 40);
            Assert.InRange(m.Width, 60, 160);
            // Descent is a positive distance below the baseline, not a negative coordinate.
            Assert.True(m.Ascent > m.Descent && m.Descent > 0);
        }
        // Bytes that are no font must fail on loading, not later when text is measured.
        Assert.Throws<InvalidDataException>(() => FontFace.FromBytes("junk", new byte[8]));
    }
}
