using System.Numerics;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Level.Art;

/// <summary>The level page's own UI pictures: the drum, its approach ring, panels and the judgement words.</summary>
public static class UiArt
{
    public const int DrumSize = 256;

    public static void Paint(SpriteSheet sheet)
    {
        sheet.Add("ui/drum", Drum(LevelPalette.Hood));
        sheet.Add("ui/drumWolf", Drum(LevelPalette.WolfEyes));
        sheet.Add("ui/ring", Ring());
        sheet.Add("ui/panel", Panel(64, 64, 16));
        Word(sheet, "pop/maxPerfect", "MAX PERFECT", LevelPalette.MaxPerfect, LevelPalette.Near);
        Word(sheet, "pop/perfect", "PERFECT", LevelPalette.Perfect, LevelPalette.Near);
        Word(sheet, "pop/great", "GREAT", LevelPalette.Great, LevelPalette.Near);
        Word(sheet, "pop/miss", "MISS", LevelPalette.Miss, LevelPalette.MissOutline);
    }

    /// <summary>A drum seen from above: dark shell, a coloured hoop with pegs, a pale skin with a soft centre.</summary>
    private static Sprite Drum(Color hoop)
    {
        var r = new Raster(DrumSize, DrumSize);
        const float c = DrumSize / 2f;
        r.Fill(new VectorPath().Circle(c + 4, c + 6, 124), LevelPalette.Near, 0.45f);
        r.Fill(new VectorPath().Circle(c, c, 122), LevelPalette.Near);
        r.Ring(c, c, 100, 116, Art.Paint.Radial(new Vector2(c - 30, c - 30), 160, (0f, Color.Lerp(hoop, Color.White, 0.25f)), (1f, Color.Lerp(hoop, Color.Black, 0.35f))));
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            r.Fill(new VectorPath().Circle(c + MathF.Cos(a) * 108, c + MathF.Sin(a) * 108, 5.5f), LevelPalette.Rim, 0.9f);
        }
        r.Fill(new VectorPath().Circle(c, c, 98), Art.Paint.Radial(new Vector2(c - 24, c - 28), 130,
            (0f, Color.Hex("#FFFBEA")), (0.6f, Color.Hex("#E9DFC2")), (1f, Color.Hex("#C9BC98"))));
        r.Ring(c, c, 44, 47, Art.Paint.Solid(Color.Hex("#B8AA86")), 0.7f);
        r.Fill(new VectorPath().Circle(c, c, 20), Color.Hex("#B8AA86"), 0.5f);
        return r.ToSprite("ui/drum", new Vector2(0.5f, 0.5f));
    }

    /// <summary>The approach ring: a bright circle line, the drum's size at scale 1.</summary>
    private static Sprite Ring()
    {
        var r = new Raster(DrumSize, DrumSize);
        const float c = DrumSize / 2f;
        r.Ring(c, c, 108, 124, Art.Paint.Solid(LevelPalette.Near), 0.35f);
        r.Ring(c, c, 111, 121, Art.Paint.Solid(LevelPalette.Rim));
        return r.ToSprite("ui/ring", new Vector2(0.5f, 0.5f));
    }

    private static Sprite Panel(int w, int h, float radius)
    {
        var r = new Raster(w, h);
        r.Fill(new VectorPath().RoundRect(0, 0, w, h, radius), Color.White);
        return r.ToSprite("ui/panel", new Vector2(0.5f, 0.5f));
    }

    /// <summary>A judgement word as a world sprite that reads about as tall as a hand on screen.</summary>
    private static void Word(SpriteSheet sheet, string name, string text, Color fill, Color outline)
    {
        var raster = WordPainter.Paint(text, new WordPainter.Style(110, fill, outline, 7f, Bold: true, ShadowAlpha: 0.4f));
        sheet.Add(name, raster.ToSprite(name, new Vector2(0.5f, 0.5f), 240f));
    }
}
