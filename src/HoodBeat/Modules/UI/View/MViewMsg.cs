namespace HoodBeat.Modules.UI.View;

public static class MViewMsg
{
    /// <summary>Panel message that makes the data bindings read the panel's data again.</summary>
    public const string OnData = "OnData";
}
