using HoodBeat.Bench.Harness;

namespace HoodBeat.Bench.Measurements;

public sealed class MemoryMeasurement : IMeasurement
{
    public string Key => "memory";

    public IReadOnlyList<Figure> Failed(string reason) => [Figure.NotAvailable("7", "Memory", reason)];

    public IReadOnlyList<Figure> Run(BenchContext context) => Failed("n/a (waiting)");
}
