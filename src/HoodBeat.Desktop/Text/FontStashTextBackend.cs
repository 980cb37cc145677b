using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace HoodBeat.Desktop.Text;

/// <summary>
/// TrueType text through FontStashSharp: glyphs are rasterized per pixel size on first use and cached in
/// atlases. Each face is checked (<see cref="TrueTypeCheck"/>) before the rasterizer reads it; should
/// drawing a run fail all the same, the run is left out with one warning, and the game goes on.
/// </summary>
internal sealed class FontStashTextBackend : ITextBackend, IDisposable
{
    private readonly FontSystem _regular;
    private readonly FontSystem? _bold;
    private readonly StringBuilder _scratch = new();
    private readonly Action<string> _warn;
    private bool _warned;

    private FontStashTextBackend(FontSystem regular, FontSystem? bold, Action<string> warn)
    {
        _regular = regular;
        _bold = bold;
        _warn = warn;
    }

    public bool HasBoldFace => _bold != null;

    /// <summary>
    /// Builds the backend from the font files, or returns null when the regular face cannot be read.
    /// The fallbacks of <paramref name="files"/> supply glyphs the main face lacks (such as Chinese).
    /// </summary>
    public static FontStashTextBackend? TryCreate(FontSet files, Action<string> warn)
    {
        var regular = Load(files.Regular, files.Fallbacks, warn);
        if (regular == null) return null;
        var bold = files.Bold != null ? Load(files.Bold, files.Fallbacks, warn) : null;
        return new FontStashTextBackend(regular, bold, warn);
    }

    private static FontSystem? Load(FontSource face, IReadOnlyList<FontSource> fallbacks, Action<string> warn)
    {
        var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, FontResolutionFactor = 1f });
        try
        {
            system.AddFont(Checked(face));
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
                system.AddFont(Checked(extra));
            }
            catch (Exception e)
            {
                warn($"Fallback font '{extra.Name}' could not be loaded: {e.Message}");
            }
        }
        return system;
    }

    /// <summary>The face's bytes, once they are known to be safe for the rasterizer.</summary>
    /// <exception cref="InvalidDataException">They are not.</exception>
    private static byte[] Checked(FontSource face)
    {
        var bytes = face.Read();
        if (TrueTypeCheck.Problem(bytes) is { } problem) throw new InvalidDataException($"not a font the game can read ({problem})");
        return bytes;
    }

    private void Failed(Exception e)
    {
        if (_warned) return;
        _warned = true;
        _warn($"The font could not lay out or draw some text ({e.Message}); such text is left out.");
    }

    private DynamicSpriteFont Font(int pixelSize, bool bold) => (bold && _bold != null ? _bold : _regular).GetFont(pixelSize);

    public float LineHeight(int pixelSize, bool bold)
    {
        try
        {
            return Font(pixelSize, bold).LineHeight;
        }
        catch (Exception e)
        {
            Failed(e);
            return pixelSize;
        }
    }

    public float Width(ReadOnlySpan<char> run, int pixelSize, bool bold)
    {
        if (run.IsEmpty) return 0;
        _scratch.Clear().Append(run);
        try
        {
            return Font(pixelSize, bold).MeasureString(_scratch).X;
        }
        catch (Exception e)
        {
            Failed(e);
            return 0;
        }
    }

    public void Draw(SpriteBatch batch, ReadOnlySpan<char> run, Vector2 position, Color color, float rotation, Vector2 scale, int pixelSize, bool bold)
    {
        if (run.IsEmpty) return;
        _scratch.Clear().Append(run);
        try
        {
            Font(pixelSize, bold).DrawText(batch, _scratch, position, color, rotation, Vector2.Zero, scale);
        }
        catch (Exception e)
        {
            Failed(e);
        }
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold?.Dispose();
    }
}
