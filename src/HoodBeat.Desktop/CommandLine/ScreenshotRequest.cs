namespace HoodBeat.Desktop.CommandLine;

/// <summary>A picture of the window to save as PNG once game time reaches <see cref="Seconds"/>.</summary>
internal readonly record struct ScreenshotRequest(string Path, double Seconds);
