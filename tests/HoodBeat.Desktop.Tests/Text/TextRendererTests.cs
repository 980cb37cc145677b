/*
 * Draws text commands through a TextRenderer whose font records the calls it gets. The count of
 * measurements tells whether a layout was reused or built again, and the list of drawn runs tells
 * what reached the font, where and in which order. No graphics device is needed, as CountingFont
 * ignores the batch it is handed.
 */
using HoodBeat.Desktop.Text;
using HoodBeat.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace HoodBeat.Desktop.Tests.Text;

public sealed class TextRendererTests
{
    /// <summary>Every character 10 pixels wide; counts what it is asked to measure and draw.</summary>
    private sealed class CountingFont : ITextBackend
    {
        public int Measured;
        public readonly List<(string Run, XnaVector2 At)> Drawn = new();

        public bool HasBoldFace => true;

        public float LineHeight(int pixelSize, bool bold) => 12;

        public float Width(ReadOnlySpan<char> run, int pixelSize, bool bold)
        {
            Measured++;
            return run.Length * 10f;
        }

        public void Draw(SpriteBatch batch, ReadOnlySpan<char> run, XnaVector2 position, XnaColor color, float rotation, XnaVector2 scale, int pixelSize, bool bold) =>
            Drawn.Add((run.ToString(), position));
    }

    /// <summary>
    /// Upper left alignment in bounds at the origin, under an identity transform, puts the fill of
    /// a line at (0, 0), so a drawn position is also its offset.
    /// </summary>
    private static DrawCommand Command(ReadOnlyMemory<char> text, float outline = 0) => new()
    {
        Kind = DrawKind.Text, Text = text, Bounds = new RectF(0, 0, 500, 40), FontSize = 12, Color = Color.White,
        Align = TextAlign.UpperLeft, Transform = System.Numerics.Matrix3x2.Identity, Outline = outline, OutlineColor = Color.Black,
    };

    [Fact]
    public void A_read_out_written_into_its_buffer_is_laid_out_again_only_when_its_characters_change()
    {
        var font = new CountingFont();
        var renderer = new TextRenderer(font);
        // The same array backs all three commands, so only its contents can tell the renderer that
        // the text changed.
        var buffer = new char[32];
        "12 COMBO".CopyTo(buffer);

        renderer.Draw(null!, Command(buffer.AsMemory(0, 8)), 1f);
        var first = font.Measured;
        renderer.Draw(null!, Command(buffer.AsMemory(0, 8)), 1f);
        // An unchanged count means the second draw measured nothing.
        Assert.Equal(first, font.Measured);

        "13 COMBO".CopyTo(buffer);
        renderer.Draw(null!, Command(buffer.AsMemory(0, 8)), 1f);
        Assert.True(font.Measured > first, "the changed characters are laid out again");
        // A reused layout must still be drawn, and the third draw must show the new characters.
        Assert.Equal(["12 COMBO", "12 COMBO", "13 COMBO"], font.Drawn.Select(d => d.Run));
    }

    [Fact]
    public void Without_a_prepared_frame_an_outline_is_drawn_pass_by_pass_round_the_line()
    {
        var font = new CountingFont();
        new TextRenderer(font).Draw(null!, Command("GO".AsMemory(), outline: 2), 1f);

        Assert.Equal(9, font.Drawn.Count);                                     // 8 directions, then the fill
        // The fill comes last so that it lies over the outline passes.
        Assert.Equal(XnaVector2.Zero, font.Drawn[^1].At);
        // Each outline pass is shifted by the outline's width of 2, diagonals included, compared
        // to three decimals.
        Assert.All(font.Drawn.SkipLast(1), d => Assert.Equal(2f, d.At.Length(), 3));
    }
}
