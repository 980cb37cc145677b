namespace HoodBeat.EndToEnd.Tests.Bench;

/// <summary>
/// The bench keeps every core busy for a while; its tests run on their own, so that the window tests that
/// play in real time are not starved meanwhile.
/// </summary>
[CollectionDefinition("Bench", DisableParallelization = true)]
public sealed class BenchCollection
{
}
