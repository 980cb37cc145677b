using HoodBeat.Managers;

namespace HoodBeat.Options;

/// <summary>
/// The player's settings, saved as their own model ("SettingsModel"). The local save file holds plain
/// number and bool fields only, read by name, so a file of another build with a field more or fewer keeps
/// the settings both know; values are brought back into range after loading.
/// </summary>
[Serializable]
[SavedByName]
public class SettingsModel : ISavedModel
{
    public const int MaxVolume = 100;

    /// <summary>Music volume in percent.</summary>
    public int musicVolume = MaxVolume;

    /// <summary>Effects volume in percent.</summary>
    public int sfxVolume = MaxVolume;

    /// <summary>False: the timing offset follows the sound device's latency; true: <see cref="offsetMs"/>.</summary>
    public bool offsetChosen;

    /// <summary>The player's own timing offset in milliseconds; positive when their taps land late.</summary>
    public int offsetMs;

    public bool fullScreen;

    /// <summary>No camera shake, softer flashes.</summary>
    public bool reducedMotion;

    /// <summary>Judgement colours that stay apart for colour-blind players.</summary>
    public bool colorBlind;

    /// <summary>J and K also hit the notes of Space and F.</summary>
    public bool secondKeys;

    public void PrepareSave() => Normalize();

    public void AfterLoad() => Normalize();

    private void Normalize()
    {
        musicVolume = Math.Clamp(musicVolume, 0, MaxVolume);
        sfxVolume = Math.Clamp(sfxVolume, 0, MaxVolume);
        offsetMs = TouchOffset.Clamp(offsetMs);
    }
}
