namespace HoodBeat.Options;

/// <summary>What a calibration run measured and whether its offset can be trusted.</summary>
public sealed class CalibrationResult
{
    public CalibrationResult(int taps, double medianMs, double spreadMs, bool accepted, string verdict)
    {
        Taps = taps;
        MedianMs = medianMs;
        SpreadMs = spreadMs;
        Accepted = accepted;
        Verdict = verdict;
        OffsetMs = OffsetFromMedian(medianMs);
    }

    /// <summary>The median as an offset to save: whole milliseconds, within the allowed range.</summary>
    public static int OffsetFromMedian(double medianMs) =>
        double.IsFinite(medianMs) ? TouchOffset.Clamp((int)Math.Round(medianMs, MidpointRounding.AwayFromZero)) : 0;

    public int Taps { get; }

    /// <summary>The median of the tap offsets, late positive.</summary>
    public double MedianMs { get; }

    /// <summary>The standard deviation of the tap offsets.</summary>
    public double SpreadMs { get; }

    public bool Accepted { get; }

    /// <summary>The offset to save; see <see cref="OffsetFromMedian"/>.</summary>
    public int OffsetMs { get; }

    /// <summary>A line for the player: the result, or why the run was refused.</summary>
    public string Verdict { get; }
}
