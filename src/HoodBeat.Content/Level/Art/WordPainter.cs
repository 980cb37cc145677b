/*
 * Turns text into a Raster in the steps of Paint: measure the lines, size the picture, draw glyph
 * coverage into one float mask, grow that mask with Dilate, then lay shadow, outline and fill over
 * each other in that order. Coverage stays between 0 and 1 and gets its colours only at the end.
 * Font loads and caches a typeface on first use, and since Paint calls it inside the lock on Gate,
 * the cached fields need no guard of their own.
 */
using System.Numerics;
using HoodBeat.Engine.Rendering;
using StbTrueTypeSharp;

namespace HoodBeat.Content.Level.Art;

/// <summary>
/// Paints words into pictures with the game's own bold and regular fonts, so that pop-ups and captions look
/// the same on every machine: glyphs from the TrueType outlines, an outline grown round them and a soft
/// drop shadow under both.
/// </summary>
public static unsafe class WordPainter
{
    private static readonly object Gate = new();
    private static byte[]? _boldData;
    private static byte[]? _regularData;
    private static StbTrueType.stbtt_fontinfo? _bold;
    private static StbTrueType.stbtt_fontinfo? _regular;

    /// <summary>How the words look.</summary>
    public sealed record Style(float PixelHeight, Color Fill, Color Outline, float OutlineWidth, bool Bold = true,
        float ShadowAlpha = 0.45f, float ShadowOffset = 0f, float LineSpacing = 1.15f);

    /// <summary>
    /// The words laid out centred, one line per '\n', on a picture just big enough for them and their
    /// outline and shadow.
    /// </summary>
    public static Raster Paint(string text, Style style)
    {
        lock (Gate)
        {
            var font = Font(style.Bold);
            var scale = StbTrueType.stbtt_ScaleForPixelHeight(font, style.PixelHeight);
            int ascent, descent, lineGap;
            StbTrueType.stbtt_GetFontVMetrics(font, &ascent, &descent, &lineGap);
            // Split yields at least one line, even for empty text, so Max below has a value; the
            // picture is then only as wide as its padding.
            var lines = text.Split('\n');
            var widths = new float[lines.Length];
            for (var i = 0; i < lines.Length; i++) widths[i] = Measure(font, lines[i], scale);
            var lineHeight = (ascent - descent) * scale * style.LineSpacing;
            var pad = (int)MathF.Ceiling(style.OutlineWidth + style.ShadowOffset + 4);
            var width = (int)MathF.Ceiling(widths.Max()) + pad * 2;
            // LineSpacing applies only from one line to the next. Two lines at height 50 and
            // spacing 1.15 with pad = 8 need 57.5 + 50, rounded up to 108, plus 16, which is 124.
            var height = (int)MathF.Ceiling(lineHeight * (lines.Length - 1) + (ascent - descent) * scale) + pad * 2;

            // Glyph coverage first, then outline and shadow grown from it, then the fill on top.
            var mask = new float[width * height];
            for (var i = 0; i < lines.Length; i++)
            {
                var x = pad + (width - pad * 2 - widths[i]) / 2f;
                var baseline = pad + ascent * scale + i * lineHeight;
                DrawLine(font, lines[i], scale, x, baseline, mask, width, height);
            }
            var raster = new Raster(width, height);
            if (style.OutlineWidth > 0f || style.ShadowAlpha > 0f)
            {
                // The shadow uses the grown mask too, so it follows the outline's edge and not the
                // bare letters. With an OutlineWidth of 0 Dilate returns a plain copy.
                var grown = Dilate(mask, width, height, style.OutlineWidth);
                if (style.ShadowAlpha > 0f)
                {
                    // A ShadowOffset of 0 or less means 5 percent of the letter height, 5 pixels
                    // for a height of 100.
                    var off = (int)MathF.Round(style.ShadowOffset > 0 ? style.ShadowOffset : style.PixelHeight * 0.05f);
                    var shadow = style.Outline.WithAlpha(style.ShadowAlpha);
                    for (var y = 0; y < height; y++)
                    {
                        for (var x = 0; x < width; x++)
                        {
                            var sx = x - off;
                            var sy = y - off;
                            if (sx < 0 || sy < 0) continue;
                            raster.PutMask(x, y, grown[sy * width + sx], shadow);
                        }
                    }
                }
                if (style.OutlineWidth > 0f)
                {
                    for (var i = 0; i < grown.Length; i++) raster.PutMask(i % width, i / width, grown[i], style.Outline);
                }
            }
            // The fill uses the mask as it was before growing and comes last, so the outline shows
            // only round the letters.
            for (var i = 0; i < mask.Length; i++) raster.PutMask(i % width, i / width, mask[i], style.Fill);
            return raster;
        }
    }

    private static StbTrueType.stbtt_fontinfo Font(bool bold)
    {
        if (bold)
        {
            // The bytes are kept apart from the parsed font, so if Load throws, the next call
            // parses again without reading the file again.
            _boldData ??= LevelData.ReadBytes("Data/Fonts/DejaVuSans-Bold.ttf");
            return _bold ??= Load(_boldData);
        }
        _regularData ??= LevelData.ReadBytes("Data/Fonts/DejaVuSans.ttf");
        return _regular ??= Load(_regularData);
    }

    private static StbTrueType.stbtt_fontinfo Load(byte[] data) =>
        StbTrueType.CreateFont(data, 0) ?? throw new InvalidDataException("The packed font could not be read.");

    /// <summary>
    /// Must step just as DrawLine does, advance plus kerning, or the lines would no longer be
    /// centred. Kerning is added between two letters and not after the last one.
    /// </summary>
    private static float Measure(StbTrueType.stbtt_fontinfo font, string line, float scale)
    {
        var w = 0f;
        for (var i = 0; i < line.Length; i++)
        {
            int advance, bearing;
            StbTrueType.stbtt_GetCodepointHMetrics(font, line[i], &advance, &bearing);
            w += advance * scale;
            if (i + 1 < line.Length) w += StbTrueType.stbtt_GetCodepointKernAdvance(font, line[i], line[i + 1]) * scale;
        }
        return w;
    }

    private static void DrawLine(StbTrueType.stbtt_fontinfo font, string line, float scale, float x, float baseline,
        float[] mask, int width, int height)
    {
        for (var i = 0; i < line.Length; i++)
        {
            var ch = line[i];
            int advance, bearing;
            StbTrueType.stbtt_GetCodepointHMetrics(font, ch, &advance, &bearing);
            int x0, y0, x1, y1;
            // Splits x into a whole pixel and a fraction: 12.3 is drawn at pixel 12 with the glyph
            // itself shifted by 0.3, which keeps the spacing even. The box and the bitmap must get
            // the same shift, or their sizes may differ.
            var shiftX = x - MathF.Floor(x);
            StbTrueType.stbtt_GetCodepointBitmapBoxSubpixel(font, ch, scale, scale, shiftX, 0, &x0, &y0, &x1, &y1);
            var gw = x1 - x0;
            var gh = y1 - y0;
            // A space has an empty box and draws nothing, but x still moves on below.
            if (gw > 0 && gh > 0)
            {
                var glyph = new byte[gw * gh];
                fixed (byte* p = glyph)
                {
                    StbTrueType.stbtt_MakeCodepointBitmapSubpixel(font, p, gw, gh, gw, scale, scale, shiftX, 0, ch);
                }
                var ox = (int)MathF.Floor(x) + x0;
                var oy = (int)MathF.Round(baseline) + y0;
                for (var gy = 0; gy < gh; gy++)
                {
                    var ty = oy + gy;
                    if (ty < 0 || ty >= height) continue;
                    for (var gx = 0; gx < gw; gx++)
                    {
                        var tx = ox + gx;
                        if (tx < 0 || tx >= width) continue;
                        var v = glyph[gy * gw + gx] / 255f;
                        ref var m = ref mask[ty * width + tx];
                        // The larger value wins, so the empty corner of a neighbour's box cannot
                        // wipe out a letter, and overlaps never pass 1.
                        m = MathF.Max(m, v);
                    }
                }
            }
            x += advance * scale;
            if (i + 1 < line.Length) x += StbTrueType.stbtt_GetCodepointKernAdvance(font, ch, line[i + 1]) * scale;
        }
    }

    /// <summary>The mask grown by <paramref name="radius"/> pixels with a soft edge: the outline's coverage.</summary>
    private static float[] Dilate(float[] mask, int width, int height, float radius)
    {
        var r = (int)MathF.Ceiling(radius);
        var result = new float[mask.Length];
        if (r <= 0)
        {
            Array.Copy(mask, result, mask.Length);
            return result;
        }
        var offsets = new List<(int dx, int dy, float w)>();
        for (var dy = -r; dy <= r; dy++)
        {
            for (var dx = -r; dx <= r; dx++)
            {
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Full weight up to half a pixel inside the radius, then a fall to 0 over one
                // pixel: with radius 4 a distance of 3.5 gives 1, 4 gives 0.5 and 4.5 gives 0.
                var w = Math.Clamp(radius + 0.5f - d, 0f, 1f);
                if (w > 0f) offsets.Add((dx, dy, w));
            }
        }
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Each pixel takes its strongest weighted neighbour and not a sum, so coverage
                // stays at most 1 and thick strokes grow no darker an edge than thin ones.
                // Neighbours outside the picture count as empty.
                var best = 0f;
                foreach (var (dx, dy, w) in offsets)
                {
                    var sx = x + dx;
                    var sy = y + dy;
                    if (sx < 0 || sy < 0 || sx >= width || sy >= height) continue;
                    var v = mask[sy * width + sx] * w;
                    if (v > best) best = v;
                }
                result[y * width + x] = best;
            }
        }
        return result;
    }

    /// <summary>A point in the middle of the words (for tests of what was painted).</summary>
    public static Vector2 Centre(Raster r) => new(r.Width / 2f, r.Height / 2f);
}
