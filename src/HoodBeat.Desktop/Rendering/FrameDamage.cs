namespace HoodBeat.Desktop.Rendering;

/// <summary>
/// The part of the window a frame changes, as a few rectangles of window pixels that never overlap (each
/// pixel is drawn once, so blending within it is the same as in a whole frame). Rectangles that meet, or
/// lie so close that one rectangle round both costs hardly more to fill, become one; past
/// <see cref="MaxRects"/> the two whose joining adds least are joined. Each rectangle costs a pass over the
/// frame's commands, so a few scattered changes (a twinkling star, a tree on each side) stay apart while a
/// frame that changes all over is drawn whole. Reuses its list: no allocation per frame.
/// </summary>
internal sealed class FrameDamage
{
    /// <summary>At most this many rectangles: each is a pass of its own over the frame.</summary>
    public const int MaxRects = 32;

    /// <summary>Two rectangles are joined when the one round both fills no more than this many pixels beyond the two.</summary>
    public const int JoinSlack = 64 * 64;

    /// <summary>A frame changing more than this share of the window is drawn whole: the passes would cost more than they save.</summary>
    public const float WholeShare = 0.6f;

    private readonly List<PixelRect> _rects = new(MaxRects * 4);

    /// <summary>The rectangles, none overlapping another.</summary>
    public ReadOnlySpan<PixelRect> Rects => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_rects);

    /// <summary>Nothing changed.</summary>
    public bool IsEmpty => _rects.Count == 0;

    /// <summary>Pixels covered.</summary>
    public long Area
    {
        get
        {
            var a = 0L;
            foreach (var r in _rects) a += (long)r.Width * r.Height;
            return a;
        }
    }

    public void Clear() => _rects.Clear();

    /// <summary>Adds <paramref name="r"/> (empty rectangles add nothing).</summary>
    public void Add(PixelRect r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        _rects.Add(r);
        // Join the newcomer with whatever it meets or lies close to, again and again, since each join grows it.
        var i = _rects.Count - 1;
        for (var j = 0; j < _rects.Count; j++)
        {
            if (j == i || !WorthJoining(_rects[i], _rects[j])) continue;
            _rects[i] = Union(_rects[i], _rects[j]);
            _rects.RemoveAt(j);
            if (j < i) i--;
            j = -1;
        }
        while (_rects.Count > MaxRects) JoinCheapestPair();
    }

    /// <summary>Whether this many pixels of a window of <paramref name="windowArea"/> are better drawn whole.</summary>
    public bool BetterWhole(long windowArea) => Area > WholeShare * windowArea;

    private void JoinCheapestPair()
    {
        var (bi, bj, best) = (0, 1, long.MaxValue);
        for (var i = 0; i < _rects.Count; i++)
        {
            for (var j = i + 1; j < _rects.Count; j++)
            {
                var cost = Extra(_rects[i], _rects[j]);
                if (cost < best) (bi, bj, best) = (i, j, cost);
            }
        }
        var joined = Union(_rects[bi], _rects[bj]);
        _rects.RemoveAt(bj);
        _rects.RemoveAt(bi);
        // Grown, it may now meet others: it goes back in the way any rectangle does.
        Add(joined);
    }

    private static bool WorthJoining(PixelRect a, PixelRect b) =>
        Overlap(a, b) || Extra(a, b) <= JoinSlack;

    internal static bool Overlap(PixelRect a, PixelRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>Pixels the rectangle round both fills beyond the two (counting their overlap once).</summary>
    private static long Extra(PixelRect a, PixelRect b)
    {
        var u = Union(a, b);
        var inter = a.Intersect(b);
        return (long)u.Width * u.Height - (long)a.Width * a.Height - (long)b.Width * b.Height + (long)inter.Width * inter.Height;
    }

    internal static PixelRect Union(PixelRect a, PixelRect b)
    {
        var x0 = Math.Min(a.X, b.X);
        var y0 = Math.Min(a.Y, b.Y);
        return new PixelRect(x0, y0, Math.Max(a.Right, b.Right) - x0, Math.Max(a.Bottom, b.Bottom) - y0);
    }
}
