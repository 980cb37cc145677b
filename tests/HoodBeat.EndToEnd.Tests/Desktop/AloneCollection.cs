namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>
/// Tests that run one at a time, after the tests that run side by side: runs of the whole game (minutes of
/// work each) and tests that measure real time, which the others would starve of the processor.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone";
}
