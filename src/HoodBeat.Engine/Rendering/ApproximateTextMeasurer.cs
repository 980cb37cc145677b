using System.Numerics;

namespace HoodBeat.Engine.Rendering;

/// <summary>
/// A measurer that needs no font: 0.55 em per character and 1.2 em per line. Used until a host brings
/// real font metrics, and in headless runs, so layouts come out close to what the window shows.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float CharWidthEm = 0.55f;
    public const float LineHeightEm = 1.2f;
    private const float BoldFactor = 1.05f;

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty || !(fontSize > 0)) return Vector2.Zero;
        var lines = 1;
        var widest = 0;
        var current = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
                current = 0;
                continue;
            }
            if (c == '\r') continue;
            current++;
            if (current > widest) widest = current;
        }
        var width = widest * CharWidthEm * fontSize * (bold ? BoldFactor : 1f);
        return new Vector2(width, lines * LineHeightEm * fontSize);
    }
}
