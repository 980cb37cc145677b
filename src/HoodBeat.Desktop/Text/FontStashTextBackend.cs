using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace HoodBeat.Desktop.Text;

/// <summary>TrueType text through FontStashSharp: glyphs are rasterized per pixel size on first use and cached in atlases.</summary>
public sealed class FontStashTextBackend : ITextBackend, IDisposable
{
    private readonly FontSystem _regular;
    private readonly FontSystem? _bold;
    private readonly StringBuilder _scratch = new();

    private FontStashTextBackend(FontSystem regular, FontSystem? bold)
    {
        _regular = regular;
        _bold = bold;
    }

    public bool HasBoldFace => _bold != null;

    /// <summary>
    /// Builds the backend from the font files, or returns null when the regular face cannot be read.
    /// <paramref name="fallbacks"/> supply glyphs the main face lacks (such as Chinese).
    /// </summary>
    public static FontStashTextBackend? TryCreate(FontSet files, Action<string> warn)
    {
        var regular = Load(files.Regular, files.Fallbacks, warn);
        if (regular == null) return null;
        var bold = files.Bold != null ? Load(files.Bold, files.Fallbacks, warn) : null;
        return new FontStashTextBackend(regular, bold);
    }

    private static FontSystem? Load(FontFace face, IReadOnlyList<FontFace> fallbacks, Action<string> warn)
    {
        var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, FontResolutionFactor = 1f });
        try
        {
            system.AddFont(face.Read());
        }
        catch (Exception e)
        {
            warn($"Font '{face.Name}' could not be loaded: {e.Message}");
            system.Dispose();
            return null;
        }
        foreach (var extra in fallbacks)
        {
            try
            {
                system.AddFont(extra.Read());
            }
            catch (Exception e)
            {
                warn($"Fallback font '{extra.Name}' could not be loaded: {e.Message}");
            }
        }
        return system;
    }

    private DynamicSpriteFont Font(int pixelSize, bool bold) => (bold && _bold != null ? _bold : _regular).GetFont(pixelSize);

    public float LineHeight(int pixelSize, bool bold) => Font(pixelSize, bold).LineHeight;

    public float Width(ReadOnlySpan<char> run, int pixelSize, bool bold)
    {
        if (run.IsEmpty) return 0;
        _scratch.Clear().Append(run);
        return Font(pixelSize, bold).MeasureString(_scratch).X;
    }

    public void Draw(SpriteBatch batch, ReadOnlySpan<char> run, Vector2 position, Color color, float rotation, Vector2 scale, int pixelSize, bool bold)
    {
        if (run.IsEmpty) return;
        _scratch.Clear().Append(run);
        Font(pixelSize, bold).DrawText(batch, _scratch, position, color, rotation, Vector2.Zero, scale);
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold?.Dispose();
    }
}
