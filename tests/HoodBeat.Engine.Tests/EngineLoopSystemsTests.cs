/*
 * Checks that a frame system registered from inside another system's run waits for the next frame,
 * even in the same phase. The loop's systems are static, so the test resets them first and then
 * steps a headless host frame by frame.
 */
namespace HoodBeat.Engine.Tests;

[Collection("Static")]
public sealed class EngineLoopSystemsTests
{
    [Fact]
    public void A_system_registered_while_systems_run_joins_from_the_next_frame()
    {
        EngineLoop.ResetForTests();
        var late = new CountingSystem(FramePhase.BeforeDraw, null);
        var early = new CountingSystem(FramePhase.BeforeDraw, late);
        EngineLoop.AddSystem(early);
        var host = new HeadlessHost(new EngineLoop());

        host.Step();
        Assert.Equal(1, early.Runs);
        Assert.Equal(0, late.Runs);
        host.Step();
        Assert.Equal(1, late.Runs);
    }

    private sealed class CountingSystem : IFrameSystem
    {
        private readonly IFrameSystem? _registers;

        public CountingSystem(FramePhase phase, IFrameSystem? registers)
        {
            Phase = phase;
            _registers = registers;
        }

        public FramePhase Phase { get; }

        public int Runs { get; private set; }

        public void Run()
        {
            Runs++;
            // Runs in every frame, so late is registered a second time in the second step, after
            // which its count must still be 1.
            if (_registers != null) EngineLoop.AddSystem(_registers);
        }

        public void ResetForTests()
        {
        }
    }
}
