using System.Globalization;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Modules.Utils;

/// <summary>Colours for the UI: cosine gradient palettes, alpha overrides and colour text.</summary>
public static class PLT
{
    private const float TwoPi = 6.2831855f;

    // The named colours colour text may use, as in HTML-style colour strings.
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(1f, 0f, 0f),
        ["cyan"] = new(0f, 1f, 1f),
        ["aqua"] = new(0f, 1f, 1f),
        ["blue"] = new(0f, 0f, 1f),
        ["darkblue"] = new(0f, 0f, 160f / 255f),
        ["lightblue"] = new(173f / 255f, 216f / 255f, 230f / 255f),
        ["purple"] = new(128f / 255f, 0f, 128f / 255f),
        ["yellow"] = new(1f, 1f, 0f),
        ["lime"] = new(0f, 1f, 0f),
        ["fuchsia"] = new(1f, 0f, 1f),
        ["magenta"] = new(1f, 0f, 1f),
        ["white"] = new(1f, 1f, 1f),
        ["silver"] = new(192f / 255f, 192f / 255f, 192f / 255f),
        ["grey"] = new(128f / 255f, 128f / 255f, 128f / 255f),
        ["gray"] = new(128f / 255f, 128f / 255f, 128f / 255f),
        ["black"] = new(0f, 0f, 0f),
        ["orange"] = new(1f, 165f / 255f, 0f),
        ["brown"] = new(165f / 255f, 42f / 255f, 42f / 255f),
        ["maroon"] = new(128f / 255f, 0f, 0f),
        ["green"] = new(0f, 128f / 255f, 0f),
        ["olive"] = new(128f / 255f, 128f / 255f, 0f),
        ["navy"] = new(0f, 0f, 128f / 255f),
        ["teal"] = new(0f, 128f / 255f, 128f / 255f),
        ["transparent"] = new(0f, 0f, 0f, 0f),
    };

    /// <summary>The palette colour at <paramref name="t"/> (period 1), opaque; the rainbow by default.</summary>
    public static Color Grad(float t, PArgs? args = null)
    {
        args ??= PArgs.RAINBOW;
        return new Color(
            Channel(args.a.X, args.b.X, args.c.X, args.d.X, t),
            Channel(args.a.Y, args.b.Y, args.c.Y, args.d.Y, t),
            Channel(args.a.Z, args.b.Z, args.c.Z, args.d.Z, t),
            1f);
    }

    public static Color Alpha(Color color, float alpha) => color with { A = alpha };

    /// <summary>
    /// The colour written as "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA", or a colour name. Text that does not
    /// read as a colour is reported and gives opaque black.
    /// </summary>
    public static Color ToColor(string? hex)
    {
        if (TryParse(hex, out var color)) return color;
        Log.Warning("颜色解析出错：" + hex);
        return new Color(0f, 0f, 0f, 1f);
    }

    private static float Channel(float a, float b, float c, float d, float t) => a + b * MathF.Cos(TwoPi * (c * t + d));

    private static bool TryParse(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (text[0] != '#') return Named.TryGetValue(text, out color);

        var digits = text.AsSpan(1);
        if (digits.Length is not (3 or 4 or 6 or 8)) return false;
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;

        // Short forms double every digit: #F00 is #FF0000.
        if (digits.Length <= 4)
        {
            uint wide = 0;
            for (var k = 0; k < digits.Length; k++)
            {
                var nibble = (v >> (k * 4)) & 0xF;
                wide |= (nibble * 0x11) << (k * 8);
            }
            v = wide;
        }
        var hasAlpha = digits.Length is 4 or 8;
        if (!hasAlpha) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
