namespace HoodBeat.Engine.Rendering;

/// <summary>
/// Cuts a texture region into the pieces worth drawing: a wide opaque body (the longest band of rows that is
/// opaque all the way across), and the rest in narrow columns, each cut to the rows it has anything in and
/// split again around its own opaque band. Texels that only ever sample fully transparent neighbours are
/// left out, so a software rasterizer never fills them; opaque pieces can be drawn without blending.
/// Every test reaches one texel past a piece (clamped at the texture's border), which is as far as a
/// bilinear sample inside it can reach, so the pieces together draw exactly what the whole region draws.
/// </summary>
public static class TextureLayout
{
    /// <summary>Width in texels of the columns the parts outside the body are cut into.</summary>
    public const int ColumnWidth = 32;

    /// <summary>Empty rows that split a column in two; shorter gaps are drawn over (fewer, larger pieces).</summary>
    public const int MinGap = 8;

    public static TexturePiece[] Cut(Texture texture, int x, int y, int width, int height)
    {
        // Cut to the texture; what lies outside it clamps to its edge and is drawn whole, as before.
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > texture.Width || y + height > texture.Height)
            return [new TexturePiece(x, y, width, height, false)];

        var pieces = new List<TexturePiece>();
        var rows = new RowFlags(height);
        Scan(texture, x, width, y, height, rows);
        var (b0, b1) = rows.LongestOpaqueRun(0, height);
        if (b1 > b0) pieces.Add(new TexturePiece(x, y + b0, width, b1 - b0, true));
        else b0 = b1 = height;
        CutColumns(texture, x, width, y, 0, b0, pieces, rows);
        CutColumns(texture, x, width, y, b1, height, pieces, rows);

        // Nothing gained: the region drawn whole, blended, as one quad.
        if (pieces.Count == 1 && !pieces[0].Opaque && pieces[0] == new TexturePiece(x, y, width, height, false))
            return [pieces[0]];
        return pieces.ToArray();
    }

    /// <summary>Rows [from, to) of the region (relative to y) cut in columns; adjacent columns that come
    /// out the same are joined.</summary>
    private static void CutColumns(Texture texture, int x, int width, int y, int from, int to, List<TexturePiece> pieces, RowFlags rows)
    {
        if (to <= from) return;
        var start = pieces.Count;
        for (var cx = x; cx < x + width; cx += ColumnWidth)
        {
            var cw = Math.Min(ColumnWidth, x + width - cx);
            Scan(texture, cx, cw, y, rows.Length, rows);
            var r = from;
            while (r < to)
            {
                var (c0, c1) = rows.NextVisibleRun(r, to);
                if (c1 <= c0) break;
                r = c1;
                var (o0, o1) = rows.LongestOpaqueRun(c0, c1);
                if (o1 <= o0) o0 = o1 = c1;
                Add(pieces, start, new TexturePiece(cx, y + c0, cw, o0 - c0, false));
                Add(pieces, start, new TexturePiece(cx, y + o0, cw, o1 - o0, true));
                Add(pieces, start, new TexturePiece(cx, y + o1, cw, c1 - o1, false));
            }
        }
    }

    /// <summary>Adds a piece, or widens the piece of the column before when it has the same rows.</summary>
    private static void Add(List<TexturePiece> pieces, int start, TexturePiece piece)
    {
        if (piece.Height <= 0) return;
        for (var i = pieces.Count - 1; i >= start; i--)
        {
            var p = pieces[i];
            if (p.X + p.Width < piece.X) break; // only the column just before can join
            if (p.X + p.Width != piece.X || p.Y != piece.Y || p.Height != piece.Height || p.Opaque != piece.Opaque) continue;
            pieces[i] = p with { Width = p.Width + piece.Width };
            return;
        }
        pieces.Add(piece);
    }

    /// <summary>For each row of the region: whether the span of columns [cx-1, cx+cw] (cut to the
    /// texture) has any visible texel, and whether all of it is opaque.</summary>
    private static void Scan(Texture texture, int cx, int cw, int y, int height, RowFlags rows)
    {
        var pixels = texture.Pixels;
        var tw = texture.Width;
        var a = Math.Max(0, cx - 1);
        var b = Math.Min(tw, cx + cw + 1);
        for (var r = -1; r <= height; r++)
        {
            var ty = y + r;
            if (ty < 0 || ty >= texture.Height)
            {
                // Beyond the texture's border a sample clamps to the border row: it is that row.
                rows.Set(r, null, null);
                continue;
            }
            var any = false;
            var all = true;
            var row = ty * tw;
            for (var i = row + a; i < row + b; i++)
            {
                var alpha = pixels[i] >> 24;
                if (alpha != 0) any = true;
                if (alpha != 255) all = false;
                if (any && !all) break;
            }
            rows.Set(r, any, all);
        }
        rows.ResolveBorders();
    }

    /// <summary>Row facts for rows -1..height of the region (one margin row on each side).</summary>
    private sealed class RowFlags
    {
        private readonly bool[] _visible;
        private readonly bool[] _opaque;
        private bool _topUnknown;
        private bool _bottomUnknown;

        public RowFlags(int height)
        {
            Length = height;
            _visible = new bool[height + 2];
            _opaque = new bool[height + 2];
        }

        public int Length { get; }

        public void Set(int r, bool? visible, bool? opaque)
        {
            if (visible == null)
            {
                if (r < 0) _topUnknown = true;
                else _bottomUnknown = true;
                return;
            }
            if (r < 0) _topUnknown = false;
            else if (r == Length) _bottomUnknown = false;
            _visible[r + 1] = visible.Value;
            _opaque[r + 1] = opaque!.Value;
        }

        public void ResolveBorders()
        {
            if (_topUnknown)
            {
                _visible[0] = _visible[1];
                _opaque[0] = _opaque[1];
            }
            if (_bottomUnknown)
            {
                _visible[Length + 1] = _visible[Length];
                _opaque[Length + 1] = _opaque[Length];
            }
        }

        /// <summary>The next run of rows in [from, to) a bilinear sample can see something from (a visible row
        /// or a row next to one); it ends at a gap of at least <see cref="MinGap"/> rows with nothing to
        /// see. Empty when nothing is left.</summary>
        public (int From, int To) NextVisibleRun(int from, int to)
        {
            var first = -1;
            var last = -1;
            for (var r = from; r < to; r++)
            {
                if (!(_visible[r] || _visible[r + 1] || _visible[r + 2]))
                {
                    if (first >= 0 && r - last > MinGap) break;
                    continue;
                }
                if (first < 0) first = r;
                last = r;
            }
            return first < 0 ? (to, to) : (first, last + 1);
        }

        /// <summary>The longest run of rows in [from, to) that, with the rows next to them, are opaque.</summary>
        public (int From, int To) LongestOpaqueRun(int from, int to)
        {
            int bestFrom = from, bestTo = from, runFrom = -1;
            for (var r = from; r <= to; r++)
            {
                var safe = r < to && _opaque[r] && _opaque[r + 1] && _opaque[r + 2];
                if (safe)
                {
                    if (runFrom < 0) runFrom = r;
                    continue;
                }
                if (runFrom >= 0 && r - runFrom > bestTo - bestFrom)
                {
                    bestFrom = runFrom;
                    bestTo = r;
                }
                runFrom = -1;
            }
            return (bestFrom, bestTo);
        }
    }
}
