namespace HoodBeat.Engine.Rendering;

/// <summary>
/// Where layout code asks for text sizes. The window host swaps in the measurer of the font it draws
/// with; everywhere else (tests, --headless) the approximate one answers.
/// </summary>
public static class TextMetrics
{
    public static readonly ITextMeasurer Approximate = new ApproximateTextMeasurer();

    private static ITextMeasurer _measurer = Approximate;

    /// <summary>The measurer in use; setting null brings back the approximate one.</summary>
    public static ITextMeasurer Measurer
    {
        get => _measurer;
        set => _measurer = value ?? Approximate;
    }

    internal static void ResetForTests() => _measurer = Approximate;
}
