namespace HoodBeat.Engine.UI;

/// <summary>
/// Clips its node's graphics and everything below to the node's rectangle, for drawing and for presses
/// (a scroll view's viewport carries one). Drawing clips to the rectangle's screen-aligned bounds.
/// </summary>
public sealed class RectMask : Behaviour
{
}
