using System.Globalization;

namespace HoodBeat.Options;

/// <summary>
/// How a run is scored: each judged note is worth a share of a full note (MaxPerfect 100 %, Perfect 80 %,
/// Great 50 %, Miss 0), and accuracy is the average share, a stray press (one with no note of its key
/// near it) counting as one more note worth nothing, so mashing the keys costs what it would win.
/// Counted in hundredths of a percent (basis points) so that grade boundaries are exact.
/// </summary>
public static class Accuracy
{
    public const int MaxPerfectBp = 10000;
    public const int PerfectBp = 8000;
    public const int GreatBp = 5000;
    public const int FullBp = 10000;

    /// <summary>The weights as the results page states them.</summary>
    public const string WeightsText = "Accuracy: MaxPerfect 100 %, Perfect 80 %, Great 50 %, Miss and stray press 0 %";

    /// <summary>The grade boundaries, best first: at least this accuracy (basis points) gives the grade.</summary>
    private static readonly (int MinBp, string Grade)[] Grades =
    [
        (10000, "SS"),
        (9500, "S"),
        (9000, "A"),
        (8000, "B"),
        (7000, "C"),
        (0, "D"),
    ];

    /// <summary>The judged notes; counted in 64 bits and held at int.MaxValue, so large counts never wrap.</summary>
    public static int Notes(int maxPerfect, int perfect, int great, int miss) =>
        (int)Math.Min(int.MaxValue, LongNotes(maxPerfect, perfect, great, miss));

    private static long LongNotes(int maxPerfect, int perfect, int great, int miss) => (long)maxPerfect + perfect + great + miss;

    /// <summary>Accuracy in basis points, rounded down (a run is never shown better than it was); 0 without notes.</summary>
    public static int Bp(int maxPerfect, int perfect, int great, int miss, int stray = 0)
    {
        var notes = LongNotes(maxPerfect, perfect, great, miss);
        if (notes <= 0) return 0;
        notes += Math.Max(0, stray);
        var score = (long)maxPerfect * MaxPerfectBp + (long)perfect * PerfectBp + (long)great * GreatBp;
        return (int)(score / notes);
    }

    /// <summary>The grade of an accuracy; "–" for a run without notes.</summary>
    public static string Grade(int accuracyBp, int notes)
    {
        if (notes <= 0) return "–";
        foreach (var (minBp, grade) in Grades)
        {
            if (accuracyBp >= minBp) return grade;
        }
        return "D";
    }

    /// <summary>"97.50 %".</summary>
    public static string Format(int accuracyBp) =>
        (accuracyBp / 100.0).ToString("0.00", CultureInfo.InvariantCulture) + " %";
}
