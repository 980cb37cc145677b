using HoodBeat.Engine.Logging;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Engine;

/// <summary>
/// The one frame loop. A host (the window, the headless runner, a test) calls <see cref="Tick(double)"/> with
/// the real or fixed elapsed time; the loop runs one frame in this order:
/// time → input → resources → pointer events → Start of new behaviours → Update → frame routines →
/// tweens → animation → LateUpdate → end-of-frame destruction → layout → draw list.
/// </summary>
public sealed class EngineLoop
{
    // The engine's own systems, in the order they run: each at its phase, and before any system a host
    // adds at the same phase. Copy on write: a system may be added from inside another system's run, and
    // the run must not see its list change under it.
    private static IFrameSystem[] _systems =
    [
        Resources.ResourceFrameSystem.Instance,
        UI.EventSystem.Current,
        Tweens.TweenSystem.Instance,
        Animation.SkeletonAnimationSystem.Instance,
        UI.EventSystem.Layout,
    ];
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
    /// Adds a system of the host's own (a probe, a test's) at its phase, after the engine's systems and
    /// the systems added before it there. A system added twice runs once; one added while systems run
    /// joins from the next frame.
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
        RunSystems(FramePhase.Resources);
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
