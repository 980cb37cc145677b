namespace HoodBeat.Modules.Utils;

/// <summary>The four screen directions (y points up).</summary>
public enum Dir4
{
    Up = 0,
    Right = 1,
    Down = 2,
    Left = 3,
}
