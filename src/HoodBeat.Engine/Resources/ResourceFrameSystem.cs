namespace HoodBeat.Engine.Resources;

/// <summary>
/// Completes the loads whose work finished, at the start of the frame (its resource phase, before the
/// pointer events, Start and Update), so every behaviour and routine of the frame sees the same state.
/// </summary>
internal sealed class ResourceFrameSystem : IFrameSystem
{
    public static readonly ResourceFrameSystem Instance = new();

    private ResourceFrameSystem()
    {
    }

    public FramePhase Phase => FramePhase.Resources;

    public void Run() => ResourceStore.StepPending();

    public void ResetForTests() => ResourceStore.ResetForTests();
}
