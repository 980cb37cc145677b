namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>
/// Tests that measure something in real time (what the sound device heard, and when) run on their own,
/// after the parallel ones, so other game processes composing music at the same moment can't starve them.
/// </summary>
[CollectionDefinition("RealTime", DisableParallelization = true)]
public sealed class RealTimeCollection
{
}
