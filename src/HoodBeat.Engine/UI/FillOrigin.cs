namespace HoodBeat.Engine.UI;

/// <summary>
/// Where a fill starts. Horizontal fills use Left or Right, vertical fills Bottom or Top, radial fills any
/// of the four sides. <see cref="Default"/> means left, bottom and top (twelve o'clock) respectively.
/// </summary>
public enum FillOrigin
{
    Default,
    Left,
    Right,
    Bottom,
    Top,
}
