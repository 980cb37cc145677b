using HoodBeat.Engine;

namespace HoodBeat.Bench.Probe;

/// <summary>Calls back at the last point of the engine's frame, before the draw list is built and drawn.</summary>
internal sealed class FrameEndMark : IFrameSystem
{
    private readonly Action _mark;

    public FrameEndMark(Action mark)
    {
        _mark = mark;
    }

    public FramePhase Phase => FramePhase.BeforeDraw;

    public void Run() => _mark();

    public void ResetForTests()
    {
    }
}
