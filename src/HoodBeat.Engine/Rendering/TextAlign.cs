namespace HoodBeat.Engine.Rendering;

/// <summary>Where text sits inside its bounds.</summary>
public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
