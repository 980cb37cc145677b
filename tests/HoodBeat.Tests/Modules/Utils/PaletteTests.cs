/*
 * Checks the colour helpers in PLT: a repeating gradient, an alpha override and the parser that
 * turns text into a Color. Colours are compared channel by channel through Near, which allows for
 * float rounding. The parser does not throw on bad text, so its tests hold a LogCapture around the
 * call to see whether a warning was written.
 */
using System.Numerics;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.Rendering;
using HoodBeat.Modules.Utils;
using HoodBeat.Tests.Managers.SaveServices;

namespace HoodBeat.Tests.Modules.Utils;

[Collection("Static")]
public sealed class PaletteTests
{
    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 5);
        Assert.Equal(expected.G, actual.G, 5);
        Assert.Equal(expected.B, actual.B, 5);
        Assert.Equal(expected.A, actual.A, 5);
    }

    [Fact]
    public void The_rainbow_starts_red_is_cyan_halfway_and_repeats_every_1()
    {
        Near(new Color(1f, 0.25f, 0.25f), PLT.Grad(0f));
        Near(new Color(0f, 0.75f, 0.75f), PLT.Grad(0.5f));
        Near(PLT.Grad(0f), PLT.Grad(1f));
        // The form without a palette must match RAINBOW.
        Near(PLT.Grad(0.3f), PLT.Grad(0.3f, PArgs.RAINBOW));
    }

    [Fact]
    public void A_palette_of_its_own_and_an_alpha_override()
    {
        // With c and d at zero the phase does not move with t, so each channel stays at 0.5 + 0.5
        // = 1.
        var grey = new PArgs { a = new Vector3(0.5f), b = new Vector3(0.5f), c = Vector3.Zero, d = Vector3.Zero };
        Near(new Color(1f, 1f, 1f), PLT.Grad(0.77f, grey));
        Near(new Color(0.2f, 0.4f, 0.6f, 0.1f), PLT.Alpha(new Color(0.2f, 0.4f, 0.6f, 0.9f), 0.1f));
    }

    /// <summary>
    /// Short forms double each digit, so the 8 in #F008 becomes hex 88, which is 136. Without alpha
    /// digits the colour is opaque, and names ignore case.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("#F00", 1f, 0f, 0f, 1f)]
    [InlineData("#FF000080", 1f, 0f, 0f, 128f / 255f)]
    [InlineData("#F008", 1f, 0f, 0f, 136f / 255f)]
    [InlineData("#3fd0e0", 63f / 255f, 208f / 255f, 224f / 255f, 1f)]
    [InlineData("red", 1f, 0f, 0f, 1f)]
    [InlineData("Cyan", 0f, 1f, 1f, 1f)]
    public void Colour_text_reads_as_hex_digits_or_a_name(string text, float r, float g, float b, float a)
    {
        using var log = new LogCapture();

        Near(new Color(r, g, b, a), PLT.ToColor(text));
        Assert.Empty(log.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// The plus sign case matters because number parsers can accept a sign where a hex digit
    /// belongs.
    /// </summary>
    [Theory]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("FF0000")]
    [InlineData("#+F0000")]
    [InlineData("not a colour")]
    [InlineData("")]
    [InlineData(null)]
    public void Unreadable_colour_text_is_a_warning_and_opaque_black(string? text)
    {
        using var log = new LogCapture();

        Near(new Color(0f, 0f, 0f, 1f), PLT.ToColor(text));
        // Null joins as empty text, so null and "" give the same single message.
        Assert.Equal(["颜色解析出错：" + text], log.Lines(LogLevel.Warning));
    }
}
