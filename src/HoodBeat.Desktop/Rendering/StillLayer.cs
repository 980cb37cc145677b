using HoodBeat.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace HoodBeat.Desktop.Rendering;

/// <summary>
/// The end of a frame's draw list that stays the same from frame to frame (a page's buttons, texts and
/// panels over a backdrop whose night moves), drawn once into a picture of the window's size and then
/// copied into each frame instead of being drawn again. Under a software rasterizer a frame costs what it
/// fills, and a still page's many blended quads and glyphs cost more than the parts that move; the copy
/// is texel for pixel (point sampled, no filtering) and only of the cells of the picture that hold
/// anything, the cells that are opaque all through unblended.
/// <para>Blending the picture over the moving part is the same as blending its commands over it one by
/// one (premultiplied "over" is associative), up to a step of rounding. The part is taken once it has
/// stayed unchanged for <see cref="SettleSeconds"/> (a part that changes every few frames would cost a
/// picture each time) and let go the first frame any of it changes.</para>
/// </summary>
internal sealed class StillLayer : IDisposable
{
    /// <summary>How long the end of the list must stay unchanged before it is drawn into the picture.</summary>
    public const double SettleSeconds = 0.5;

    /// <summary>Fewer commands than this cost too little to be worth a picture.</summary>
    public const int MinCommands = 4;

    /// <summary>Side in window pixels of the cells the picture is copied in.</summary>
    public const int CellSize = 64;

    private readonly GraphicsDevice _device;
    private readonly ReadBack _readBack;
    private RenderTarget2D? _target;
    private readonly List<Rectangle> _blended = new();
    private readonly List<Rectangle> _opaque = new();
    private int _candidate;
    private double _candidateSince;

    public StillLayer(GraphicsDevice device, ReadBack? readBack = null)
    {
        _device = device;
        _readBack = readBack ?? new ReadBack();
    }

    /// <summary>
    /// Where a picture is read back to find its cells: one window-sized array the layers of a window share
    /// (they are made one after the other), made with the window rather than when the first picture is, so
    /// that a page's first seconds allocate no large array (which sets off a full collection).
    /// </summary>
    internal sealed class ReadBack
    {
        private uint[] _pixels = [];

        /// <summary>Makes the array for a window of <paramref name="width"/> × <paramref name="height"/> now.</summary>
        public void Reserve(int width, int height) => For(width * height);

        public uint[] For(int length)
        {
            if (_pixels.Length != length) _pixels = new uint[length];
            return _pixels;
        }
    }

    /// <summary>Commands at the end of the list the picture holds (0: no picture).</summary>
    public int Count { get; private set; }

    /// <summary>Pictures made so far in this process.</summary>
    public static long Made { get; private set; }

    /// <summary>Lets the picture go: the next frames draw every command again.</summary>
    public void Drop()
    {
        Count = 0;
        _candidate = 0;
    }

    /// <summary>
    /// Decides how many commands this frame takes from the picture, given how many of them (at its end of
    /// the list) are unchanged since the last frame drawn and begin and end outside every clip: the
    /// picture's commands while they all are, else none. <paramref name="make"/> says the picture must be
    /// drawn first (its commands have settled).
    /// </summary>
    public int Plan(int stable, double now, out bool make, int minCommands = MinCommands)
    {
        make = false;
        if (Count > 0)
        {
            if (stable >= Count) return Count;
            Drop();
        }
        if (stable < minCommands)
        {
            _candidate = 0;
            return 0;
        }
        if (stable != _candidate)
        {
            _candidate = stable;
            _candidateSince = now;
            return 0;
        }
        if (now - _candidateSince < SettleSeconds) return 0;
        make = true;
        return stable;
    }

    /// <summary>The clip depth before each command of the list (and after the last one), into <paramref name="depths"/>.</summary>
    internal static int[] ClipDepths(DrawList list, ref int[] depths)
    {
        var items = list.Items;
        if (depths.Length < items.Length + 1) depths = new int[(items.Length + 1) * 2];
        var depth = 0;
        for (var i = 0; i < items.Length; i++)
        {
            depths[i] = depth;
            if (items[i].Kind == DrawKind.PushClip) depth++;
            else if (items[i].Kind == DrawKind.PopClip && depth > 0) depth--;
        }
        depths[items.Length] = depth;
        return depths;
    }

    /// <summary>Makes the picture the window's size and binds it; the caller clears it, draws its commands
    /// into it and then calls <see cref="EndMaking"/>.</summary>
    public void BeginMaking(int width, int height)
    {
        if (_target == null || _target.Width != width || _target.Height != height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        _device.SetRenderTarget(_target);
    }

    /// <summary>Back to the window; reads the picture back once to find the cells that hold anything.</summary>
    public void EndMaking(int count)
    {
        _device.SetRenderTarget(null);
        var target = _target!;
        var pixels = _readBack.For(target.Width * target.Height);
        target.GetData(pixels);
        Cells(pixels, target.Width, target.Height, _blended, _opaque);
        Merge(_blended);
        Merge(_opaque);
        Count = count;
        Made++;
    }

    /// <summary>
    /// Sorts the cells of a <paramref name="width"/> × <paramref name="height"/> picture (premultiplied RGBA,
    /// rows from the top) into those that hold anything and are opaque all through, and those that hold
    /// anything else; empty cells are left out.
    /// </summary>
    internal static void Cells(ReadOnlySpan<uint> pixels, int width, int height, List<Rectangle> blended, List<Rectangle> opaque)
    {
        blended.Clear();
        opaque.Clear();
        for (var y0 = 0; y0 < height; y0 += CellSize)
        {
            var y1 = Math.Min(y0 + CellSize, height);
            for (var x0 = 0; x0 < width; x0 += CellSize)
            {
                var x1 = Math.Min(x0 + CellSize, width);
                var any = false;
                var all = true;
                for (var y = y0; y < y1 && (all || !any); y++)
                {
                    var row = pixels.Slice(y * width + x0, x1 - x0);
                    foreach (var p in row)
                    {
                        // Premultiplied: an empty texel is zero in every channel.
                        if (p != 0) any = true;
                        if (p >> 24 != 0xFF) all = false;
                    }
                }
                if (!any) continue;
                (all ? opaque : blended).Add(new Rectangle(x0, y0, x1 - x0, y1 - y0));
            }
        }
    }

    /// <summary>
    /// Joins cells (in the order <see cref="Cells"/> finds them: rows from the top, left to right) into as
    /// few rectangles as rows and columns allow: runs of neighbours in a row, then runs of the same span
    /// in the rows below: fewer quads for the main thread to hand over and the rasterizer to bin (a sky
    /// copied whole: one rectangle instead of hundreds). The pixels filled stay the same, and so does what
    /// filling them costs llvmpipe.
    /// </summary>
    internal static void Merge(List<Rectangle> cells)
    {
        // Runs in each row, in place.
        var runs = 0;
        for (var i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            if (runs > 0 && cells[runs - 1] is var last && last.Y == c.Y && last.Height == c.Height && last.Right == c.X)
                cells[runs - 1] = new Rectangle(last.X, last.Y, last.Width + c.Width, last.Height);
            else
                cells[runs++] = c;
        }
        cells.RemoveRange(runs, cells.Count - runs);
        // A run that continues a rectangle above it (the same span, meeting its bottom) joins it. Rectangles
        // do not overlap, so at most one matches; a picture has a few hundred cells, made once.
        var kept = 0;
        for (var i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            var joined = false;
            for (var j = 0; j < kept && !joined; j++)
            {
                var a = cells[j];
                if (a.X != c.X || a.Width != c.Width || a.Bottom != c.Y) continue;
                cells[j] = new Rectangle(a.X, a.Y, a.Width, a.Height + c.Height);
                joined = true;
            }
            if (!joined) cells[kept++] = c;
        }
        cells.RemoveRange(kept, cells.Count - kept);
    }

    /// <summary>Notes the picture as made without drawing it (the tests of <see cref="Plan"/> have no device).</summary>
    internal void EndMakingForTests(int count) => Count = count;

    /// <summary>Copies the picture's cells into the window, texel for pixel, cut to <paramref name="scissor"/>.</summary>
    public void Draw(SpriteBatch batch, RasterizerState scissored, Rectangle scissor)
    {
        if (_target == null || Count == 0) return;
        _device.ScissorRectangle = scissor;
        if (_opaque.Count > 0)
        {
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, scissored);
            foreach (var cell in _opaque)
            {
                if (cell.Intersects(scissor)) batch.Draw(_target, cell, cell, XnaColor.White);
            }
            batch.End();
        }
        if (_blended.Count > 0)
        {
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, scissored);
            foreach (var cell in _blended)
            {
                if (cell.Intersects(scissor)) batch.Draw(_target, cell, cell, XnaColor.White);
            }
            batch.End();
        }
    }

    public void Dispose() => _target?.Dispose();
}
