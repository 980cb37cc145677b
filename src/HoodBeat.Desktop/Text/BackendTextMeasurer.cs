/*
 * Measures by laying text out at the whole pixel size the backend needs, then scaling back to the
 * fractional size asked for.
 */
using System.Numerics;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Desktop.Text;

/// <summary>Answers the engine's text measurements with the font the window draws with.</summary>
internal sealed class BackendTextMeasurer : ITextMeasurer
{
    private readonly ITextBackend _backend;
    private readonly TextLayout _layout = new();

    public BackendTextMeasurer(ITextBackend backend)
    {
        _backend = backend;
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty || !(fontSize > 0)) return Vector2.Zero;
        var size = Math.Clamp((int)MathF.Round(fontSize), 1, 1024);
        // A fontSize of 12.4 is laid out at 12 and its result multiplied by 12.4 / 12, about
        // 1.033; sizes below 1 are laid out at 1 and shrunk.
        var toLogical = fontSize / size;
        var layout = _layout;
        layout.Rebuild(text, float.PositiveInfinity, _backend, size, bold);
        var fake = bold && !_backend.HasBoldFace ? fontSize * 0.04f : 0f;
        return new Vector2(layout.Width * toLogical + fake, layout.Lines.Count * _backend.LineHeight(size, bold) * toLogical);
    }
}
