using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Managers;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Options;

/// <summary>
/// The player's settings: loaded through the storage manager on first use, applied to the audio manager,
/// the window and the motion switches, and saved at every change (a change is rare and the file tiny, so
/// nothing is lost when the game ends unexpectedly). After each change "SettingsChanged" is sent.
/// </summary>
public static class GameSettings
{
    private static SettingsModel? _data;

    public static SettingsModel Data => _data ??= LoadModel();

    /// <summary>The offset play judges with: the player's own, or the sound device's latency until they chose one.</summary>
    public static int PlayerOffsetMs => Data.offsetChosen ? Data.offsetMs : DefaultOffsetMs;

    /// <summary>What the offset is before the player chooses: the latency the host measured for its sound device.</summary>
    public static int DefaultOffsetMs => TouchOffset.DefaultMs(AudioDevice.OutputLatencySeconds);

    /// <summary>Music volume as a gain, 0 to 1.</summary>
    public static float MusicGain => Data.musicVolume / (float)SettingsModel.MaxVolume;

    public static float SfxGain => Data.sfxVolume / (float)SettingsModel.MaxVolume;

    /// <summary>Loads the settings and applies them, the window mode too unless the command line chose it.</summary>
    public static void LoadAndApply()
    {
        _data = LoadModel();
        Apply(applyWindowMode: !LaunchOptions.WindowModeFixed);
    }

    /// <summary>Changes the settings, then saves, applies and announces them.</summary>
    public static void Change(Action<SettingsModel> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        var data = Data;
        var fullScreenBefore = data.fullScreen;
        change(data);
        data.PrepareSave(); // brings the values into range before they are applied
        SM.Ins.Save(data);
        Apply(applyWindowMode: data.fullScreen != fullScreenBefore);
        EC.Send(OptionsEvt.SettingsChanged);
    }

    public static void SetPlayerOffset(int ms) => Change(d =>
    {
        d.offsetChosen = true;
        d.offsetMs = TouchOffset.Clamp(ms);
    });

    /// <summary>Back to following the sound device's latency.</summary>
    public static void UseDefaultOffset() => Change(static d =>
    {
        d.offsetChosen = false;
        d.offsetMs = 0;
    });

    private static void Apply(bool applyWindowMode)
    {
        var data = Data;
        AudioManager.MusicVolumeScale = MusicGain;
        AudioManager.SfxVolumeScale = SfxGain;
        Engine.Tweens.Tween.ShakeScale = data.reducedMotion ? 0f : 1f;
        if (applyWindowMode && Screen.FullScreen != data.fullScreen) Screen.RequestFullScreen(data.fullScreen);
    }

    // The storage manager logs what goes wrong; a good load says nothing.
    private static SettingsModel LoadModel() => SM.Ins.Load<SettingsModel>();

    internal static void ResetForTests() => _data = null;
}
