using System.Runtime.InteropServices;
using HoodBeat.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace HoodBeat.Desktop.Text;

/// <summary>
/// Draws the draw list's text commands: lays the text out in its bounds (alignment, wrapping), then draws
/// each line with the command's transform, outline and bold. Glyphs are rasterized at the size they take
/// on screen (the font size times the window scale) and drawn back at 1/scale, so text stays sharp at
/// any window size. Layouts of string texts are kept between frames, so a steady screen lays nothing out
/// again; a text written from a character buffer (one that changes every frame) is laid out in a reused
/// scratch layout instead, so it costs no memory either.
/// </summary>
public sealed class TextRenderer
{
    private const int MaxCachedLayouts = 1024;
    private static readonly float[] OutlineDirections = BuildDirections(16);

    private readonly Dictionary<LayoutKey, TextLayout> _layouts = new();
    private readonly TextLayout _scratch = new();

    public TextRenderer(ITextBackend backend)
    {
        Backend = backend;
    }

    public ITextBackend Backend { get; }

    public int CachedLayoutCount => _layouts.Count;

    public void Draw(SpriteBatch batch, in DrawCommand command, float windowScale)
    {
        var text = command.Text.Span;
        if (text.IsEmpty || !(command.FontSize > 0) || command.Color.A <= 0) return;

        var pixelSize = Math.Clamp((int)MathF.Round(command.FontSize * windowScale), 1, 1024);
        var toLogical = command.FontSize / pixelSize;
        var bold = command.Bold;
        var fakeBold = bold && !Backend.HasBoldFace;
        var bounds = command.Bounds;
        var wrap = command.Wrap && bounds.Width > 0 ? bounds.Width / toLogical : float.PositiveInfinity;
        var layout = Layout(command.Text, pixelSize, wrap, bold);

        var lineHeight = Backend.LineHeight(pixelSize, bold) * toLogical;
        var blockHeight = layout.Lines.Count * lineHeight;
        var row = (int)command.Align / 3;
        var column = (int)command.Align % 3;
        var top = row switch
        {
            0 => bounds.Y,
            1 => bounds.Y + (bounds.Height - blockHeight) / 2f,
            _ => bounds.YMax - blockHeight,
        };

        // The command's transform places the bounds; take it apart once for all lines.
        var m = command.Transform;
        var rotation = MathF.Atan2(m.M12, m.M11);
        var scale = new XnaVector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        var glyphScale = scale * toLogical;
        var fill = Premultiply(command.Color);
        var boldOffset = fakeBold ? MathF.Max(command.FontSize * 0.04f, 1f / windowScale) : 0f;
        var outline = command.Outline > 0 && command.OutlineColor.A > 0 ? command.Outline : 0f;
        var outlineColor = Premultiply(command.OutlineColor.WithAlpha(command.OutlineColor.A * command.Color.A));
        var directions = outline <= 2f ? 8 : 16;

        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            if (line.Length == 0) continue;
            var width = line.Width * toLogical + boldOffset;
            var left = column switch
            {
                0 => bounds.X,
                1 => bounds.X + (bounds.Width - width) / 2f,
                _ => bounds.XMax - width,
            };
            var local = new System.Numerics.Vector2(left, top + i * lineHeight);

            if (outline > 0)
            {
                for (var d = 0; d < directions; d++)
                {
                    var k = d * (16 / directions) * 2;
                    var offset = new System.Numerics.Vector2(OutlineDirections[k], OutlineDirections[k + 1]) * outline;
                    DrawRun(batch, text, line, local + offset, m, outlineColor, rotation, glyphScale, pixelSize, bold, boldOffset);
                }
            }
            DrawRun(batch, text, line, local, m, fill, rotation, glyphScale, pixelSize, bold, boldOffset);
        }
    }

    private void DrawRun(SpriteBatch batch, ReadOnlySpan<char> text, TextLine line, System.Numerics.Vector2 local, in System.Numerics.Matrix3x2 m,
        XnaColor color, float rotation, XnaVector2 scale, int pixelSize, bool bold, float boldOffset)
    {
        var p = System.Numerics.Vector2.Transform(local, m);
        var run = text.Slice(line.Start, line.Length);
        Backend.Draw(batch, run, new XnaVector2(p.X, p.Y), color, rotation, scale, pixelSize, bold);
        if (boldOffset > 0)
        {
            // No bold face: a second pass a hair to the right thickens every stem.
            var q = System.Numerics.Vector2.Transform(local + new System.Numerics.Vector2(boldOffset, 0), m);
            Backend.Draw(batch, run, new XnaVector2(q.X, q.Y), color, rotation, scale, pixelSize, bold);
        }
    }

    private TextLayout Layout(ReadOnlyMemory<char> chars, int pixelSize, float wrap, bool bold)
    {
        if (!MemoryMarshal.TryGetString(chars, out var text, out var start, out var length) || start != 0 || length != text.Length)
        {
            _scratch.Rebuild(chars.Span, wrap, Backend, pixelSize, bold);
            return _scratch;
        }
        var key = new LayoutKey(text, pixelSize, wrap, bold);
        if (_layouts.TryGetValue(key, out var layout)) return layout;
        if (_layouts.Count >= MaxCachedLayouts) _layouts.Clear();
        layout = TextLayout.Build(text, wrap, Backend, pixelSize, bold);
        _layouts[key] = layout;
        return layout;
    }

    public static XnaColor Premultiply(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(c.R * a, c.G * a, c.B * a, a);
    }

    private static float[] BuildDirections(int count)
    {
        var result = new float[count * 2];
        for (var i = 0; i < count; i++)
        {
            var angle = i * MathF.Tau / count;
            result[i * 2] = MathF.Cos(angle);
            result[i * 2 + 1] = MathF.Sin(angle);
        }
        return result;
    }

    private readonly record struct LayoutKey(string Text, int PixelSize, float Wrap, bool Bold);
}
