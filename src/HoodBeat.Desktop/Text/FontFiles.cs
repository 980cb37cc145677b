namespace HoodBeat.Desktop.Text;

/// <summary>The TrueType files text is drawn with: a regular face, a bold one when found, and fallbacks for missing glyphs.</summary>
public sealed record FontFiles(string Regular, string? Bold, IReadOnlyList<string> Fallbacks);
