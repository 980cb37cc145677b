namespace HoodBeat.Engine.Resources;

/// <summary>
/// Completes the loads whose work finished, at the start of the frame (with the pointer events, before
/// Start and Update), so every behaviour and routine of the frame sees the same state.
/// </summary>
internal sealed class ResourceFrameSystem : IFrameSystem
{
    public static readonly ResourceFrameSystem Instance = new();

    static ResourceFrameSystem()
    {
        EngineLoop.AddSystem(Instance);
    }

    private ResourceFrameSystem()
    {
    }

    /// <summary>Makes sure the system is registered with the frame loop.</summary>
    public static void EnsureRegistered()
    {
    }

    public FramePhase Phase => FramePhase.PointerEvents;

    public void Run() => ResourceStore.StepPending();

    public void ResetForTests() => ResourceStore.ResetForTests();
}
