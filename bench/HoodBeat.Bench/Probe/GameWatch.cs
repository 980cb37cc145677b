using HoodBeat.Engine.Audio;
using HoodBeat.Managers;
using HoodBeat.UI;

namespace HoodBeat.Bench.Probe;

/// <summary>
/// The one place the bench knows the game's pages: which one shows and where the play stands. The probes
/// and the in-process figures read the game through it.
/// </summary>
internal static class GameWatch
{
    public static bool HomeShowing => UIManager.Ins?.GetCurrentPage<HomeUI>() != null;

    public static bool LevelShowing => Level != null;

    public static bool ResultsShowing => UIManager.Ins?.GetCurrentPage<Settlement>() != null;

    /// <summary>Whether the loading screen is up (its picture covers the window).</summary>
    public static bool LoadingShowing => UIManager.Ins?.loading is { } loading && loading.Covering;

    /// <summary>The level being played (1 to 3) on the level page (1 during the intro too), else 0.</summary>
    public static int CurrentLevel => Level is { } level ? level.curLevelIndex + 1 : 0;

    /// <summary>True once the level page has passed its "End" marker (the results page is on its way).</summary>
    public static bool LevelEnded => Level != null && HoodBeat.Modules.Framework.TM.IsRunning(LevelMgr.GameEndTimer);

    /// <summary>The level page's own music source.</summary>
    public static AudioSource? LevelMusic => Level?.aud;

    private static LevelMgr? Level => UIManager.Ins?.GetCurrentPage<LevelMgr>();
}
