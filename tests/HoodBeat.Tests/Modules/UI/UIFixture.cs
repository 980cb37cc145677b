using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Tests.Modules.UI;

/// <summary>Fresh engine, event center, timers and log for the UI framework's scene tests.</summary>
public abstract class UIFixture : IDisposable
{
    protected const double Step = 1.0 / 64.0;

    protected UIFixture()
    {
        GameStatics.ResetForTests();
        Log.ClearSinks();
        Logs = new MemoryLogSink();
        Log.AddSink(Logs);
        Loop = new EngineLoop();
        EngineLoop.RethrowHookErrors = true;
    }

    protected EngineLoop Loop { get; }

    protected MemoryLogSink Logs { get; }

    /// <summary>Frames as the launcher runs them: the engine, then the timers.</summary>
    protected void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            Loop.Tick(Step);
            TM.OnUpdate();
        }
    }

    protected static SceneNode Child(SceneNode parent, string name)
    {
        var node = new SceneNode(name);
        node.Transform.SetParent(parent.Transform, false);
        return node;
    }

    public void Dispose()
    {
        GameStatics.ResetForTests();
        Log.ClearSinks();
        GC.SuppressFinalize(this);
    }
}
