using System.Numerics;

namespace HoodBeat.Engine.Rendering;

/// <summary>
/// Tells how much room a text takes: the width of its widest line and the height of all its lines, in
/// pixels of the logical surface. Lines are separated by '\n'; no wrapping.
/// </summary>
public interface ITextMeasurer
{
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold);
}
