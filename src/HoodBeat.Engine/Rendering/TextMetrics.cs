using System.Numerics;

namespace HoodBeat.Engine.Rendering;

/// <summary>
/// The text measurer layout uses. The host installs one that knows its font; until then (and headless)
/// an approximation stands in: 0.55 em per character, 1.2 em per line.
/// </summary>
public static class TextMetrics
{
    public static ITextMeasurer Measurer { get; set; } = new ApproximateMeasurer();

    private sealed class ApproximateMeasurer : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize, bool bold)
        {
            if (string.IsNullOrEmpty(text)) return Vector2.Zero;
            var lines = 1;
            var longest = 0;
            var current = 0;
            foreach (var ch in text)
            {
                if (ch == '\n')
                {
                    lines++;
                    current = 0;
                    continue;
                }
                if (ch == '\r') continue;
                current++;
                if (current > longest) longest = current;
            }
            return new Vector2(longest * 0.55f * fontSize, lines * 1.2f * fontSize);
        }
    }
}
