namespace HoodBeat.Engine.Resources;

/// <summary>
/// Completes the loads whose work finished, at the start of the frame (its resource phase, before the
/// pointer events, Start and Update), so every behaviour and routine of the frame sees the same state; and
/// begins the scheduled work due at this frame (<see cref="WorkTrigger.FireNextFrame"/>) just before.
/// </summary>
internal sealed class ResourceFrameSystem : IFrameSystem
{
    public static readonly ResourceFrameSystem Instance = new();

    private ResourceFrameSystem()
    {
    }

    public FramePhase Phase => FramePhase.Resources;

    public void Run()
    {
        // Work scheduled for this frame begins first: a load of this frame may ask for it.
        WorkTrigger.FireDue();
        ResourceStore.StepPending();
    }

    public void ResetForTests()
    {
        WorkTrigger.ResetForTests();
        ResourceStore.ResetForTests();
    }
}
