using HoodBeat.Engine.Logging;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Engine;

/// <summary>
/// The one frame loop. A host (the window, the headless runner, a test) calls <see cref="Tick"/> with
/// the real or fixed elapsed time; the loop runs one frame in this order:
/// time → input → pointer events → Start of new behaviours → Update → frame routines → tweens →
/// animation → LateUpdate → end-of-frame destruction → draw list.
/// </summary>
public sealed class EngineLoop
{
    // Copy on write: a system may be registered from inside another system's run (the first tween made
    // in an animation callback), and the run must not see its list change under it.
    private static IFrameSystem[] _systems = Array.Empty<IFrameSystem>();
    private bool _quitDone;

    public EngineLoop()
    {
        Log.FrameSource ??= static () => Time.FrameCount;
    }

    /// <summary>The draw list built at the end of the last frame.</summary>
    public DrawList DrawList => RenderSystem.DrawList;

    /// <summary>Whether the game asked to quit (the host ends the run after the frame).</summary>
    public bool QuitRequested => Application.IsQuitRequested;

    /// <summary>
    /// Engine subsystems that run at fixed points of the frame (pointer events, tweens, animation).
    /// Registered once; a system registered twice runs once. Systems of one phase run in the order they
    /// were registered.
    /// </summary>
    public static void AddSystem(IFrameSystem system)
    {
        var current = _systems;
        if (Array.IndexOf(current, system) >= 0) return;
        var at = 0;
        while (at < current.Length && current[at].Phase <= system.Phase) at++;
        var next = new IFrameSystem[current.Length + 1];
        Array.Copy(current, next, at);
        next[at] = system;
        Array.Copy(current, at, next, at + 1, current.Length - at);
        _systems = next;
    }

    /// <summary>Runs one frame; <paramref name="elapsedSeconds"/> is clamped to <see cref="Time.MaxStep"/>.</summary>
    public void Tick(double elapsedSeconds) => Tick(elapsedSeconds, null, false);

    /// <summary>
    /// Runs one frame of a host on real time: <paramref name="moment"/> is when the frame began on
    /// <see cref="Time.RealTimeSinceStartup"/> (the clock its presses are stamped with), and
    /// <paramref name="heldByHost"/> says the host spent part of the step on the window, so a long step is no stall.
    /// </summary>
    public void Tick(double elapsedSeconds, double? moment, bool heldByHost)
    {
        Time.BeginFrame(elapsedSeconds, moment, heldByHost);
        Input.BeginFrame();
        RunSystems(FramePhase.PointerEvents);
        World.RunStart();
        World.RunUpdate();
        World.RunRoutines();
        RunSystems(FramePhase.Tweens);
        RunSystems(FramePhase.Animation);
        World.RunLateUpdate();
        World.RunEndOfFrameDestruction();
        RunSystems(FramePhase.BeforeDraw);
        RenderSystem.BuildDrawList();
    }

    /// <summary>Tells every live behaviour that the application quits (once).</summary>
    public void Quit()
    {
        if (_quitDone) return;
        _quitDone = true;
        World.RunApplicationQuit();
    }

    private static void RunSystems(FramePhase phase)
    {
        foreach (var s in _systems)
        {
            if (s.Phase != phase) continue;
            try
            {
                s.Run();
            }
            catch (Exception e)
            {
                Log.Error($"{s.GetType().Name} failed: {e}");
                if (World.RethrowHookErrors) throw;
            }
        }
    }

    /// <summary>Number of live behaviours and running routines (leak checks read these).</summary>
    public static int LiveBehaviourCount => World.LiveCount;

    public static int RoutineCount => World.RoutineCount;

    /// <summary>When set, an exception inside a lifecycle hook is rethrown after being logged.</summary>
    public static bool RethrowHookErrors
    {
        get => World.RethrowHookErrors;
        set => World.RethrowHookErrors = value;
    }

    /// <summary>Puts the whole engine back to its start state (tests).</summary>
    public static void ResetForTests()
    {
        SceneManager.ResetForTests();
        World.ResetForTests();
        Time.ResetForTests();
        Input.ResetForTests();
        RenderSystem.ResetForTests();
        DrawPreparation.ResetForTests();
        Camera.ResetForTests();
        Application.ResetForTests();
        Audio.AudioSystem.ResetForTests();
        Audio.AudioDevice.ResetForTests();
        TextMetrics.ResetForTests();
        foreach (var s in _systems) s.ResetForTests();
    }
}
