using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Art;

/// <summary>
/// Colours along a line from 0 to 1, blended between stops. Sampled into a small table once, so painting
/// a gradient costs a lookup per pixel.
/// </summary>
internal sealed class Gradient
{
    private const int TableSize = 256;
    private readonly Color[] _table = new Color[TableSize];

    /// <param name="stops">Positions 0..1 with their colours, in any order; at least one.</param>
    public Gradient(params (float Offset, Color Color)[] stops)
    {
        ArgumentNullException.ThrowIfNull(stops);
        if (stops.Length == 0) throw new ArgumentException("A gradient needs at least one colour stop.", nameof(stops));
        var sorted = ((float Offset, Color Color)[])stops.Clone();
        Array.Sort(sorted, (a, b) => a.Offset.CompareTo(b.Offset));
        for (var i = 0; i < TableSize; i++) _table[i] = Evaluate(sorted, i / (float)(TableSize - 1));
        Start = sorted[0].Color;
        End = sorted[^1].Color;
    }

    /// <summary>Evenly spaced stops from first to last.</summary>
    public static Gradient Of(params Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        var stops = new (float, Color)[colors.Length];
        for (var i = 0; i < colors.Length; i++) stops[i] = (colors.Length == 1 ? 0f : i / (float)(colors.Length - 1), colors[i]);
        return new Gradient(stops);
    }

    public Color Start { get; }

    public Color End { get; }

    /// <summary>The colour at <paramref name="t"/>, clamped to 0..1.</summary>
    public Color At(float t)
    {
        if (!(t > 0f)) return _table[0];
        if (t >= 1f) return _table[TableSize - 1];
        return _table[(int)(t * (TableSize - 1) + 0.5f)];
    }

    private static Color Evaluate((float Offset, Color Color)[] stops, float t)
    {
        if (t <= stops[0].Offset) return stops[0].Color;
        for (var i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].Offset)
            {
                var (o0, c0) = stops[i - 1];
                var (o1, c1) = stops[i];
                var span = o1 - o0;
                return span <= 0 ? c1 : Color.Lerp(c0, c1, (t - o0) / span);
            }
        }
        return stops[^1].Color;
    }
}
