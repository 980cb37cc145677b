using HoodBeat.Const;
using HoodBeat.Content.Level;
using HoodBeat.Content.Level.Art;
using HoodBeat.Content.Sound;
using HoodBeat.Engine.Resources;
using HoodBeat.Options;

namespace HoodBeat.Content.Options;

/// <summary>
/// The "Options" folder: the settings, pause, calibration and replays panels and the level's read-outs, built as
/// templates on the main thread; the calibration's night scene, the knock and tick, and the judgement words
/// in the colour-blind-safe colours, made on workers. The folder loads in the order of the catalog, so the
/// night scene is there before the calibration page that shows it is built.
/// </summary>
internal static class OptionsAssets
{
    public static ResourceProvider Create()
    {
        return new ResourceProvider(Res.Options.Key)
            .Add(Res.Options.SettingsUI, static _ => SettingsPage.Build(), onWorker: false)
            .Add(Res.Options.PauseUI, static _ => PausePage.Build(), onWorker: false)
            .Add(Res.Options.calibrationNight, static _ => OptionsArt.CalibrationNight(), onWorker: true)
            .Add(Res.Options.CalibrationUI, static _ => CalibrationPage.Build(), onWorker: false)
            .Add(Res.Options.CalibrationOfferUI, static _ => CalibrationOfferPage.Build(), onWorker: false)
            .Add(Res.Options.LevelHud, static _ => LevelHudPage.Build(), onWorker: false)
            .Add(Res.Options.knock, static p => OptionsSounds.Knock(p), onWorker: true)
            .Add(Res.Options.ReplaysUI, static _ => ReplaysPage.Build(), onWorker: false)
            .Add(Res.Options.tick, static p => OptionsSounds.Tick(p), onWorker: true)
            .Add(Res.Options.popMaxPerfect, static p => UiArt.WordSprite(p, "MAX PERFECT", JudgementColors.SafeMaxPerfect, LevelPalette.Near), onWorker: true)
            .Add(Res.Options.popPerfect, static p => UiArt.WordSprite(p, "PERFECT", JudgementColors.SafePerfect, LevelPalette.Near), onWorker: true)
            .Add(Res.Options.popGreat, static p => UiArt.WordSprite(p, "GREAT", JudgementColors.SafeGreat, LevelPalette.Near), onWorker: true)
            .Add(Res.Options.popMiss, static p => UiArt.WordSprite(p, "MISS", JudgementColors.SafeMiss, LevelPalette.MissOutline), onWorker: true);
    }
}
