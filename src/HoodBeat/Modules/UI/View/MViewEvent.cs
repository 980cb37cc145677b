namespace HoodBeat.Modules.UI.View;

public static class MViewEvent
{
    /// <summary>Sent by a view, targeted at itself and with itself as the argument, when it is destroyed.</summary>
    public const string CLEARED = "Cleared";
}
