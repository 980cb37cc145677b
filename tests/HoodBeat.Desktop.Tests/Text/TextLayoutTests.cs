/*
 * Lays texts out with TextLayout.Build and checks where the lines break. MonoFont makes the widths
 * predictable, so an expected break can be worked out by counting characters. Lines turns the
 * layout's start and length pairs back into strings, which the theory compares with exact
 * expectations and the second test checks for lost characters.
 */
using HoodBeat.Desktop.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace HoodBeat.Desktop.Tests.Text;

public sealed class TextLayoutTests
{
    /// <summary>Every character is 10 pixels wide: line widths are character counts × 10.</summary>
    private sealed class MonoFont : ITextBackend
    {
        public bool HasBoldFace => true;

        public float LineHeight(int pixelSize, bool bold) => 12;

        public float Width(ReadOnlySpan<char> run, int pixelSize, bool bold) => run.Length * 10f;

        /// <summary>
        /// Building a layout only measures, so a call to draw fails the test.
        /// </summary>
        public void Draw(SpriteBatch batch, ReadOnlySpan<char> run, Vector2 position, Color color, float rotation, Vector2 scale, int pixelSize, bool bold) =>
            throw new NotSupportedException();
    }

    private static string[] Lines(string text, float wrap)
    {
        var layout = TextLayout.Build(text, wrap, new MonoFont(), 10, false);
        var lines = new string[layout.Lines.Count];
        for (var i = 0; i < lines.Length; i++) lines[i] = text.Substring(layout.Lines[i].Start, layout.Lines[i].Length);
        return lines;
    }

    /// <summary>
    /// At 90 "the quick" fits exactly, its 9 characters being 90 wide; at 89 neither it nor "brown
    /// fox" fits, so each word stands alone. A word too long for a line is cut: 15 letters at 50
    /// give three pieces of 5.
    /// </summary>
    [Theory]
    [InlineData("one line", float.PositiveInfinity, new[] { "one line" })]
    [InlineData("a\nb\r\n\nc", float.PositiveInfinity, new[] { "a", "b", "", "c" })]
    [InlineData("the quick brown fox", 100, new[] { "the quick", "brown fox" })]
    [InlineData("the quick brown fox", 90, new[] { "the quick", "brown fox" })]
    [InlineData("the quick brown fox", 89, new[] { "the", "quick", "brown", "fox" })]
    [InlineData("  lead and trail  ", 1000, new[] { "  lead and trail" })]
    [InlineData("extraordinarily long", 50, new[] { "extra", "ordin", "arily", "long" })]
    [InlineData("ab 一二三四五六", 30, new[] { "ab", "一二三", "四五六" })]
    [InlineData("x", 1, new[] { "x" })]
    [InlineData("", 100, new[] { "" })]
    public void Breaks_lines_at_newlines_and_between_words_to_fit_the_width(string text, float wrap, string[] expected) =>
        Assert.Equal(expected, Lines(text, wrap));

    [Fact]
    public void No_wrapped_line_is_wider_than_the_width_unless_it_is_one_character()
    {
        const string text = "Every animation reads at a glance: anticipation, action, follow-through. Supercalifragilistic!";
        foreach (var wrap in new[] { 15f, 35f, 80f, 120f, 333f })
        {
            var layout = TextLayout.Build(text, wrap, new MonoFont(), 10, false);
            foreach (var line in layout.Lines) Assert.True(line.Width <= wrap || line.Length == 1, $"'{text.Substring(line.Start, line.Length)}' at {wrap}");
            // Spaces are removed on both sides because a break swallows them; any other character
            // lost, doubled or moved still shows.
            Assert.Equal(text.Replace(" ", ""), string.Concat(Lines(text, wrap)).Replace(" ", ""));
        }
    }
}
