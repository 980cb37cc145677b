namespace HoodBeat;

/// <summary>
/// Switches given on the command line that the game itself reads. The host sets them once before the
/// first frame.
/// </summary>
public static class LaunchOptions
{
    /// <summary>The game presses the note keys itself, at the ideal moments, through the normal input path.</summary>
    public static bool Autoplay { get; set; }

    /// <summary>Start on the level page instead of the home page.</summary>
    public static bool Play { get; set; }

    /// <summary>The command line chose the window mode (or there is no window), so a saved choice is not applied at start.</summary>
    public static bool WindowModeFixed { get; set; }

    /// <summary>A page to start on instead of the home page (a page path of the game's resource catalog,
    /// such as "Settlement/SettlementUI"), or null. For screenshots and checks of one page.</summary>
    public static string? Page { get; set; }

    /// <summary>The debug overlay (the level's beat read-outs) is shown; F3 switches it while the game runs.</summary>
    public static bool DebugOverlay { get; set; }

    /// <summary>A player sits at the window (no --headless, --autoplay, --play, --page, run limit, fixed step or
    /// screenshot): the first start may offer the calibration. Scripted runs start as they always have.</summary>
    public static bool OfferCalibration { get; set; }

    internal static void ResetForTests()
    {
        OfferCalibration = false;
        DebugOverlay = false;
        Autoplay = false;
        Play = false;
        WindowModeFixed = false;
        Page = null;
    }
}
