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
/// any window size. Layouts are kept between frames: a string text's by the string, a text written from a
/// character buffer by the buffer, laid out again only when its characters changed, so a steady screen
/// lays nothing out and costs no memory. A line's outline (the line drawn 8 or 16 times around itself) is
/// drawn once into a texture of its own (<see cref="OutlineCache"/>) before the frame and then drawn as one
/// quad in the outline's colour, under the line.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    private const int MaxCachedLayouts = 1024;
    private static readonly float[] OutlineDirections = BuildDirections(16);

    private readonly Dictionary<LayoutKey, TextLayout> _layouts = new();
    private readonly Dictionary<BufferKey, BufferLayout> _bufferLayouts = new();
    private readonly TextLayout _scratch = new();
    private OutlineCache? _outlines;

    public TextRenderer(ITextBackend backend)
    {
        Backend = backend;
    }

    public ITextBackend Backend { get; }

    public int CachedLayoutCount => _layouts.Count + _bufferLayouts.Count;

    /// <summary>Outlines drawn into textures so far (each distinct outlined line once while it keeps showing).</summary>
    public long OutlinesDrawn => _outlines?.Drawn ?? 0;

    /// <summary>
    /// Before the frame is drawn: makes the outline texture of every outlined line of <paramref name="list"/>
    /// that has none yet. It draws into textures of its own, so it must run before anything of the frame is
    /// drawn to the window.
    /// </summary>
    public void PrepareOutlines(GraphicsDevice device, DrawList list, float windowScale)
    {
        _outlines ??= new OutlineCache(device, Backend);
        foreach (ref readonly var command in list.Items)
        {
            if (command.Kind == DrawKind.Text) Prepare(command, windowScale, glyphsToo: false);
        }
        _outlines.EndPrepare();
    }

    /// <summary>
    /// Before the frame is drawn: the texts of the templates loaded since (<see cref="DrawPreparation"/>), at
    /// the size a page shows them: their glyphs rasterized and their outlines drawn, so a page's first frame
    /// finds them made. Like <see cref="PrepareOutlines"/>, it must run before the frame draws to the window.
    /// </summary>
    public void PrepareTexts(GraphicsDevice device, float windowScale, long deadline = long.MaxValue)
    {
        _outlines ??= new OutlineCache(device, Backend);
        while (System.Diagnostics.Stopwatch.GetTimestamp() < deadline && DrawPreparation.TryTakeText(out var look))
        {
            Prepare(new DrawCommand
            {
                Kind = DrawKind.Text, Text = look.Text.AsMemory(), FontSize = look.FontSize, Bold = look.Bold, Color = Color.White,
                Outline = look.Outline, OutlineColor = Color.Black, Transform = System.Numerics.Matrix3x2.Identity,
            }, windowScale, glyphsToo: true);
        }
        _outlines.EndPrepare();
    }

    private void Prepare(in DrawCommand command, float windowScale, bool glyphsToo)
    {
        if (!Measure(command, windowScale, out var m) || (m.Outline <= 0 && !glyphsToo)) return;
        var text = command.Text.Span;
        foreach (var line in m.Layout.Lines)
        {
            if (line.Length == 0) continue;
            var run = text.Slice(line.Start, line.Length);
            if (m.Outline > 0) _outlines!.Prepare(run, m.PixelSize, m.Bold, m.OutlinePixels, m.Directions, m.BoldPixels, now: glyphsToo);
            else _outlines!.Rasterize(run, m.PixelSize, m.Bold);
        }
    }

    /// <summary>Called once per drawn frame: lets go of outline textures not drawn for a while.</summary>
    public void EndFrame() => _outlines?.EndFrame();

    public void Draw(SpriteBatch batch, in DrawCommand command, float windowScale)
    {
        if (!Measure(command, windowScale, out var m)) return;
        var text = command.Text.Span;
        var layout = m.Layout;
        var top = BlockTop(command, m, out var lineHeight, out _);

        // The command's transform places the bounds; take it apart once for all lines.
        var t = command.Transform;
        var rotation = MathF.Atan2(t.M12, t.M11);
        var scale = new XnaVector2(MathF.Sqrt(t.M11 * t.M11 + t.M12 * t.M12), MathF.Sqrt(t.M21 * t.M21 + t.M22 * t.M22));
        var glyphScale = scale * m.ToLogical;
        var fill = Premultiply(command.Color);
        var outlineColor = Premultiply(command.OutlineColor.WithAlpha(command.OutlineColor.A * command.Color.A));

        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            if (line.Length == 0) continue;
            var width = line.Width * m.ToLogical + m.BoldOffset;
            var left = LineLeft(command, width);
            var local = new System.Numerics.Vector2(left, top + i * lineHeight);
            var run = text.Slice(line.Start, line.Length);

            if (m.Outline > 0)
            {
                if (_outlines != null && _outlines.TryGet(run, m.PixelSize, m.Bold, m.OutlinePixels, out var outline, out var pad))
                {
                    var p = System.Numerics.Vector2.Transform(local, t);
                    batch.Draw(outline, new XnaVector2(p.X, p.Y), null, outlineColor, rotation, new XnaVector2(pad, pad), glyphScale, SpriteEffects.None, 0f);
                }
                else
                {
                    // No texture for it (drawn without a frame's preparation): the passes one by one.
                    for (var d = 0; d < m.Directions; d++)
                    {
                        var k = d * (16 / m.Directions) * 2;
                        var offset = new System.Numerics.Vector2(OutlineDirections[k], OutlineDirections[k + 1]) * m.Outline;
                        DrawRun(batch, run, local + offset, t, outlineColor, rotation, glyphScale, m.PixelSize, m.Bold, m.BoldOffset);
                    }
                }
            }
            DrawRun(batch, run, local, t, fill, rotation, glyphScale, m.PixelSize, m.Bold, m.BoldOffset);
        }
    }

    /// <summary>
    /// The part of the logical surface a text command can touch, in the four corners of its box after
    /// the command's transform (all at one point when it draws nothing): every line's glyphs as laid out,
    /// with room for their outline, a fake bold's second pass and glyphs reaching past their advance.
    /// </summary>
    public bool Extent(in DrawCommand command, float windowScale, out System.Numerics.Vector2 min, out System.Numerics.Vector2 max)
    {
        min = max = default;
        if (!Measure(command, windowScale, out var m)) return false;
        var layout = m.Layout;
        var top = BlockTop(command, m, out _, out var blockHeight);
        var x0 = float.PositiveInfinity;
        var x1 = float.NegativeInfinity;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            if (line.Length == 0) continue;
            var width = line.Width * m.ToLogical + m.BoldOffset;
            var left = LineLeft(command, width);
            x0 = MathF.Min(x0, left);
            x1 = MathF.Max(x1, left + width);
        }
        if (x0 > x1) return false;
        var pad = m.Outline + m.BoldOffset + command.FontSize * 0.25f + 2f * m.ToLogical;
        var t = command.Transform;
        min = new System.Numerics.Vector2(float.PositiveInfinity);
        max = new System.Numerics.Vector2(float.NegativeInfinity);
        for (var k = 0; k < 4; k++)
        {
            var corner = new System.Numerics.Vector2((k & 1) == 0 ? x0 - pad : x1 + pad, (k & 2) == 0 ? top - pad : top + blockHeight + pad);
            var p = System.Numerics.Vector2.Transform(corner, t);
            min = System.Numerics.Vector2.Min(min, p);
            max = System.Numerics.Vector2.Max(max, p);
        }
        return true;
    }

    /// <summary>What drawing a text command takes: its pixel size, layout, outline and bold; false when it draws nothing.</summary>
    /// <summary>Where a measured text's block of lines begins, by the command's alignment, with its line height and its height.</summary>
    private float BlockTop(in DrawCommand command, in Measured m, out float lineHeight, out float blockHeight)
    {
        var bounds = command.Bounds;
        lineHeight = Backend.LineHeight(m.PixelSize, m.Bold) * m.ToLogical;
        blockHeight = m.Layout.Lines.Count * lineHeight;
        return ((int)command.Align / 3) switch
        {
            0 => bounds.Y,
            1 => bounds.Y + (bounds.Height - blockHeight) / 2f,
            _ => bounds.YMax - blockHeight,
        };
    }

    /// <summary>Where a line of <paramref name="width"/> begins, by the command's alignment.</summary>
    private static float LineLeft(in DrawCommand command, float width)
    {
        var bounds = command.Bounds;
        return ((int)command.Align % 3) switch
        {
            0 => bounds.X,
            1 => bounds.X + (bounds.Width - width) / 2f,
            _ => bounds.XMax - width,
        };
    }

    private bool Measure(in DrawCommand command, float windowScale, out Measured m)
    {
        m = default;
        if (command.Text.IsEmpty || !(command.FontSize > 0) || command.Color.A <= 0) return false;
        var pixelSize = Math.Clamp((int)MathF.Round(command.FontSize * windowScale), 1, 1024);
        var toLogical = command.FontSize / pixelSize;
        var bold = command.Bold;
        var fakeBold = bold && !Backend.HasBoldFace;
        var wrap = command.Wrap && command.Bounds.Width > 0 ? command.Bounds.Width / toLogical : float.PositiveInfinity;
        var boldOffset = fakeBold ? MathF.Max(command.FontSize * 0.04f, 1f / windowScale) : 0f;
        var outline = command.Outline > 0 && command.OutlineColor.A > 0 ? command.Outline : 0f;
        m = new Measured(Layout(command.Text, pixelSize, wrap, bold), pixelSize, toLogical, bold, boldOffset, outline, outline <= 2f ? 8 : 16);
        return true;
    }

    private void DrawRun(SpriteBatch batch, ReadOnlySpan<char> run, System.Numerics.Vector2 local, in System.Numerics.Matrix3x2 m,
        XnaColor color, float rotation, XnaVector2 scale, int pixelSize, bool bold, float boldOffset)
    {
        var p = System.Numerics.Vector2.Transform(local, m);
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
        if (MemoryMarshal.TryGetString(chars, out var text, out var start, out var length) && start == 0 && length == text.Length)
        {
            var key = new LayoutKey(text, pixelSize, wrap, bold);
            if (_layouts.TryGetValue(key, out var layout)) return layout;
            if (_layouts.Count >= MaxCachedLayouts) _layouts.Clear();
            layout = TextLayout.Build(text, wrap, Backend, pixelSize, bold);
            _layouts[key] = layout;
            return layout;
        }
        if (MemoryMarshal.TryGetArray(chars, out var segment) && segment.Array != null)
        {
            // A text's own character buffer: laid out again only when its characters changed.
            var key = new BufferKey(segment.Array, segment.Offset, pixelSize, wrap, bold);
            if (!_bufferLayouts.TryGetValue(key, out var entry))
            {
                if (_bufferLayouts.Count >= MaxCachedLayouts) _bufferLayouts.Clear();
                entry = new BufferLayout();
                _bufferLayouts[key] = entry;
            }
            else if (entry.Matches(chars.Span))
            {
                return entry.Layout;
            }
            entry.Set(chars.Span, Backend, pixelSize, wrap, bold);
            return entry.Layout;
        }
        _scratch.Rebuild(chars.Span, wrap, Backend, pixelSize, bold);
        return _scratch;
    }

    public static XnaColor Premultiply(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(c.R * a, c.G * a, c.B * a, a);
    }

    /// <summary>Unit vectors round the circle, x then y, <paramref name="count"/> of them.</summary>
    internal static float[] BuildDirections(int count)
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

    public void Dispose() => _outlines?.Dispose();

    private readonly record struct Measured(TextLayout Layout, int PixelSize, float ToLogical, bool Bold, float BoldOffset, float Outline, int Directions)
    {
        /// <summary>The outline's width in the glyphs' own pixels.</summary>
        public float OutlinePixels => Outline / ToLogical;

        public float BoldPixels => BoldOffset / ToLogical;
    }

    private readonly record struct LayoutKey(string Text, int PixelSize, float Wrap, bool Bold);

    private readonly record struct BufferKey(char[] Buffer, int Offset, int PixelSize, float Wrap, bool Bold);

    /// <summary>The layout of a character buffer and the characters it was made from.</summary>
    private sealed class BufferLayout
    {
        private char[] _chars = [];
        private int _length = -1;

        public TextLayout Layout { get; } = new();

        public bool Matches(ReadOnlySpan<char> chars) => _length == chars.Length && chars.SequenceEqual(_chars.AsSpan(0, _length));

        public void Set(ReadOnlySpan<char> chars, ITextBackend backend, int pixelSize, float wrap, bool bold)
        {
            if (_chars.Length < chars.Length) _chars = new char[Math.Max(chars.Length, 32)];
            chars.CopyTo(_chars);
            _length = chars.Length;
            Layout.Rebuild(_chars.AsSpan(0, _length), wrap, backend, pixelSize, bold);
        }
    }
}
