namespace HoodBeat.Const;

/// <summary>General event names.</summary>
public static class EventConst
{
    public const string UpdateUI = "UpdateUI";
}
