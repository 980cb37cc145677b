using System.Collections;
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Managers;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Tests.Managers;

/// <summary>
/// A fresh engine and fresh managers for each test, a memory log, and frames as the launcher runs them
/// (the engine's frame, then the timers).
/// </summary>
public abstract class GameFixture : IDisposable
{
    protected const double Step = 1.0 / 60.0;

    private Runner? _runner;

    protected GameFixture()
    {
        GameStatics.ResetForTests();
        Log.ClearSinks();
        Log.AddSink(Logs);
        EngineLoop.RethrowHookErrors = true;
        Loop = new EngineLoop();
    }

    protected EngineLoop Loop { get; }

    protected MemoryLogSink Logs { get; } = new();

    protected string[] Warnings => Logs.Messages(LogLevel.Warning).ToArray();

    protected string[] Errors => Logs.Messages(LogLevel.Error).ToArray();

    protected void Frames(int n = 1, double step = Step)
    {
        for (var i = 0; i < n; i++)
        {
            Loop.Tick(step);
            TM.OnUpdate();
        }
    }

    /// <summary>Starts a frame routine on a behaviour kept for the test.</summary>
    protected Routine Run(IEnumerator routine)
    {
        _runner ??= new SceneNode("runner").AddComponent<Runner>();
        return _runner.StartRoutine(routine);
    }

    /// <summary>Loads a folder through the load manager and runs frames until the load completed.</summary>
    protected LoadCompleteEventArgs LoadFolder(string key)
    {
        LoadCompleteEventArgs? done = null;
        Run(LM.LoadAsync(key, onComplete: e => done = e));
        for (var i = 0; i < 1000 && done == null; i++) Frames();
        return done ?? throw new InvalidOperationException($"Loading {key} did not complete.");
    }

    public void Dispose()
    {
        GameStatics.ResetForTests();
        Log.ClearSinks();
        GC.SuppressFinalize(this);
    }

    private sealed class Runner : Behaviour
    {
    }
}
