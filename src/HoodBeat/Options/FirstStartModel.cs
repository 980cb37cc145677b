using HoodBeat.Managers;

namespace HoodBeat.Options;

/// <summary>
/// What the game has shown a player once and remembers across runs, saved as its own model
/// ("FirstStartModel") so the settings' file keeps its layout.
/// </summary>
[Serializable]
public class FirstStartModel : ISavedModel
{
    /// <summary>The calibration was offered on the home page (taken or not).</summary>
    public bool calibrationOffered;

    public void PrepareSave()
    {
        // Stored as it is.
    }

    public void AfterLoad()
    {
        // Nothing to bring into range.
    }
}
