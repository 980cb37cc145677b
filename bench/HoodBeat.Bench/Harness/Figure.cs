namespace HoodBeat.Bench.Harness;

/// <summary>
/// One row of the table: a measured figure with its readings, the reference it is compared with (another
/// measured figure, or a fixed amount such as the budget), its budget and a note. A figure whose subject
/// could not be measured carries the reason instead of readings.
/// </summary>
internal sealed class Figure
{
    public required string Id { get; init; }

    public required string Name { get; init; }

    /// <summary>Unit shown after the numbers ("fps", "ms", "B", ...).</summary>
    public string Unit { get; init; } = "";

    public Samples? Value { get; init; }

    /// <summary>Why there is no value, e.g. "n/a (waiting for the level page)".</summary>
    public string? Unavailable { get; init; }

    public Samples? Reference { get; init; }

    /// <summary>Shown in the reference column, e.g. "empty window" or "budget".</summary>
    public string ReferenceLabel { get; init; } = "";

    public Budget? Budget { get; init; }

    /// <summary>Digits after the point for the value and the reference.</summary>
    public int Decimals { get; init; } = 1;

    public string Note { get; init; } = "";

    public double? Ratio => Value != null && Reference != null && Reference.Median != 0 ? Value.Median / Reference.Median : null;

    /// <summary>"ok", "MISSED", or "" when there is no budget or nothing to judge.</summary>
    public string Verdict
    {
        get
        {
            if (Budget == null || Value == null) return "";
            if (Budget.OnRatio)
            {
                if (Ratio is not { } r) return "";
                return Budget.IsMet(r) ? "ok" : "MISSED";
            }
            return Budget.IsMet(Value.Median) ? "ok" : "MISSED";
        }
    }

    public static Figure NotAvailable(string id, string name, string reason, Budget? budget = null) =>
        new() { Id = id, Name = name, Unavailable = reason, Budget = budget };
}
