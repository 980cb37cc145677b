using HoodBeat.Bench.Harness;

namespace HoodBeat.Bench.Measurements;

public sealed class SyncMeasurement : IMeasurement
{
    public string Key => "sync";

    public IReadOnlyList<Figure> Failed(string reason) => [Figure.NotAvailable("6", "Sync", reason)];

    public IReadOnlyList<Figure> Run(BenchContext context) => Failed("n/a (waiting)");
}
