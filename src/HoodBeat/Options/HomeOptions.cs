using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Managers;

namespace HoodBeat.Options;

/// <summary>
/// The home page's way to the options: Settings and Calibrate open their panels over the home page. While
/// the home page shows, the options folder loads in the background, so the panels (and the level page's
/// read-outs and pause menu) are ready when wanted.
/// </summary>
public sealed class HomeOptions : Behaviour
{
    public void OnClickSettings() => Open(Res.Options.SettingsUI);

    public void OnClickCalibrate() => Open(Res.Options.CalibrationUI);

    protected override void OnEnable()
    {
        OptionsPanels.Preload(this);
        CalibrationOffer.OfferIfDue(this);
    }

    private void Open(string path)
    {
        var ui = UIManager.Ins;
        OptionsPanels.Open(path, ui != null && ui.alertLayer != null ? ui.alertLayer : Transform.Parent, loader: this);
    }
}
