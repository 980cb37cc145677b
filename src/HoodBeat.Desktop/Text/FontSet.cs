namespace HoodBeat.Desktop.Text;

/// <summary>The faces text is drawn with: a regular one, a bold one when there is one, and fallbacks for glyphs the regular face lacks.</summary>
internal sealed record FontSet(FontSource Regular, FontSource? Bold, IReadOnlyList<FontSource> Fallbacks);
