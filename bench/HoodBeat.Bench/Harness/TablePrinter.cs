/*
 * Lays the figures out in two passes: Cells first turns each figure into strings, then Format
 * finds the widest cell of each column and has Line pad the rows to it. Numbers are written in the
 * invariant culture, so the table reads the same under any system locale.
 */
using System.Globalization;
using System.Text;

namespace HoodBeat.Bench.Harness;

/// <summary>
/// Prints the figures as a Markdown table (so the README can take it as it is), with the notes of the
/// rows below it.
/// </summary>
internal static class TablePrinter
{
    /// <summary>
    /// The order here is the column order that both arrays in Cells must follow. Its length also
    /// sizes the widths array, so a row with more cells than this would index past its end.
    /// </summary>
    public static readonly string[] Header =
        ["#", "Figure", "Median", "Spread (min–max)", "Runs", "Reference", "Ratio", "Budget", "Verdict"];

    public static string Format(IReadOnlyList<Figure> figures)
    {
        var rows = new List<string[]> { Header };
        foreach (var f in figures) rows.Add(Cells(f));

        var widths = new int[Header.Length];
        foreach (var row in rows)
        {
            for (var c = 0; c < row.Length; c++) widths[c] = Math.Max(widths[c], row[c].Length);
        }

        var text = new StringBuilder();
        Line(text, rows[0], widths);
        text.Append('|');
        // Markdown needs this dashed row directly under the header to see a table at all.
        for (var c = 0; c < widths.Length; c++) text.Append(' ').Append(new string('-', widths[c])).Append(" |");
        text.Append('\n');
        for (var r = 1; r < rows.Count; r++) Line(text, rows[r], widths);

        var notes = figures.Where(f => f.Note.Length > 0).ToList();
        if (notes.Count > 0)
        {
            // The blank line ends the table; without it the notes could be taken as further rows.
            text.Append('\n');
            foreach (var f in notes) text.Append("- ").Append(f.Id).Append(": ").Append(f.Note).Append('\n');
        }
        return text.ToString();
    }

    private static string[] Cells(Figure f)
    {
        var budget = f.Budget?.Text ?? "—";
        // With no readings, the reason takes the Median column, while the reference and budget
        // still show what the figure would be held to.
        if (f.Value == null)
            return [f.Id, f.Name, f.Unavailable ?? "n/a", "", "", ReferenceCell(f), "", budget, ""];

        // A single reading has no spread, so that cell gets a dash; otherwise the unit is written
        // once, after the maximum.
        var v = f.Value;
        return
        [
            f.Id,
            f.Name,
            Number(v.Median, f.Decimals, f.Unit),
            v.Count > 1 ? $"{Number(v.Min, f.Decimals, "")}–{Number(v.Max, f.Decimals, f.Unit)}" : "—",
            v.Count.ToString(CultureInfo.InvariantCulture),
            ReferenceCell(f),
            f.Ratio is { } r ? r.ToString("0.00", CultureInfo.InvariantCulture) + "×" : "—",
            budget,
            f.Verdict.Length > 0 ? f.Verdict : "—",
        ];
    }

    private static string ReferenceCell(Figure f)
    {
        if (f.Reference == null) return f.ReferenceLabel.Length > 0 ? f.ReferenceLabel : "—";
        var n = Number(f.Reference.Median, f.Decimals, f.Unit);
        return f.ReferenceLabel.Length > 0 ? $"{n} ({f.ReferenceLabel})" : n;
    }

    public static string Number(double value, int decimals, string unit)
    {
        // "N" groups thousands: 1234.56 with one decimal and "ms" gives "1,234.6 ms", while "%"
        // and "×" follow the number without a space.
        var n = value.ToString("N" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return unit.Length == 0 ? n : unit == "%" || unit == "×" ? n + unit : n + " " + unit;
    }

    private static void Line(StringBuilder text, string[] cells, int[] widths)
    {
        text.Append('|');
        for (var c = 0; c < cells.Length; c++) text.Append(' ').Append(cells[c].PadRight(widths[c])).Append(" |");
        text.Append('\n');
    }
}
