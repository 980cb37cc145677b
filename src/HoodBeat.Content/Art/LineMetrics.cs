namespace HoodBeat.Content.Art;

/// <summary>The size of one line of text in pixels: its advance width and how far it reaches above and below the baseline.</summary>
internal readonly record struct LineMetrics(float Width, float Ascent, float Descent)
{
    public float Height => Ascent + Descent;
}
