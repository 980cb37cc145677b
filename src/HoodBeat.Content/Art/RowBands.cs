namespace HoodBeat.Content.Art;

/// <summary>
/// Runs per-row work over bands of rows side by side when there is enough of it. The bands are fixed
/// (not a function of the core count) and every row is done by exactly one band in its usual order, so
/// the pixels come out the same bits however many cores run them.
/// </summary>
internal static class RowBands
{
    public const int BandRows = 32;

    // Below this many pixels the hand-off costs more than it saves.
    private const long MinPixels = 1 << 16;

    /// <summary>Calls <paramref name="body"/>(first row, end row) for each band of [0, rows).</summary>
    public static void For(int rows, int columns, Action<int, int> body)
    {
        if (rows <= 0) return;
        var bands = (rows + BandRows - 1) / BandRows;
        if (bands < 2 || (long)rows * columns < MinPixels)
        {
            body(0, rows);
            return;
        }
        Parallel.For(0, bands, b => body(b * BandRows, Math.Min(rows, (b + 1) * BandRows)));
    }
}
