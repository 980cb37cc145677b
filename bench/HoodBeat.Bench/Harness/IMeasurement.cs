namespace HoodBeat.Bench.Harness;

/// <summary>One numbered group of figures (logic, start-up, ...), measured and returned as rows of the table.</summary>
internal interface IMeasurement
{
    /// <summary>Short name for --only and the progress lines: "logic", "startup", ...</summary>
    string Key { get; }

    /// <summary>The rows to show when the measurement itself failed.</summary>
    IReadOnlyList<Figure> Failed(string reason);

    IReadOnlyList<Figure> Run(BenchContext context);
}
