using System.Globalization;

namespace HoodBeat.Options;

/// <summary>
/// Judges a calibration run: the offset is the median of the taps (one stray tap does not move it), and a
/// run whose taps scatter more than <see cref="MaxSpreadMs"/> (standard deviation) is refused, since its
/// median says little.
/// </summary>
public static class CalibrationStats
{
    public const int MinTaps = 16;
    public const double MaxSpreadMs = 40.0;

    public static CalibrationResult Evaluate(IReadOnlyList<double> offsetsMs, int minTaps = MinTaps, double maxSpreadMs = MaxSpreadMs)
    {
        ArgumentNullException.ThrowIfNull(offsetsMs);
        var n = offsetsMs.Count;
        var median = TimingStats.Median(offsetsMs);
        var spread = TimingStats.StandardDeviation(offsetsMs);
        if (n < minTaps)
            return new CalibrationResult(n, median, spread, false,
                string.Format(CultureInfo.InvariantCulture, "Only {0} of {1} taps. Keep tapping along.", n, minTaps));
        if (!(spread <= maxSpreadMs))
            return new CalibrationResult(n, median, spread, false,
                string.Format(CultureInfo.InvariantCulture, "Taps too uneven (±{0:0} ms, at most ±{1:0} ms). Try again.", spread, maxSpreadMs));
        return new CalibrationResult(n, median, spread, true,
            string.Format(CultureInfo.InvariantCulture, "Your offset: {0} (±{1:0} ms).",
                TouchOffset.Format(CalibrationResult.OffsetFromMedian(median)), spread));
    }
}
