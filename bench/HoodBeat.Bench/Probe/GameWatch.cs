namespace HoodBeat.Bench.Probe;

/// <summary>
/// The one place the bench knows the game's pages: which one shows and where the play stands. The probes
/// and the in-process figures read the game through it.
/// </summary>
public static class GameWatch
{
    /// <summary>Null when the game has its pages; else what is still missing, for the "n/a" rows.</summary>
    public static string? PagesMissing => "the home, level and results pages";

    public static bool HomeShowing => false;

    public static bool LevelShowing => false;

    public static bool ResultsShowing => false;

    /// <summary>The level being played (1 to 3) on the level page, else 0.</summary>
    public static int CurrentLevel => 0;
}
