namespace HoodBeat.Const;

/// <summary>The quantities buffs can modify.</summary>
public enum ValKey
{
    None = 0,
}
