namespace HoodBeat.Options;

/// <summary>Events of the player's options.</summary>
public static class OptionsEvt
{
    /// <summary>Sent (no payload) after a setting changed and was saved and applied.</summary>
    public const string SettingsChanged = "SettingsChanged";
}
