namespace HoodBeat.Options;

/// <summary>Centre and spread of a set of timing offsets.</summary>
public static class TimingStats
{
    /// <summary>The middle value (the mean of the two middle ones for an even count); NaN when empty.</summary>
    public static double Median(IReadOnlyList<double> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var n = values.Count;
        if (n == 0) return double.NaN;
        var sorted = new double[n];
        for (var i = 0; i < n; i++) sorted[i] = values[i];
        Array.Sort(sorted);
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
    }

    public static double Mean(IReadOnlyList<double> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Count == 0) return double.NaN;
        var sum = 0.0;
        for (var i = 0; i < values.Count; i++) sum += values[i];
        return sum / values.Count;
    }

    /// <summary>The sample standard deviation (n − 1), the fairer estimate for a short run; NaN below two values.</summary>
    public static double StandardDeviation(IReadOnlyList<double> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var n = values.Count;
        if (n < 2) return double.NaN;
        var mean = Mean(values);
        var sum = 0.0;
        for (var i = 0; i < n; i++)
        {
            var d = values[i] - mean;
            sum += d * d;
        }
        return Math.Sqrt(sum / (n - 1));
    }
}
