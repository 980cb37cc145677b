/*
 * Holds the finite readings of a figure in one array, sorted once in the constructor and left
 * alone afterwards, so the extremes and quantiles are read by position.
 */
namespace HoodBeat.Bench.Harness;

/// <summary>Repeated readings of one figure, summarised by their median and their spread (min–max).</summary>
internal sealed class Samples
{
    private readonly double[] _sorted;

    public Samples(IEnumerable<double> values)
    {
        _sorted = values.Where(double.IsFinite).ToArray();
        // Checked after NaN and infinities are dropped, so Min, Max and Quantile can index without
        // a test for empty.
        if (_sorted.Length == 0) throw new ArgumentException("A figure needs one finite reading at least.", nameof(values));
        Array.Sort(_sorted);
    }

    public static Samples Of(params double[] values) => new(values);

    public int Count => _sorted.Length;

    public double Min => _sorted[0];

    public double Max => _sorted[^1];

    public double Median => Quantile(0.5);

    public double Mean => _sorted.Average();

    /// <summary>Linear interpolation between the closest ranks.</summary>
    public double Quantile(double q)
    {
        // For 10, 20, 40, 80 and q = 0.5, pos is 1.5, giving 20 + (40 − 20) × 0.5 = 30; a whole
        // pos makes lo equal hi.
        var pos = Math.Clamp(q, 0, 1) * (_sorted.Length - 1);
        var lo = (int)Math.Floor(pos);
        var hi = (int)Math.Ceiling(pos);
        return _sorted[lo] + (_sorted[hi] - _sorted[lo]) * (pos - lo);
    }
}
