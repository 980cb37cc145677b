using HoodBeat.Const;
using HoodBeat.Engine.UI;
using HoodBeat.Gameplay;
using HoodBeat.Managers;
using HoodBeat.UI;

namespace HoodBeat.Options;

/// <summary>Leaving the level page: retry (the page again from the start, as a new play-through) or home. Once
/// it is leaving, the page's pause is released and nothing else on it starts.</summary>
internal sealed class LevelExit(LevelMgr? mgr, LevelPause pause)
{
    public bool Leaving { get; private set; }

    public void Retry()
    {
        if (Leaving) return;
        var ui = UIManager.Ins;
        if (ui == null) return;
        Leave();
        // A results page due from this run must not open in the middle of the next.
        PageTimers.Drop(LevelMgr.GameEndTimer);
        ui.LoadingPage(Res.Level.Key, Res.Level.LevelRoot, ui.gameLayer);
    }

    /// <summary>Home, as the level page's own back button goes.</summary>
    public void QuitToHome()
    {
        if (Leaving || mgr == null) return;
        Leave();
        mgr.OnClickBack();
    }

    /// <summary>No option panel is open over the level (the calibration takes keys of its own), so R retries.</summary>
    public static bool NoPanelAbove()
    {
        var top = PageKeys.Topmost();
        return top == null || top.Node.GetComponent<SettingsUI>() == null && top.Node.GetComponent<CalibrationUI>() == null;
    }

    private void Leave()
    {
        Leaving = true;
        pause.Release();
    }
}
