using HoodBeat.Const;
using HoodBeat.Content.Pages;
using HoodBeat.Content.Sound;
using HoodBeat.Engine.Resources;

namespace HoodBeat.Content;

/// <summary>
/// The "Options" folder: the settings, pause and calibration panels and the level's read-outs, built as
/// templates on the main thread, and the knock and tick, synthesized on workers. The calibration's night
/// scene starts painting when the folder is registered.
/// </summary>
public static class OptionsAssets
{
    public static ResourceProvider Create()
    {
        OptionsArt.PaintAhead();
        return new ResourceProvider(Res.Options.Key)
            .Add(Res.Options.SettingsUI, static _ => SettingsPage.Build(), onWorker: false)
            .Add(Res.Options.PauseUI, static _ => PausePage.Build(), onWorker: false)
            .Add(Res.Options.CalibrationUI, static _ => CalibrationPage.Build(), onWorker: false)
            .Add(Res.Options.LevelHud, static _ => LevelHudPage.Build(), onWorker: false)
            .Add(Res.Options.knock, static p => OptionsSounds.Knock(p), onWorker: true)
            .Add(Res.Options.tick, static p => OptionsSounds.Tick(p), onWorker: true);
    }
}
