namespace HoodBeat.EndToEnd.Tests;

/// <summary>
/// Tests that touch process-wide state (managers, the log, engine time) run one at a time. Every other test
/// here only runs the game as a child process and reads what it left, so this collection runs beside them.
/// </summary>
[CollectionDefinition("Static")]
public sealed class StaticCollection
{
}
