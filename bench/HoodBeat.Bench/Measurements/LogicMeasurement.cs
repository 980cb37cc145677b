using HoodBeat.Bench.Harness;

namespace HoodBeat.Bench.Measurements;

public sealed class LogicMeasurement : IMeasurement
{
    public string Key => "logic";

    public IReadOnlyList<Figure> Failed(string reason) => [Figure.NotAvailable("1", "Logic", reason)];

    public IReadOnlyList<Figure> Run(BenchContext context) => Failed("n/a (waiting)");
}
