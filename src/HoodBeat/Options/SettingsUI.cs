using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Options;

/// <summary>
/// The settings panel ("Options/SettingsUI"): volumes, timing offset and calibration, window mode,
/// reduced motion, colour-blind colours and the second keys. Its texts and bars are bound to
/// <see cref="SettingsVM"/>; its buttons call the handlers here, which change the saved settings. It opens
/// over whatever is shown (the home page, the pause menu) and closes with Back or Escape.
/// </summary>
public sealed class SettingsUI : Behaviour
{
    public const int VolumeStep = 10;
    public const int OffsetStep = 5;

    /// <summary>A volume set on its bar with the pointer snaps to this.</summary>
    public const int VolumeSnap = 5;

    public void MusicDown() => GameSettings.Change(static d => d.musicVolume = Step(d.musicVolume, -VolumeStep));

    public void MusicUp() => GameSettings.Change(static d => d.musicVolume = Step(d.musicVolume, VolumeStep));

    public void SfxDown() => GameSettings.Change(static d => d.sfxVolume = Step(d.sfxVolume, -VolumeStep));

    public void SfxUp() => GameSettings.Change(static d => d.sfxVolume = Step(d.sfxVolume, VolumeStep));

    /// <summary>The music volume from a place along its bar (0 to 1).</summary>
    public void SetMusic(float share)
    {
        var volume = Snap(share);
        if (volume != GameSettings.Data.musicVolume) GameSettings.Change(d => d.musicVolume = volume);
    }

    public void SetSfx(float share)
    {
        var volume = Snap(share);
        if (volume != GameSettings.Data.sfxVolume) GameSettings.Change(d => d.sfxVolume = volume);
    }

    /// <summary>A share of the bar as a volume, to the nearest <see cref="VolumeSnap"/>.</summary>
    public static int Snap(float share) =>
        Math.Clamp((int)MathF.Round(share * SettingsModel.MaxVolume / VolumeSnap) * VolumeSnap, 0, SettingsModel.MaxVolume);

    public void OffsetDown() => GameSettings.SetPlayerOffset(GameSettings.PlayerOffsetMs - OffsetStep);

    public void OffsetUp() => GameSettings.SetPlayerOffset(GameSettings.PlayerOffsetMs + OffsetStep);

    public void OffsetDefault() => GameSettings.UseDefaultOffset();

    public void ToggleFullScreen() => GameSettings.Change(static d => d.fullScreen = !d.fullScreen);

    public void ToggleReducedMotion() => GameSettings.Change(static d => d.reducedMotion = !d.reducedMotion);

    public void ToggleColorBlind() => GameSettings.Change(static d => d.colorBlind = !d.colorBlind);

    public void ToggleSecondKeys() => GameSettings.Change(static d => d.secondKeys = !d.secondKeys);

    /// <summary>Opens the calibration over this panel.</summary>
    public void Calibrate() => OptionsPanels.OpenOver(Res.Options.CalibrationUI, this);

    public void Back() => SceneNode.Destroy(Node);

    protected override void OnEnable()
    {
        // The window may have been switched with F11 since the settings were saved.
        if (GameSettings.Data.fullScreen != Screen.FullScreen) GameSettings.Change(static d => d.fullScreen = Screen.FullScreen);
        SettingsVM.Ins.Refresh();
        EC.On(OptionsEvt.SettingsChanged, OnSettingsChanged);
    }

    protected override void OnDisable() => EC.Off(OptionsEvt.SettingsChanged, OnSettingsChanged);

    private void OnSettingsChanged() => SettingsVM.Ins.Refresh();

    private static int Step(int value, int by) => Math.Clamp(value + by, 0, SettingsModel.MaxVolume);
}
