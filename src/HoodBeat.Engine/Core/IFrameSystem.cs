namespace HoodBeat.Engine;

/// <summary>An engine subsystem that runs once per frame at its phase.</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }

    void Run();

    void ResetForTests();
}
