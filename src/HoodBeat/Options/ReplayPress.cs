namespace HoodBeat.Options;

/// <summary>One press of a replay: the track time it was judged at (seconds) and the track key it touched.</summary>
public readonly record struct ReplayPress(float Time, string Key);
