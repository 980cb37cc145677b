namespace HoodBeat.Const;

/// <summary>Names of the buffs; a buff class is registered as "Buff_" followed by its name.</summary>
public static class BuffKey
{
    public const string Unknown = "Unknown";
}
