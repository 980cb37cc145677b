/*
 * Rasterises vector outlines into a float pixel buffer and turns the result into a texture or
 * sprite. Fill has BuildEdges turn a path into sorted edges, then for each pixel row asks
 * Crossings where four sample lines meet them, lets AddSpan add up the covered widths, and blends
 * the row through Put. The edge lists, crossing arrays and coverage row are scratch space shared
 * by these steps, so one instance can run only one fill at a time. Colours stay premultiplied
 * until ToTexture divides the alpha out.
 */
using System.Numerics;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Level.Art;

/// <summary>
/// A picture being painted: premultiplied float pixels, filled with anti-aliased vector outlines. Edges are
/// covered exactly along x and sampled four times per pixel along y, which is smooth enough for the soft
/// silhouettes of the game and quick enough to paint a whole level behind the loading screen.
/// </summary>
public sealed class Raster
{
    private const int SubRows = 4;

    /// <summary>
    /// Four floats per pixel, row by row: red, green and blue already multiplied by alpha, then
    /// alpha. A new picture is fully transparent.
    /// </summary>
    private readonly float[] _px;
    /// <summary>
    /// Coverage of the row being filled. It must be all zero when a row starts, so Fill clears what
    /// it has used; the spare cells keep the index maxX + 1 in range.
    /// </summary>
    private readonly float[] _cover;
    private readonly List<Edge> _edges = new();
    private readonly List<Edge> _active = new();
    /// <summary>
    /// Index of the first edge not yet moved to the active list.
    /// </summary>
    private int _nextEdge;
    /// <summary>
    /// Crossing positions and their directions, matched by index. Only the first _crossings entries
    /// belong to the current sample line; the rest are left over.
    /// </summary>
    private float[] _xs = new float[64];
    private int[] _dirs = new int[64];
    private int _crossings;

    public Raster(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
        _cover = new float[width + 2];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Fills the whole picture.</summary>
    public Raster Clear(Paint paint)
    {
        for (var y = 0; y < Height; y++)
        {
            // Colours are taken at the pixel's centre, hence the half. Replacing discards the old
            // pixel, alpha included.
            for (var x = 0; x < Width; x++) Put(x, y, paint.At(x + 0.5f, y + 0.5f), 1f, replace: true);
        }
        return this;
    }

    public Raster Fill(VectorPath path, Color color, float opacity = 1f) => Fill(path, Paint.Solid(color), opacity);

    /// <summary>Paints <paramref name="path"/> over what is there (source over), non-zero rule.</summary>
    public Raster Fill(VectorPath path, Paint paint, float opacity = 1f)
    {
        BuildEdges(path, 0f, 0f);
        // An empty path, or one with only horizontal edges, leaves the picture as it was.
        if (_edges.Count == 0) return this;
        var yMin = float.MaxValue;
        var yMax = float.MinValue;
        foreach (var e in _edges)
        {
            yMin = MathF.Min(yMin, e.Y0);
            yMax = MathF.Max(yMax, e.Y1);
        }
        var row0 = Math.Max(0, (int)MathF.Floor(yMin));
        var row1 = Math.Min(Height - 1, (int)MathF.Ceiling(yMax));
        // Rows must go downwards, since Crossings only moves forward through the sorted edges.
        for (var y = row0; y <= row1; y++)
        {
            var minX = Width;
            var maxX = -1;
            for (var s = 0; s < SubRows; s++)
            {
                // The sample lines lie at 0.125, 0.375, 0.625 and 0.875 of the pixel's height.
                var sy = y + (s + 0.5f) / SubRows;
                Crossings(sy);
                var winding = 0;
                var from = 0f;
                for (var i = 0; i < _crossings; i++)
                {
                    var was = winding;
                    winding += _dirs[i];
                    // A span opens when the winding leaves zero and closes when it returns. Two
                    // overlapping shapes crossed at 2, 5, 8 and 11 count 1, 2, 1, 0 and give one
                    // span from 2 to 11.
                    if (was == 0 && winding != 0) from = _xs[i];
                    else if (was != 0 && winding == 0) AddSpan(from, _xs[i], 1f / SubRows, ref minX, ref maxX);
                }
            }
            if (maxX < minX) continue;
            for (var x = minX; x <= maxX; x++)
            {
                var c = _cover[x];
                if (c <= 0f) continue;
                _cover[x] = 0f;
                // Rounding may lift the summed coverage just above 1, so it is capped before
                // blending.
                Put(x, y, paint.At(x + 0.5f, y + 0.5f), MathF.Min(1f, c) * opacity, replace: false);
            }
            _cover[maxX + 1] = 0f;
        }
        return this;
    }

    /// <summary>A ring between two radii, its edges anti-aliased by their distance from the centre.</summary>
    public Raster Ring(float cx, float cy, float innerRadius, float outerRadius, Paint paint, float opacity = 1f)
    {
        var y0 = Math.Max(0, (int)(cy - outerRadius - 1));
        var y1 = Math.Min(Height - 1, (int)(cy + outerRadius + 1));
        var x0 = Math.Max(0, (int)(cx - outerRadius - 1));
        var x1 = Math.Min(Width - 1, (int)(cx + outerRadius + 1));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // Coverage of the outer disc minus that of the inner one. With radii 8 and 10, a
                // pixel at distance 9 gets 1, and one at exactly 8 or 10 gets 0.5.
                var cover = Math.Clamp(outerRadius - d + 0.5f, 0f, 1f) - Math.Clamp(innerRadius - d + 0.5f, 0f, 1f);
                if (cover > 0f) Put(x, y, paint.At(x + 0.5f, y + 0.5f), cover * opacity, replace: false);
            }
        }
        return this;
    }

    /// <summary>A silhouette with rim light: the rim colour, then the body shifted by the offset over it.</summary>
    public Raster FillWithRim(VectorPath path, Color body, Color rim, float rimOpacity, float dx, float dy)
    {
        Fill(path, rim, rimOpacity);
        // The shifted body hides all but a sliver of the rim on the side away from the shift: a
        // move left and down leaves light at the upper right.
        Fill(path.Translated(dx, dy), body);
        return this;
    }

    /// <summary>Multiplies the alpha of every pixel (a whole-picture fade).</summary>
    public Raster Fade(float factor)
    {
        // Scaling all four channels together keeps the premultiplied form, so the visible colour
        // stays the same while the alpha drops.
        for (var i = 0; i < _px.Length; i++) _px[i] *= factor;
        return this;
    }

    /// <summary>Draws another picture over this one at (x, y), source over.</summary>
    public Raster Draw(Raster src, int x, int y, float opacity = 1f)
    {
        for (var sy = 0; sy < src.Height; sy++)
        {
            var ty = y + sy;
            if (ty < 0 || ty >= Height) continue;
            for (var sx = 0; sx < src.Width; sx++)
            {
                var tx = x + sx;
                if (tx < 0 || tx >= Width) continue;
                var si = (sy * src.Width + sx) * 4;
                var a = src._px[si + 3] * opacity;
                if (a <= 0f) continue;
                var di = (ty * Width + tx) * 4;
                var inv = 1f - a;
                // The source is already premultiplied, so it is scaled by opacity only and not by
                // its alpha again.
                _px[di] = src._px[si] * opacity + _px[di] * inv;
                _px[di + 1] = src._px[si + 1] * opacity + _px[di + 1] * inv;
                _px[di + 2] = src._px[si + 2] * opacity + _px[di + 2] * inv;
                _px[di + 3] = a + _px[di + 3] * inv;
            }
        }
        return this;
    }

    /// <summary>Coverage (0..1) written straight into alpha with one colour: a glyph mask from the font.</summary>
    public void PutMask(int x, int y, float coverage, Color color)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height || coverage <= 0f) return;
        Put(x, y, color, coverage, replace: false);
    }

    public float AlphaAt(int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height ? 0f : _px[(y * Width + x) * 4 + 3];

    /// <summary>The picture as a texture (straight alpha).</summary>
    public Texture ToTexture(string name)
    {
        var t = new Texture(Width, Height, name);
        var pixels = t.Pixels;
        for (var i = 0; i < pixels.Length; i++)
        {
            var a = _px[i * 4 + 3];
            if (a <= 0f)
            {
                // Fully transparent pixels have no colour to recover, and dividing by their alpha
                // would be a division by zero.
                pixels[i] = 0;
                continue;
            }
            var inv = 1f / a;
            pixels[i] = new Color(_px[i * 4] * inv, _px[i * 4 + 1] * inv, _px[i * 4 + 2] * inv, a).ToPacked();
        }
        t.MarkChanged();
        return t;
    }

    public Sprite ToSprite(string name, Vector2? pivot = null, float pixelsPerUnit = 100f) =>
        new(ToTexture(name), null, pivot, pixelsPerUnit, name);

    /// <summary>
    /// Does no bounds check, so callers must clip first. White at half coverage over opaque black
    /// gives a = 0.5, colour 0.5 and alpha 0.5 + 1 * 0.5 = 1.
    /// </summary>
    private void Put(int x, int y, Color c, float coverage, bool replace)
    {
        var i = (y * Width + x) * 4;
        var a = c.A * coverage;
        if (replace)
        {
            _px[i] = c.R * a;
            _px[i + 1] = c.G * a;
            _px[i + 2] = c.B * a;
            _px[i + 3] = a;
            return;
        }
        var inv = 1f - a;
        _px[i] = c.R * a + _px[i] * inv;
        _px[i + 1] = c.G * a + _px[i + 1] * inv;
        _px[i + 2] = c.B * a + _px[i + 2] * inv;
        _px[i + 3] = a + _px[i + 3] * inv;
    }

    /// <summary>
    /// Adds one sample line's share to the coverage row and widens the touched range. A span from
    /// 2.25 to 5.5 at weight 0.25 adds 0.1875 to pixel 2, 0.25 to pixels 3 and 4, and 0.125 to
    /// pixel 5.
    /// </summary>
    private void AddSpan(float xa, float xb, float weight, ref int minX, ref int maxX)
    {
        if (xb <= 0f || xa >= Width) return;
        xa = MathF.Max(0f, xa);
        xb = MathF.Min(Width, xb);
        if (xb <= xa) return;
        var ia = (int)xa;
        var ib = (int)xb;
        minX = Math.Min(minX, ia);
        maxX = Math.Max(maxX, Math.Min(Width - 1, ib));
        if (ia == ib)
        {
            _cover[ia] += (xb - xa) * weight;
            return;
        }
        _cover[ia] += (ia + 1 - xa) * weight;
        for (var x = ia + 1; x < ib; x++) _cover[x] += weight;
        // A span clipped at the right border ends at Width itself, which is not a pixel.
        if (ib < Width) _cover[ib] += (xb - ib) * weight;
    }

    private void Crossings(float sy)
    {
        // Edges are sorted by their top; rows go downwards, so the active set only grows at the front.
        while (_nextEdge < _edges.Count && _edges[_nextEdge].Y0 <= sy) _active.Add(_edges[_nextEdge++]);
        _crossings = 0;
        // Going backwards lets finished edges be removed without skipping any still to be visited.
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var e = _active[i];
            // An edge counts from its top up to, but not including, its bottom, so a corner shared
            // by two stacked edges is crossed once.
            if (e.Y1 <= sy)
            {
                _active.RemoveAt(i);
                continue;
            }
            if (sy < e.Y0) continue;
            if (_crossings == _xs.Length)
            {
                Array.Resize(ref _xs, _xs.Length * 2);
                Array.Resize(ref _dirs, _dirs.Length * 2);
            }
            _xs[_crossings] = e.X0 + (sy - e.Y0) * e.Slope;
            _dirs[_crossings] = e.Dir;
            _crossings++;
        }
        // Sorts left to right and moves each direction along with its position.
        Array.Sort(_xs, _dirs, 0, _crossings);
    }

    private void BuildEdges(VectorPath path, float dx, float dy)
    {
        _edges.Clear();
        _active.Clear();
        _nextEdge = 0;
        foreach (var c in path.Contours)
        {
            // Every outline counts the same way round, so overlapping shapes merge instead of cutting holes.
            var area = 0f;
            for (var i = 0; i < c.Count; i++)
            {
                var a = c[i];
                var b = c[(i + 1) % c.Count];
                // Sums to twice the signed area; the modulo joins the last point to the first, so
                // outlines need not repeat it. A negative sum means the outline runs the other
                // way, and flip then reverses its directions.
                area += a.X * b.Y - b.X * a.Y;
            }
            var flip = area < 0f ? -1 : 1;
            for (var i = 0; i < c.Count; i++)
            {
                var a = c[i];
                var b = c[(i + 1) % c.Count];
                // A horizontal edge has no height to divide by in the slope and adds no crossing.
                if (a.Y == b.Y) continue;
                var dir = (a.Y < b.Y ? 1 : -1) * flip;
                var top = a.Y < b.Y ? a : b;
                var bottom = a.Y < b.Y ? b : a;
                _edges.Add(new Edge(top.X + dx, top.Y + dy, bottom.Y + dy, (bottom.X - top.X) / (bottom.Y - top.Y), dir));
            }
        }
        // Crossings relies on this order to stop at the first edge that starts below its line.
        _edges.Sort(static (a, b) => a.Y0.CompareTo(b.Y0));
    }

    /// <summary>
    /// X0 and Y0 are the upper end, Y1 is the lower end's y, and Slope is the change in x per pixel
    /// down.
    /// </summary>
    private readonly record struct Edge(float X0, float Y0, float Y1, float Slope, int Dir);
}
