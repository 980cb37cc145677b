/*
 * Holds position and size, deriving exclusive right and bottom edges that Intersect compares to
 * cut one rectangle to another.
 */
namespace HoodBeat.Desktop.Rendering;

/// <summary>A rectangle of whole window pixels (scissor rectangles).</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public PixelRect Intersect(PixelRect o)
    {
        var x0 = Math.Max(X, o.X);
        var y0 = Math.Max(Y, o.Y);
        var x1 = Math.Min(Right, o.Right);
        var y1 = Math.Min(Bottom, o.Bottom);
        // Spans 0–10 and 20–30 would give width -10; both sizes become 0 instead.
        return x1 <= x0 || y1 <= y0 ? new PixelRect(x0, y0, 0, 0) : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
