using System.Numerics;
using HoodBeat.Content.Art;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Level.Art;

/// <summary>
/// Words painted into their own picture: centred lines, an outline and a soft drop shadow, and if asked a
/// dark halo around the letters, or a dark rounded plate under them, so they read over the brightest sky
/// (the full moon) as well as over the darkest trees.
/// </summary>
internal static class Words
{
    public static Texture Paint(string text, float pixelHeight, Color fill, Color outline, float outlineWidth,
        float shadowAlpha = 0.45f, string name = "words", float halo = 0f, Color? plate = null)
    {
        var font = FontFace.SansBold;
        var lines = text.Split('\n');
        var lineHeight = pixelHeight * 1.25f;
        var width = 0f;
        foreach (var line in lines) width = MathF.Max(width, font.Measure(line, pixelHeight).Width);
        var shadow = MathF.Max(2f, pixelHeight * 0.05f);
        var pad = (int)MathF.Ceiling(MathF.Max(outlineWidth + shadow, outlineWidth + halo) + 4f);
        // The plate reaches a third of a letter beyond the letters at the sides, a little less above and below.
        var plateX = pixelHeight * 0.34f;
        var plateY = pixelHeight * 0.08f;
        if (plate != null) pad = Math.Max(pad, (int)MathF.Ceiling(plateX + 2f));
        var w = (int)MathF.Ceiling(width) + pad * 2;
        var h = (int)MathF.Ceiling(lineHeight * lines.Length) + pad * 2;
        var texture = new Texture(w, h, name);
        var painter = new Painter(texture);
        if (plate is { } under)
        {
            var x = pad - plateX;
            var y = pad - plateY;
            var ph = lineHeight * lines.Length + 2f * plateY;
            painter.FillRoundedRect(x, y, width + 2f * plateX, ph, MathF.Min(ph / 2f, pixelHeight * 0.45f), under);
        }
        for (var i = 0; i < lines.Length; i++)
        {
            var centre = new Vector2(w / 2f, pad + lineHeight * (i + 0.5f));
            if (halo > 0f)
            {
                // Widening rings of thin dark outline stack into a halo that is darkest at the letters.
                const int rings = 4;
                for (var r = rings; r >= 1; r--)
                {
                    var dark = outline.WithAlpha(0.16f);
                    painter.FillText(lines[i], font, pixelHeight, centre.X, centre.Y, dark, TextAlign.MiddleCenter, dark, outlineWidth + halo * r / rings);
                }
            }
            if (shadowAlpha > 0f)
            {
                var dark = outline.WithAlpha(shadowAlpha);
                painter.FillText(lines[i], font, pixelHeight, centre.X + shadow, centre.Y + shadow, dark, TextAlign.MiddleCenter, dark, outlineWidth);
            }
            painter.FillText(lines[i], font, pixelHeight, centre.X, centre.Y, fill, TextAlign.MiddleCenter, outline, outlineWidth);
        }
        return painter.Finish();
    }
}
