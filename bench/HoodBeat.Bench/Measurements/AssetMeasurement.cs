using HoodBeat.Bench.Harness;

namespace HoodBeat.Bench.Measurements;

/// <summary>3. Assets: generation time of each resource folder made by code (art, sound, music).</summary>
public sealed class AssetMeasurement : IMeasurement
{
    private static readonly Budget Budget = Budget.Max(500, "< 500 ms");

    public string Key => "assets";

    public IReadOnlyList<Figure> Failed(string reason) =>
    [
        Figure.NotAvailable("3a", "Generate the art", reason, Budget),
        Figure.NotAvailable("3b", "Generate the sound effects", reason, Budget),
        Figure.NotAvailable("3c", "Generate the music", reason, Budget),
    ];

    public IReadOnlyList<Figure> Run(BenchContext context) => Failed("n/a (waiting for the asset generators: studio)");
}
