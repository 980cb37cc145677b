using System.Numerics;
using HoodBeat.Content.Art;
using HoodBeat.Engine.Rendering;
using ArtPaint = HoodBeat.Content.Art.Paint;

namespace HoodBeat.Content.Level.Art;

/// <summary>The level page's own UI pictures: the drum, its approach ring, panels and the judgement words.</summary>
internal static class UiArt
{
    public const int DrumSize = 256;

    /// <summary>Where the approach ring's line ends, as a share of the picture's half-size.</summary>
    public const float RingOuterShare = 124f / (DrumSize / 2f);

    /// <summary>Pixels per world unit of the judgement words: a word reads about as tall as a hand.</summary>
    public const float WordPpu = 240f;

    public static void Paint(SpriteSheet sheet)
    {
        sheet.Add("ui/drum", Drum("ui/drum", LevelPalette.Hood));
        sheet.Add("ui/drumWolf", Drum("ui/drumWolf", LevelPalette.WolfEyes));
        sheet.Add("ui/ring", Ring());
        sheet.Add("ui/panel", Panel());
        Word(sheet, "pop/maxPerfect", "MAX PERFECT", LevelPalette.MaxPerfect, LevelPalette.Near);
        Word(sheet, "pop/perfect", "PERFECT", LevelPalette.Perfect, LevelPalette.Near);
        Word(sheet, "pop/great", "GREAT", LevelPalette.Great, LevelPalette.Near);
        Word(sheet, "pop/miss", "MISS", LevelPalette.Miss, LevelPalette.MissOutline);
    }

    /// <summary>A drum seen from above: dark shell, a coloured hoop with pegs, a pale skin with a soft centre.</summary>
    private static Sprite Drum(string name, Color hoop)
    {
        var t = new Texture(DrumSize, DrumSize, name);
        var p = new Painter(t);
        const float c = DrumSize / 2f;
        p.Opacity = 0.45f;
        p.FillCircle(c + 3, c + 5, 124, LevelPalette.Near);
        p.Opacity = 1f;
        p.FillCircle(c, c, 122, LevelPalette.Near);
        p.StrokeCircle(c, c, 108, 16, ArtPaint.Radial(new Vector2(c - 30, c - 30), 170,
            new Gradient((0f, Color.Lerp(hoop, Color.White, 0.25f)), (1f, Color.Lerp(hoop, Color.Black, 0.35f)))));
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            p.FillCircle(c + MathF.Cos(a) * 108, c + MathF.Sin(a) * 108, 5.5f, LevelPalette.Rim.WithAlpha(0.9f));
        }
        p.FillCircle(c, c, 98, ArtPaint.Radial(new Vector2(c - 24, c - 28), 130,
            new Gradient((0f, Color.Hex("#FFFBEA")), (0.6f, Color.Hex("#E9DFC2")), (1f, Color.Hex("#C9BC98")))));
        p.StrokeCircle(c, c, 45, 3, Color.Hex("#B8AA86").WithAlpha(0.7f));
        p.FillCircle(c, c, 20, Color.Hex("#B8AA86").WithAlpha(0.5f));
        return new Sprite(p.Finish(), null, new Vector2(0.5f, 0.5f), 100f, name);
    }

    /// <summary>The approach ring: a bright circle line, the drum's size at scale 1.</summary>
    private static Sprite Ring()
    {
        var t = new Texture(DrumSize, DrumSize, "ui/ring");
        var p = new Painter(t);
        const float c = DrumSize / 2f;
        p.StrokeCircle(c, c, 116, 16, LevelPalette.Near.WithAlpha(0.35f));
        p.StrokeCircle(c, c, 116, 10, LevelPalette.Rim);
        return new Sprite(p.Finish(), null, new Vector2(0.5f, 0.5f), 100f, "ui/ring");
    }

    private static Sprite Panel()
    {
        var t = new Texture(64, 64, "ui/panel");
        var p = new Painter(t);
        p.FillRoundedRect(0, 0, 64, 64, 16, Color.White);
        return new Sprite(p.Finish(), null, new Vector2(0.5f, 0.5f), 100f, "ui/panel");
    }

    private static void Word(SpriteSheet sheet, string name, string text, Color fill, Color outline) =>
        sheet.Add(name, WordSprite(name, text, fill, outline));

    /// <summary>The dark plate under the judgement words: they read on the full moon and on the night alike.</summary>
    public static readonly Color WordPlate = LevelPalette.Near.WithAlpha(0.78f);

    /// <summary>A judgement word as the pop-ups show it; the colour-blind-safe set is painted the same way.</summary>
    public static Sprite WordSprite(string name, string text, Color fill, Color outline)
    {
        var texture = Words.Paint(text, 110, fill, outline, 8f, 0.45f, name, plate: WordPlate);
        return new Sprite(texture, null, new Vector2(0.5f, 0.5f), WordPpu, name);
    }
}
