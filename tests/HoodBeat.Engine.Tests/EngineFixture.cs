using HoodBeat.Engine.Logging;

namespace HoodBeat.Engine.Tests;

/// <summary>Base for tests that drive the engine: a fresh engine, a memory log and a fixed-step loop.</summary>
public abstract class EngineFixture : IDisposable
{
    protected const double Step = 1.0 / 60.0;

    protected EngineFixture()
    {
        EngineLoop.ResetForTests();
        Log.ClearSinks();
        Logs = new MemoryLogSink();
        Log.AddSink(Logs);
        Loop = new EngineLoop();
        EngineLoop.RethrowHookErrors = true;
    }

    protected EngineLoop Loop { get; }

    protected MemoryLogSink Logs { get; }

    protected void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++) Loop.Tick(Step);
    }

    public void Dispose()
    {
        EngineLoop.ResetForTests();
        Log.ClearSinks();
        GC.SuppressFinalize(this);
    }
}
