using HoodBeat.Modules.UI;

namespace HoodBeat.Options;

/// <summary>The pause menu's data: why the game paused.</summary>
public sealed class PauseMenuData : UIData
{
    public PauseMenuData(string reason)
    {
        Reason = reason;
    }

    public string Reason { get; }
}
