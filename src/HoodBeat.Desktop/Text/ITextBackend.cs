using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace HoodBeat.Desktop.Text;

/// <summary>
/// A font that can measure and draw runs of text at a whole pixel size: a TrueType font through
/// FontStashSharp, or the built-in bitmap font when no TrueType font could be loaded.
/// </summary>
internal interface ITextBackend
{
    /// <summary>True when bold text has a real bold face; otherwise the renderer fakes it.</summary>
    bool HasBoldFace { get; }

    float LineHeight(int pixelSize, bool bold);

    float Width(ReadOnlySpan<char> run, int pixelSize, bool bold);

    /// <summary>Draws a run with its line's top-left at <paramref name="position"/>, rotated about it and scaled.</summary>
    void Draw(SpriteBatch batch, ReadOnlySpan<char> run, Vector2 position, Color color, float rotation, Vector2 scale, int pixelSize, bool bold);
}
