using System.Numerics;
using StbTrueTypeSharp;

namespace HoodBeat.Content.Art;

/// <summary>
/// A TrueType font read with StbTrueTypeSharp. Glyph outlines come out of the font as lines and curves
/// in font units and are turned into paths, so words are filled by the same anti-aliased rasterizer as
/// every other shape, at any size, and can carry an outline. The three DejaVu faces ship inside this
/// assembly, so painted words look the same on every machine.
/// </summary>
internal sealed class FontFace
{
    private const byte VMove = 1;
    private const byte VLine = 2;
    private const byte VCurve = 3;
    private const byte VCubic = 4;

    private static readonly Lazy<FontFace> LazySans = new(() => FromResource("DejaVuSans.ttf"));
    private static readonly Lazy<FontFace> LazySansBold = new(() => FromResource("DejaVuSans-Bold.ttf"));
    private static readonly Lazy<FontFace> LazySerifBold = new(() => FromResource("DejaVuSerif-Bold.ttf"));

    private readonly StbTrueType.stbtt_fontinfo _font;
    private readonly Dictionary<int, Glyph> _glyphs = [];
    private readonly object _gate = new();

    private unsafe FontFace(string name, byte[] data)
    {
        Name = name;
        _font = StbTrueType.CreateFont(data, 0) ?? throw new InvalidDataException($"'{name}' is not a TrueType font stbtt can read.");
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(_font, &ascent, &descent, &lineGap);
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
    }

    public static FontFace Sans => LazySans.Value;

    /// <summary>
    /// Reads the three faces now (they are read once, when first used). Their bytes are arrays of 350-760 KB
    /// on the large-object heap; read while the window opens, they set off no full collection once the
    /// home page shows.
    /// </summary>
    public static void ReadAhead()
    {
        _ = LazySans.Value;
        _ = LazySansBold.Value;
        _ = LazySerifBold.Value;
    }

    public static FontFace SansBold => LazySansBold.Value;

    public static FontFace SerifBold => LazySerifBold.Value;

    public string Name { get; }

    /// <summary>Height above the baseline, in font units.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline, in font units (negative).</summary>
    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>Reads a font from its bytes (a .ttf file).</summary>
    public static FontFace FromBytes(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < 12) throw new InvalidDataException($"'{name}' is too short to be a font.");
        return new FontFace(name, data);
    }

    /// <summary>Font units to pixels for text whose ascent-to-descent height is <paramref name="pixelHeight"/>.</summary>
    public float ScaleFor(float pixelHeight) => pixelHeight / (Ascent - Descent);

    /// <summary>Width and vertical extent of one line of text at <paramref name="pixelHeight"/>.</summary>
    public LineMetrics Measure(string text, float pixelHeight)
    {
        ArgumentNullException.ThrowIfNull(text);
        var scale = ScaleFor(pixelHeight);
        var width = 0f;
        var previous = -1;
        foreach (var rune in text.EnumerateRunes())
        {
            var g = GetGlyph(rune.Value);
            if (previous >= 0) width += Kerning(previous, rune.Value);
            width += g.Advance;
            previous = rune.Value;
        }
        return new LineMetrics(width * scale, Ascent * scale, -Descent * scale);
    }

    /// <summary>
    /// The outlines of <paramref name="text"/> as one path, starting at <paramref name="x"/> on the baseline
    /// <paramref name="baseline"/>, in pixels (y down).
    /// </summary>
    public Path2D Outline(string text, float pixelHeight, float x, float baseline, float tolerance = 0.15f)
    {
        ArgumentNullException.ThrowIfNull(text);
        var scale = ScaleFor(pixelHeight);
        var path = new Path2D(tolerance);
        var pen = 0f;
        var previous = -1;
        foreach (var rune in text.EnumerateRunes())
        {
            var g = GetGlyph(rune.Value);
            if (previous >= 0) pen += Kerning(previous, rune.Value);
            var ox = x + pen * scale;
            Vector2 P(short vx, short vy) => new(ox + vx * scale, baseline - vy * scale);
            foreach (var v in g.Shape)
            {
                switch (v.Type)
                {
                    case VMove: path.Close().MoveTo(P(v.X, v.Y)); break;
                    case VLine: path.LineTo(P(v.X, v.Y)); break;
                    case VCurve: path.QuadTo(P(v.Cx, v.Cy), P(v.X, v.Y)); break;
                    case VCubic: path.CubicTo(P(v.Cx, v.Cy), P(v.Cx1, v.Cy1), P(v.X, v.Y)); break;
                }
            }
            path.Close();
            pen += g.Advance;
            previous = rune.Value;
        }
        return path;
    }

    private float Kerning(int a, int b)
    {
        lock (_gate) return StbTrueType.stbtt_GetCodepointKernAdvance(_font, a, b);
    }

    /// <summary>A glyph's advance and outline in font units, read once and kept (reads are locked: the reader is not thread-safe).</summary>
    private unsafe Glyph GetGlyph(int codepoint)
    {
        lock (_gate)
        {
            if (_glyphs.TryGetValue(codepoint, out var cached)) return cached;
            int advance, bearing;
            StbTrueType.stbtt_GetCodepointHMetrics(_font, codepoint, &advance, &bearing);
            StbTrueType.stbtt_vertex* vertices = null;
            var count = StbTrueType.stbtt_GetCodepointShape(_font, codepoint, &vertices);
            var shape = new Vertex[Math.Max(0, count)];
            for (var i = 0; i < shape.Length; i++)
            {
                var v = vertices[i];
                shape[i] = new Vertex(v.type, v.x, v.y, v.cx, v.cy, v.cx1, v.cy1);
            }
            if (vertices != null) StbTrueType.stbtt_FreeShape(_font, vertices);
            var glyph = new Glyph(advance, shape);
            _glyphs[codepoint] = glyph;
            return glyph;
        }
    }

    private static FontFace FromResource(string fileName)
    {
        var assembly = typeof(FontFace).Assembly;
        var resource = Array.Find(assembly.GetManifestResourceNames(), n => n.EndsWith("." + fileName, StringComparison.Ordinal))
            ?? throw new FileNotFoundException($"The font {fileName} is not packed into {assembly.GetName().Name}.");
        using var stream = assembly.GetManifestResourceStream(resource)!;
        // Read once into an array of its size: a growing copy would leave megabytes of large-object garbage.
        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        return new FontFace(fileName, data);
    }

    private readonly record struct Vertex(byte Type, short X, short Y, short Cx, short Cy, short Cx1, short Cy1);

    private sealed record Glyph(int Advance, Vertex[] Shape);
}
