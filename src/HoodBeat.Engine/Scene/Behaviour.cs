using System.Collections;

namespace HoodBeat.Engine;

/// <summary>
/// A component with the lifecycle. The hooks run in this order, each at most as often as stated:
/// <list type="number">
/// <item><see cref="Awake"/> once, the first time the node is active in the hierarchy (at creation or clone when it is).</item>
/// <item><see cref="OnEnable"/> every time the behaviour becomes enabled and its node active in the hierarchy.</item>
/// <item><see cref="Start"/> once, in the frame's start step before the behaviour's first <see cref="Update"/>.</item>
/// <item><see cref="Update"/> and <see cref="LateUpdate"/> every frame while enabled and active.</item>
/// <item><see cref="OnDisable"/> every time it stops being enabled and active, and before destruction.</item>
/// <item><see cref="OnDestroy"/> once when destroyed, if it was awoken.</item>
/// <item><see cref="OnApplicationQuit"/> when the application quits.</item>
/// </list>
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal BehaviourState State { get; set; } = BehaviourState.Created;

    internal bool IsLive => State is BehaviourState.Awake or BehaviourState.Started;

    /// <summary>True once <see cref="OnEnable"/> ran and <see cref="OnDisable"/> has not run since.</summary>
    internal bool EnabledCalled { get; set; }

    internal List<Routine>? Routines { get; set; }

    /// <summary>When it awoke, among all behaviours: the order the frame's lists keep.</summary>
    internal long Order { get; set; }

    internal const int LiveSlot = 0;
    internal const int StartSlot = 1;
    internal const int UpdateSlot = 2;
    internal const int LateUpdateSlot = 3;

    /// <summary>Where the behaviour is in each of the frame's lists (<see cref="BehaviourList"/>), or -1.</summary>
    internal readonly int[] Slots = [-1, -1, -1, -1];

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            UI.LayoutChanges.Mark();
            World.RefreshEnabled(this);
        }
    }

    internal override void CopyTo(Component copy, CloneMap map)
    {
        base.CopyTo(copy, map);
        ((Behaviour)copy)._enabled = _enabled;
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Node.ActiveInHierarchy;

    // The engine calls the hooks through these, so behaviours override them as plain protected methods.
    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationQuit() => OnApplicationQuit();

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>
    /// Starts a frame routine owned by this behaviour: it runs to its first wait at once, then resumes
    /// once per frame. It stops when the node is deactivated or the behaviour destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (IsDestroyed || !Node.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Cannot start a routine on inactive '{Node.Name}'.");
        }
        var r = new Routine(this, routine);
        (Routines ??= new List<Routine>()).Add(r);
        World.AddRoutine(r);
        r.Step();
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (Routines == null) return;
        foreach (var r in Routines) r.Stop();
        Routines.Clear();
    }
}
