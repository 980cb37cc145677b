using HoodBeat.Modules.UI.Model;

namespace HoodBeat.Options;

/// <summary>
/// What the settings page shows, as observable values its panel binds by name. <see cref="Refresh"/>
/// reads the saved settings; the panel's bindings show each change at once.
/// </summary>
public sealed class SettingsVM : VMInventory<SettingsVM>
{
    public readonly VM<int> musicVolume = new(100);
    public readonly VM<int> sfxVolume = new(100);
    public readonly VM<string> offsetText = new("");

    /// <summary>The offset the sound device's latency gives, which "use the device's offset" goes back to.</summary>
    public readonly VM<string> deviceOffset = new("");
    public readonly VM<bool> fullScreen = new();
    public readonly VM<bool> reducedMotion = new();
    public readonly VM<bool> colorBlind = new();
    public readonly VM<bool> secondKeys = new();

    public readonly VMAdapter<int, string> percentText = new(static v => v + " %");
    public readonly VMAdapter<int, float> percentFill = new(static v => v / 100f);
    public readonly VMAdapter<bool, string> windowText = new(static full => full ? "Full screen" : "Windowed");
    public readonly VMAdapter<bool, string> onOffText = new(static on => on ? "On" : "Off");

    public void Refresh()
    {
        var d = GameSettings.Data;
        musicVolume.D = d.musicVolume;
        sfxVolume.D = d.sfxVolume;
        offsetText.D = OffsetText(d.offsetChosen, GameSettings.PlayerOffsetMs);
        deviceOffset.D = TouchOffset.Format(GameSettings.DefaultOffsetMs);
        fullScreen.D = d.fullScreen;
        reducedMotion.D = d.reducedMotion;
        colorBlind.D = d.colorBlind;
        secondKeys.D = d.secondKeys;
    }

    /// <summary>"+60 ms (sound device)" until the player chooses, then "+45 ms".</summary>
    public static string OffsetText(bool chosen, int ms) => chosen ? TouchOffset.Format(ms) : TouchOffset.Format(ms) + " (sound device)";

    internal static void ResetForTests() => DropInstance();
}
