namespace HoodBeat.Bench.Harness;

/// <summary>
/// What a figure must meet: its value (or its ratio to the reference, when <see cref="OnRatio"/>) at most
/// or at least <see cref="Limit"/>; a range also has a <see cref="Floor"/> its value must not go under.
/// </summary>
internal sealed record Budget(bool AtMost, double Limit, bool OnRatio, string Text, double Floor = double.NegativeInfinity)
{
    /// <summary>From <paramref name="low"/> to <paramref name="high"/>, both included.</summary>
    public static Budget Between(double low, double high, string text) => new(true, high, false, text, low);

    public static Budget Max(double limit, string text) => new(true, limit, false, text);

    public static Budget Min(double limit, string text) => new(false, limit, false, text);

    public static Budget MaxRatio(double limit, string text) => new(true, limit, true, text);

    public static Budget MinRatio(double limit, string text) => new(false, limit, true, text);

    public bool IsMet(double value) => AtMost ? value <= Limit && value >= Floor : value >= Limit;
}
