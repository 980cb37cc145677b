/*
 * Separates a tween still waiting or running from its two ways of ending.
 */
namespace HoodBeat.Engine.Tweens;

internal enum TweenState
{
    Playing,
    Completed,
    Killed,
}
