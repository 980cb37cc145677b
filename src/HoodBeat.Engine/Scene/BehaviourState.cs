namespace HoodBeat.Engine;

/// <summary>Where a behaviour is in its life; transitions only move forward.</summary>
internal enum BehaviourState
{
    Created,
    Awake,
    Started,
    Destroyed,
}
