namespace HoodBeat.Tests;

/// <summary>Tests that touch process-wide state (managers, the log, engine time) run one at a time.</summary>
[CollectionDefinition("Static", DisableParallelization = true)]
public sealed class StaticCollection
{
}
