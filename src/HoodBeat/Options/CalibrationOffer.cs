using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Managers;

namespace HoodBeat.Options;

/// <summary>
/// The first start's offer ("Options/CalibrationOfferUI"), a small panel over the home page: calibrate now
/// (the calibration page opens) or not now. It comes once: it is remembered as offered as soon as it shows,
/// and not at all when the player has chosen an offset already or the run is scripted
/// (<see cref="LaunchOptions.OfferCalibration"/>).
/// </summary>
public sealed class CalibrationOffer : Behaviour
{
    private static FirstStartModel? _data;
    private static bool _shownThisRun;

    public static FirstStartModel Data => _data ??= SM.Ins.Load<FirstStartModel>();

    /// <summary>Whether the home page should offer the calibration now.</summary>
    public static bool IsDue =>
        LaunchOptions.OfferCalibration && !_shownThisRun && !GameSettings.Data.offsetChosen && !Data.calibrationOffered;

    /// <summary>Opens the offer over the home page when it is due; <paramref name="home"/> waits for the options folder if need be.</summary>
    public static void OfferIfDue(Behaviour home)
    {
        if (!IsDue) return;
        _shownThisRun = true;
        var data = Data;
        data.calibrationOffered = true;
        SM.Ins.Save(data);
        Log.Info("First start: the calibration is offered.");
        var ui = UIManager.Ins;
        OptionsPanels.Open(Res.Options.CalibrationOfferUI, ui != null && ui.alertLayer != null ? ui.alertLayer : home.Transform.Parent, loader: home);
    }

    /// <summary>Calibrate now: the calibration page takes the offer's place.</summary>
    public void Calibrate()
    {
        OptionsPanels.OpenOver(Res.Options.CalibrationUI, this);
        SceneNode.Destroy(Node);
    }

    public void NotNow() => SceneNode.Destroy(Node);

    internal static void ResetForTests()
    {
        _data = null;
        _shownThisRun = false;
    }
}
