using HoodBeat.Desktop.Text;
using HoodBeat.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace HoodBeat.Desktop.Rendering;

/// <summary>
/// Turns the frame's draw list into SpriteBatch calls at the back buffer's real resolution: the logical
/// surface is scaled into the window by the letterbox matrix, everything is cut to the letterbox (and to
/// the list's clip rectangles) by the scissor test, and the bars stay black.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    private const int MaxClipDepth = 64;

    /// <summary>What preparing a folder loaded in the background may take of a frame (one item at least).</summary>
    private const double PreparationBudgetSeconds = 0.003;

    /// <summary>Quads smaller than this (logical pixels²) are drawn whole: cutting them saves little fill.</summary>
    public const float MinLayoutArea = 128 * 128;

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly RasterizerState _scissored = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly PixelRect[] _clips = new PixelRect[MaxClipDepth];
    private int _clipDepth;
    private int _overflowDepth;
    private Matrix _matrix;
    private BlendState _blend = BlendState.AlphaBlend;
    private SamplerState _sampler = SamplerState.LinearClamp;
    private PixelRect _scissor;
    private Mode _mode;
    private readonly PieceBatch _pieces;
    private readonly DrawnFrame _drawn = new();
    private readonly StillLayer _head;
    private readonly StillLayer _tail;
    private int[] _depths = new int[256];
    private readonly List<Rectangle> _cells = new();
    private bool _fillsWindow;
    private PixelRect[] _bounds = new PixelRect[256];
    private readonly FrameDamage _damage = new();
    // The rectangle of the window drawn in this pass (null: the whole window).
    private PixelRect? _region;
    private int _logicalWidth;
    private int _logicalHeight;
    private readonly bool _whole = Environment.GetEnvironmentVariable(WholeVariable) == "1";

    /// <summary>Set to "1", every quad is drawn whole and blended, and nothing comes from a still picture:
    /// the plain way of drawing the list, which the shortcuts below must match pixel for pixel (up to
    /// a step of rounding).</summary>
    public const string WholeVariable = "HOODBEAT_DRAW_WHOLE";

    public DrawListRenderer(GraphicsDevice device, TextureCache textures, TextRenderer text)
    {
        _device = device;
        Textures = textures;
        Text = text;
        _batch = new SpriteBatch(device);
        _pieces = new PieceBatch(device);
        var readBack = new StillLayer.ReadBack();
        readBack.Reserve(device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight);
        _head = new StillLayer(device, readBack);
        _tail = new StillLayer(device, readBack);
    }

    public TextureCache Textures { get; }

    public TextRenderer Text { get; }

    /// <summary>Whether drawing <paramref name="list"/> would put on the screen exactly what it shows already
    /// (nothing to upload either), so the frame need not be drawn.</summary>
    public bool ShowsAlready(DrawList list, Letterbox box) => !DrawPreparation.HasFresh && _drawn.Matches(list, box);

    /// <summary>Frames drawn so far in this process (a still frame the host does not draw is not counted).</summary>
    public static long FramesDrawn { get; private set; }

    /// <summary>Batches (runs of commands drawn with one blending and sampling) ended so far in this process,
    /// the still pictures' copies aside: about the draws handed to the driver.</summary>
    public static long BatchesEnded { get; private set; }

    /// <summary>
    /// Draws <paramref name="list"/> into the window's back buffer. With <paramref name="trackDamage"/> each
    /// command's place is kept, so the next frame can tell what it changes; with <paramref name="partial"/>
    /// as well (the back buffer still holds the last frame drawn), only what changed since is drawn: each
    /// rectangle of the damage in a pass of its own, scissored, commands outside it not drawn at all. Returns
    /// the damage drawn, or null when the frame was drawn whole.
    /// </summary>
    public FrameDamage? Draw(DrawList list, Letterbox box, bool trackDamage = false, bool partial = false)
    {
        FramesDrawn++;
        _region = null;
        // What the loaded folders took goes up before anything is drawn, with their texts' glyphs and
        // outlines: all of it behind the loading screen (the page then shows without making anything), a
        // few milliseconds' worth a frame for a folder loaded in the background of a page.
        var deadline = DrawPreparation.BehindLoadingScreen
            ? long.MaxValue
            : System.Diagnostics.Stopwatch.GetTimestamp() + (long)(PreparationBudgetSeconds * System.Diagnostics.Stopwatch.Frequency);
        Textures.UploadFresh(deadline);
        Text.PrepareTexts(_device, box.Scale, deadline);
        // Outlines new this frame are drawn into their textures now, before anything goes to the window.
        Text.PrepareOutlines(_device, list, box.Scale);
        // What has stayed the same at the start of the list (a backdrop, a sky) and at its end (a still
        // page's buttons and texts) comes from pictures made once, before the window is drawn into.
        var (head, tail) = PlanStill(list, box, out var makeHead, out var makeTail);
        var end = list.Count - tail;
        if (makeHead)
        {
            _head.BeginMaking(box.WindowWidth, box.WindowHeight);
            DrawStart(list, box);
            DrawCommands(list, 0, head, box);
            EndCurrent();
            _head.EndMaking(head);
        }
        if (makeTail)
        {
            _tail.BeginMaking(box.WindowWidth, box.WindowHeight);
            _device.Clear(XnaColor.Transparent);
            Begin(list, box);
            DrawCommands(list, end, list.Count, box);
            EndCurrent();
            _tail.EndMaking(tail);
        }

        if (trackDamage) CommandBounds(list, box);
        partial = partial && _drawn.Damage(list, box, _bounds, _damage)
            && !_damage.BetterWhole((long)box.WindowWidth * box.WindowHeight);
        if (partial)
        {
            foreach (var rect in _damage.Rects) DrawPass(list, box, head, end, tail, rect);
            _region = null;
        }
        else
        {
            DrawPass(list, box, head, end, tail, null);
        }
        // The pictures' textures stay in use, so none is let go while a picture shows it.
        var items = list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            if (i == head) i = end;
            if (i < items.Length && items[i].Kind == DrawKind.Quad && items[i].Texture is { } t) Textures.Get(t);
        }
        Textures.EndFrame();
        Text.EndFrame();
        if (trackDamage) _drawn.Remember(list, box, _bounds.AsSpan(0, list.Count));
        else _drawn.Remember(list, box);
        return partial ? _damage : null;
    }

    /// <summary>Draws the frame into <paramref name="region"/> of the window (null: all of it): the start's
    /// picture or the clear, the commands between the pictures that reach into it, the end's picture.</summary>
    private void DrawPass(DrawList list, Letterbox box, int head, int end, int tail, PixelRect? region)
    {
        _region = region;
        if (head > 0)
        {
            // The picture holds the clear and the bars as well, opaque all over.
            Begin(list, box);
            _head.Draw(_batch, _scissored, Cut(new PixelRect(0, 0, box.WindowWidth, box.WindowHeight)));
        }
        else
        {
            DrawStart(list, box);
        }
        DrawCommands(list, head, end, box);
        EndCurrent();
        if (tail > 0) _tail.Draw(_batch, _scissored, Cut(box.View));
    }

    /// <summary><paramref name="rect"/> cut to this pass's region, as a scissor rectangle.</summary>
    private Rectangle Cut(PixelRect rect)
    {
        if (_region is { } r) rect = rect.Intersect(r);
        return new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
    }

    /// <summary>
    /// Where each command of the list can draw, in window pixels, into <see cref="_bounds"/>: a quad's
    /// corners (a pixel more each way for filtering and rounding), a text's lines with their outline, a
    /// clip's rectangle; nothing for what draws nothing.
    /// </summary>
    private void CommandBounds(DrawList list, Letterbox box)
    {
        var items = list.Items;
        if (_bounds.Length < items.Length) _bounds = new PixelRect[items.Length * 2];
        var window = new PixelRect(0, 0, box.WindowWidth, box.WindowHeight);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            System.Numerics.Vector2 min, max;
            switch (c.Kind)
            {
                case DrawKind.Quad when c.Texture != null && c.Color.A > 0:
                    var m = c.Transform;
                    var o = new System.Numerics.Vector2(m.M31, m.M32);
                    var x = new System.Numerics.Vector2(m.M11, m.M12);
                    var y = new System.Numerics.Vector2(m.M21, m.M22);
                    min = o + System.Numerics.Vector2.Min(x, default) + System.Numerics.Vector2.Min(y, default);
                    max = o + System.Numerics.Vector2.Max(x, default) + System.Numerics.Vector2.Max(y, default);
                    break;
                case DrawKind.Text when Text.Extent(c, box.Scale, out min, out max):
                    break;
                case DrawKind.PushClip:
                    _bounds[i] = box.ToWindow(c.Bounds);
                    continue;
                default:
                    _bounds[i] = default;
                    continue;
            }
            var x0 = (int)MathF.Floor(min.X * box.Scale + box.OffsetX) - 1;
            var y0 = (int)MathF.Floor(min.Y * box.Scale + box.OffsetY) - 1;
            var x1 = (int)MathF.Ceiling(max.X * box.Scale + box.OffsetX) + 1;
            var y1 = (int)MathF.Ceiling(max.Y * box.Scale + box.OffsetY) + 1;
            _bounds[i] = float.IsFinite(min.X + min.Y + max.X + max.Y) ? new PixelRect(x0, y0, x1 - x0, y1 - y0).Intersect(window) : window;
        }
    }

    /// <summary>
    /// How many commands at the start and at the end of the list come from the still pictures. Each part
    /// is unchanged since the last frame drawn and begins and ends outside every clip. A start is worth a
    /// picture only when it fills the screen over at least once (the copy fills it once, texel for pixel);
    /// the end only with a few commands.
    /// </summary>
    private (int Head, int Tail) PlanStill(DrawList list, Letterbox box, out bool makeHead, out bool makeTail)
    {
        var n = list.Count;
        if (_whole)
        {
            makeHead = makeTail = false;
            return (0, 0);
        }
        var depths = StillLayer.ClipDepths(list, ref _depths);
        var h = _drawn.UnchangedHead(list, box);
        while (h > 0 && depths[h] != 0) h--;
        if (h > 0 && Coverage(list, 0, h, box) < 1f) h = 0;
        var t = Math.Min(_drawn.UnchangedTail(list, box), n - h);
        while (t > 0 && depths[n - t] != 0) t--;
        var now = HoodBeat.Engine.Time.RealTimeSinceStartup;
        var head = _head.Plan(h, now, out makeHead, minCommands: 1);
        var tail = _tail.Plan(Math.Min(t, n - head), now, out makeTail);
        return (head, tail);
    }

    /// <summary>How many times over commands [from, to) fill the logical surface (a one-colour quad over all
    /// of it is a clear, and costs nothing).</summary>
    private static float Coverage(DrawList list, int from, int to, Letterbox box)
    {
        var items = list.Items;
        var area = 0f;
        for (var i = from; i < to; i++)
        {
            ref readonly var c = ref items[i];
            if (c.Kind != DrawKind.Quad || c.Texture == null || c.Color.A <= 0 || CoversSurface(c, box.LogicalWidth, box.LogicalHeight)) continue;
            var m = c.Transform;
            area += MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21);
        }
        return area / ((float)box.LogicalWidth * box.LogicalHeight);
    }

    /// <summary>Clears the window (or the picture) and, with bars, paints the logical surface in the camera's background.</summary>
    private void DrawStart(DrawList list, Letterbox box)
    {
        // When the surface fills the window (no bars), the camera's background is the whole window and a
        // clear paints it: far cheaper than blending a quad over every pixel, which on a software
        // rasterizer costs about as much as the rest of a simple frame.
        var clear = Begin(list, box);
        Clear(_fillsWindow ? clear : XnaColor.Black);
        UseSprites(_fillsWindow ? BlendState.AlphaBlend : BlendState.Opaque);

        // With bars, the camera's background fills the logical surface only; the bars stay black.
        if (!_fillsWindow)
            _batch.Draw(Textures.Get(HoodBeat.Engine.Rendering.Texture.White), new Rectangle(0, 0, box.LogicalWidth, box.LogicalHeight), clear);
    }

    /// <summary>Paints this pass's part of the window in <paramref name="color"/>: a clear of the whole window,
    /// or of the pass's region (a device clear ignores the scissor, so there an opaque rectangle).</summary>
    private void Clear(XnaColor color)
    {
        if (_region is not { } r)
        {
            _device.Clear(color);
            return;
        }
        _device.ScissorRectangle = new Rectangle(r.X, r.Y, r.Width, r.Height);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, _scissored);
        _batch.Draw(Textures.Get(HoodBeat.Engine.Rendering.Texture.White), new Rectangle(r.X, r.Y, r.Width, r.Height), color);
        _batch.End();
    }

    /// <summary>Sets up drawing a list in <paramref name="box"/> from its first command; returns the clear colour.</summary>
    private XnaColor Begin(DrawList list, Letterbox box)
    {
        var view = box.View;
        _fillsWindow = view.X == 0 && view.Y == 0 && view.Width == box.WindowWidth && view.Height == box.WindowHeight;
        _logicalWidth = box.LogicalWidth;
        _logicalHeight = box.LogicalHeight;
        var m = box.Matrix;
        _matrix = new Matrix(m.M11, m.M12, 0, 0, m.M21, m.M22, 0, 0, 0, 0, 1, 0, m.M31, m.M32, 0, 1);
        _clipDepth = 0;
        _overflowDepth = 0;
        var drawn = _region is { } region ? view.Intersect(region) : view;
        _clips[0] = drawn;
        _scissor = drawn;
        _mode = Mode.None;
        return TextRenderer.Premultiply(list.ClearColor.WithAlpha(1f));
    }

    /// <summary>Draws commands [<paramref name="from"/>, <paramref name="to"/>) of the list.</summary>
    private void DrawCommands(DrawList list, int from, int to, Letterbox box)
    {
        var items = list.Items;
        for (var i = from; i < to; i++)
        {
            ref readonly var command = ref items[i];
            // A pass over part of the window leaves out what lies wholly outside it.
            if (_region is { } region && command.Kind is DrawKind.Quad or DrawKind.Text && !FrameDamage.Overlap(_bounds[i], region)) continue;
            switch (command.Kind)
            {
                case DrawKind.Quad:
                    DrawQuad(command);
                    break;
                case DrawKind.Text:
                    UseSprites(BlendState.AlphaBlend);
                    Text.Draw(_batch, command, box.Scale);
                    break;
                case DrawKind.PushClip:
                    PushClip(box.ToWindow(command.Bounds));
                    break;
                case DrawKind.PopClip:
                    PopClip();
                    break;
            }
        }
    }

    private void DrawQuad(in DrawCommand command)
    {
        if (command.Texture == null || command.Color.A <= 0) return;
        var texture = Textures.Get(command.Texture);
        var source = SourceRect(command.Source);
        var m = command.Transform;
        var tint = TextRenderer.Premultiply(command.Color);
        if (_whole)
        {
            UsePieces(BlendState.AlphaBlend, SamplerState.LinearClamp);
            _pieces.Add(texture, source, m, source.X, source.Y, source.Right, source.Bottom, tint);
            return;
        }
        if (_fillsWindow && _clipDepth == 0 && CoversSurface(command, _logicalWidth, _logicalHeight))
        {
            // One colour over the whole window (a page's backdrop): a clear paints the same pixels for next
            // to nothing, where a quad that size costs a software rasterizer about a millisecond a frame.
            // What was drawn before it is covered either way.
            EndCurrent();
            Clear(tint);
            return;
        }
        if (Turned(m) && Big(m))
        {
            DrawTurnedCells(command, texture, source, m, tint);
            return;
        }
        if (!WorthCutting(m))
        {
            // Drawn whole through the piece batch too, so that a run of small quads and big ones (a
            // character's limbs and body) of one texture is one draw.
            UsePieces(BlendState.AlphaBlend, SamplerState.LinearClamp);
            _pieces.Add(texture, source, m, source.X, source.Y, source.Right, source.Bottom, tint);
            return;
        }

        // A big quad is drawn as its texture's pieces: empty texels are never filled, and where the tint
        // keeps it solid and the opaque pieces are big enough to matter, they replace what is under them
        // instead of blending over it. The pieces of one quad never overlap, so drawing the opaque ones
        // first changes nothing on screen; it costs a change of blending (a draw of its own) each way,
        // more than unblending a few thousand pixels saves.
        var pieces = command.Texture.Layout(source.X, source.Y, source.Width, source.Height);
        var sampler = SamplerFor(command.Texture);
        var opaqueFirst = command.Color.A >= 1f && OpaqueArea(pieces, source, m) >= MinOpaqueArea;
        if (opaqueFirst)
        {
            foreach (var p in pieces)
            {
                if (!p.Opaque) continue;
                UsePieces(BlendState.Opaque, sampler);
                _pieces.Add(texture, source, m, p.X, p.Y, p.X + p.Width, p.Y + p.Height, tint);
            }
        }
        foreach (var p in pieces)
        {
            if (opaqueFirst && p.Opaque) continue;
            UsePieces(BlendState.AlphaBlend, sampler);
            _pieces.Add(texture, source, m, p.X, p.Y, p.X + p.Width, p.Y + p.Height, tint);
        }
    }

    /// <summary>Opaque pieces covering less than this (logical pixels²) are blended with the rest of their
    /// quad: one draw instead of three.</summary>
    public const float MinOpaqueArea = 256 * 256;

    /// <summary>The logical pixels² the opaque pieces of a quad cover.</summary>
    internal static float OpaqueArea(ReadOnlySpan<TexturePiece> pieces, Rectangle source, in System.Numerics.Matrix3x2 m)
    {
        long texels = 0;
        foreach (var p in pieces)
        {
            if (p.Opaque) texels += (long)p.Width * p.Height;
        }
        return texels * MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21) / ((float)source.Width * source.Height);
    }

    /// <summary>
    /// How a big quad's texture is sampled. A one-texel texture (a plain rectangle, a page's dimming veil)
    /// reads the same colour everywhere either way, and point sampling it costs a software rasterizer about
    /// a third less than filtering: a veil over the whole screen is 2–3 ms of CPU a frame cheaper.
    /// </summary>
    internal static SamplerState SamplerFor(HoodBeat.Engine.Rendering.Texture texture) =>
        texture.Width == 1 && texture.Height == 1 ? SamplerState.PointClamp : SamplerState.LinearClamp;

    /// <summary>
    /// A big turned quad (a tree swaying about its root) is drawn as the cells of a square grid laid over
    /// its texture that show anything; cells where every texel is empty are left out. Neighbouring cells
    /// share whole edges, worked out from the same grid points, so they meet without cracks however the
    /// quad is turned (the cut into pieces of an upright quad does not: its pieces meet along parts of
    /// edges, which only lie on the same line when the edges follow the screen's rows and columns).
    /// </summary>
    private void DrawTurnedCells(in DrawCommand command, Texture2D texture, Rectangle source, in System.Numerics.Matrix3x2 m, XnaColor tint)
    {
        var pieces = command.Texture!.Layout(source.X, source.Y, source.Width, source.Height);
        var sampler = SamplerFor(command.Texture);
        TurnedCells(pieces, source, _cells);
        foreach (var cell in _cells)
        {
            UsePieces(BlendState.AlphaBlend, sampler);
            _pieces.Add(texture, source, m, cell.X, cell.Y, cell.Right, cell.Bottom, tint);
        }
    }

    /// <summary>Texels on a side of a turned quad's grid cell: small enough to leave out the empty space
    /// between a tree's branches, big enough to keep the cells few.</summary>
    public const int TurnedCellSize = 64;

    /// <summary>
    /// The cells of a grid of <see cref="TurnedCellSize"/> texels laid over <paramref name="source"/> (from
    /// its corner, the last row and column cut to it) that meet any of <paramref name="pieces"/>, into
    /// <paramref name="cells"/>. The pieces hold every texel a sample of the region can read anything from,
    /// so a cell that meets none of them draws nothing.
    /// </summary>
    internal static void TurnedCells(ReadOnlySpan<TexturePiece> pieces, Rectangle source, List<Rectangle> cells)
    {
        cells.Clear();
        for (var y = source.Y; y < source.Bottom; y += TurnedCellSize)
        {
            var y1 = Math.Min(y + TurnedCellSize, source.Bottom);
            for (var x = source.X; x < source.Right; x += TurnedCellSize)
            {
                var x1 = Math.Min(x + TurnedCellSize, source.Right);
                foreach (var p in pieces)
                {
                    if (p.X >= x1 || p.X + p.Width <= x || p.Y >= y1 || p.Y + p.Height <= y) continue;
                    cells.Add(new Rectangle(x, y, x1 - x, y1 - y));
                    break;
                }
            }
        }
    }

    /// <summary>The texels a quad's source region covers, as the quad is drawn (and its pieces cut).</summary>
    internal static Rectangle SourceRect(RectF s) =>
        new((int)MathF.Round(s.X), (int)MathF.Round(s.Y), Math.Max(1, (int)MathF.Round(s.Width)), Math.Max(1, (int)MathF.Round(s.Height)));

    /// <summary>
    /// Whether <paramref name="command"/> paints every pixel of the logical surface in one solid colour: the
    /// plain white texture, fully opaque, upright (mirrored or not) and reaching past every edge.
    /// </summary>
    internal static bool CoversSurface(in DrawCommand command, int logicalWidth, int logicalHeight)
    {
        if (!ReferenceEquals(command.Texture, HoodBeat.Engine.Rendering.Texture.White) || command.Color.A < 1f) return false;
        var m = command.Transform;
        if (m.M12 != 0f || m.M21 != 0f) return false;
        var left = MathF.Min(m.M31, m.M31 + m.M11);
        var right = MathF.Max(m.M31, m.M31 + m.M11);
        var top = MathF.Min(m.M32, m.M32 + m.M22);
        var bottom = MathF.Max(m.M32, m.M32 + m.M22);
        return left <= 0f && top <= 0f && right >= logicalWidth && bottom >= logicalHeight;
    }

    /// <summary>Big enough to gain from cutting, and upright (mirrored or not): the pieces' edges then lie on
    /// the screen's rows and columns, where pieces that meet part of an edge still meet without a gap. A
    /// big turned quad is cut into grid cells instead (<see cref="DrawTurnedCells"/>); a small one (a
    /// character's limb) is drawn whole.</summary>
    private static bool WorthCutting(in System.Numerics.Matrix3x2 m) => !Turned(m) && Big(m);

    private static bool Turned(in System.Numerics.Matrix3x2 m) => m.M12 != 0f || m.M21 != 0f;

    /// <summary>Covers at least <see cref="MinLayoutArea"/> logical pixels.</summary>
    private static bool Big(in System.Numerics.Matrix3x2 m) => MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21) >= MinLayoutArea;

    /// <summary>Draws through the sprite batch from here on, with this blending.</summary>
    private void UseSprites(BlendState blend) => Use(Mode.Sprites, blend, SamplerState.LinearClamp);

    /// <summary>Draws through the piece batch from here on, with this blending and sampling.</summary>
    private void UsePieces(BlendState blend, SamplerState sampler) => Use(Mode.Pieces, blend, sampler);

    private void Use(Mode mode, BlendState blend, SamplerState sampler)
    {
        if (_mode == mode && ReferenceEquals(_blend, blend) && ReferenceEquals(_sampler, sampler)) return;
        EndCurrent();
        _blend = blend;
        _sampler = sampler;
        _mode = mode;
        BeginCurrent();
    }

    private void EndCurrent()
    {
        if (_mode != Mode.None) BatchesEnded++;
        if (_mode == Mode.Sprites) _batch.End();
        else if (_mode == Mode.Pieces) _pieces.Flush();
        _mode = Mode.None;
    }

    private void BeginCurrent()
    {
        // A zero-sized scissor is legal and draws nothing, which is what an empty clip means.
        _device.ScissorRectangle = new Rectangle(_scissor.X, _scissor.Y, _scissor.Width, _scissor.Height);
        if (_mode == Mode.Sprites)
        {
            _batch.Begin(SpriteSortMode.Deferred, _blend, _sampler, DepthStencilState.None, _scissored, null, _matrix);
        }
        else if (_mode == Mode.Pieces)
        {
            _pieces.Blend = _blend;
            _pieces.Sampler = _sampler;
            _pieces.Transform = _matrix;
            _pieces.Rasterizer = _scissored;
        }
    }

    private void PushClip(PixelRect rect)
    {
        if (_clipDepth + 1 >= MaxClipDepth)
        {
            // Deeper nesting than any UI needs: keep the innermost clip and count, so pops still match.
            _overflowDepth++;
            return;
        }
        var inner = rect.Intersect(_clips[_clipDepth]);
        _clips[++_clipDepth] = inner;
        Restart(inner);
    }

    private void PopClip()
    {
        if (_overflowDepth > 0)
        {
            _overflowDepth--;
            return;
        }
        if (_clipDepth == 0) return; // an unmatched pop: the letterbox stays
        _clipDepth--;
        Restart(_clips[_clipDepth]);
    }

    private void Restart(PixelRect scissor)
    {
        var mode = _mode;
        EndCurrent();
        _scissor = scissor;
        _mode = mode;
        BeginCurrent();
    }

    private enum Mode
    {
        None,
        Sprites,
        Pieces,
    }

    public void Dispose()
    {
        _batch.Dispose();
        _pieces.Dispose();
        _head.Dispose();
        _tail.Dispose();
        _scissored.Dispose();
    }
}
