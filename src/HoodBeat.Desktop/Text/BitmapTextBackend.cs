using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace HoodBeat.Desktop.Text;

/// <summary>
/// Draws the built-in 5 × 7 font. A line is 9 font pixels high (7 for the glyph, 2 of spacing) and every
/// character advances 6. The atlas is painted at <see cref="Magnify"/> times the glyph size with a blank
/// border round each cell, so linear filtering keeps the edges clean at any scale.
/// </summary>
internal sealed class BitmapTextBackend : ITextBackend, IDisposable
{
    private const int Magnify = 4;
    private const int CellUnitsX = BitmapFontGlyphs.GlyphWidth + 2;
    private const int CellUnitsY = BitmapFontGlyphs.GlyphHeight + 2;
    private const int LineUnits = BitmapFontGlyphs.GlyphHeight + 2;
    private const int AdvanceUnits = BitmapFontGlyphs.GlyphWidth + 1;
    private const int Columns = 16;
    private const int GlyphCount = BitmapFontGlyphs.Last - BitmapFontGlyphs.First + 2; // + the box
    private const int CellWidth = CellUnitsX * Magnify;
    private const int CellHeight = CellUnitsY * Magnify;

    private readonly Texture2D _atlas;

    public BitmapTextBackend(GraphicsDevice device)
    {
        var rows = (GlyphCount + Columns - 1) / Columns;
        var width = Columns * CellWidth;
        var height = rows * CellHeight;
        var pixels = new Color[width * height];
        for (var g = 0; g < GlyphCount; g++)
        {
            var c = g == GlyphCount - 1 ? '\u0001' : (char)(BitmapFontGlyphs.First + g);
            var cellX = g % Columns * CellWidth;
            var cellY = g / Columns * CellHeight;
            for (var y = 0; y < BitmapFontGlyphs.GlyphHeight; y++)
            {
                for (var x = 0; x < BitmapFontGlyphs.GlyphWidth; x++)
                {
                    if (!BitmapFontGlyphs.IsLit(c, x, y)) continue;
                    for (var dy = 0; dy < Magnify; dy++)
                    {
                        for (var dx = 0; dx < Magnify; dx++)
                        {
                            var px = cellX + (x + 1) * Magnify + dx;
                            var py = cellY + (y + 1) * Magnify + dy;
                            pixels[py * width + px] = Color.White;
                        }
                    }
                }
            }
        }
        _atlas = new Texture2D(device, width, height);
        _atlas.SetData(pixels);
    }

    public bool HasBoldFace => false;

    public float LineHeight(int pixelSize, bool bold) => pixelSize;

    public float Width(ReadOnlySpan<char> run, int pixelSize, bool bold) =>
        run.IsEmpty ? 0 : (run.Length * AdvanceUnits - 1) * Unit(pixelSize);

    public void Draw(SpriteBatch batch, ReadOnlySpan<char> run, Vector2 position, Color color, float rotation, Vector2 scale, int pixelSize, bool bold)
    {
        var unit = Unit(pixelSize);
        var glyphScale = scale * (unit / Magnify);
        var cos = MathF.Cos(rotation);
        var sin = MathF.Sin(rotation);
        for (var i = 0; i < run.Length; i++)
        {
            var c = run[i];
            if (c == ' ') continue;
            var g = c >= BitmapFontGlyphs.First && c <= BitmapFontGlyphs.Last ? c - BitmapFontGlyphs.First : GlyphCount - 1;
            var source = new Rectangle(g % Columns * CellWidth, g / Columns * CellHeight, CellWidth, CellHeight);

            // The cell's border is one font pixel, so its corner sits one unit up and left of the glyph;
            // the glyph itself starts one unit below the line's top.
            var local = new Vector2((i * AdvanceUnits - 1) * unit * scale.X, 0);
            var offset = new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
            batch.Draw(_atlas, position + offset, source, color, rotation, Vector2.Zero, glyphScale, SpriteEffects.None, 0f);
        }
    }

    private static float Unit(int pixelSize) => pixelSize / (float)LineUnits;

    public void Dispose() => _atlas.Dispose();
}
