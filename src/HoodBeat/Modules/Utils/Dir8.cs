namespace HoodBeat.Modules.Utils;

/// <summary>The eight screen directions (y points up).</summary>
public enum Dir8
{
    Up = 0,
    Right = 1,
    Down = 2,
    Left = 3,
    RU = 4,
    RD = 5,
    LD = 6,
    LU = 7,
}
