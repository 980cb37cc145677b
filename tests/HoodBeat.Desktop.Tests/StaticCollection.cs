namespace HoodBeat.Desktop.Tests;

/// <summary>Tests that touch process-wide state (the log, the engine's input) run one at a time, after the others.</summary>
[CollectionDefinition("Static", DisableParallelization = true)]
public sealed class StaticCollection
{
}
