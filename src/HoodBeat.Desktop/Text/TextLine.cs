namespace HoodBeat.Desktop.Text;

/// <summary>One laid-out line: a run of the source string and its width.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);
