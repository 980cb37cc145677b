namespace HoodBeat.Engine;

/// <summary>Base of scene nodes and components: a run-unique identity and a destroyed flag.</summary>
public abstract class EngineObject
{
    private static int _nextId;

    protected EngineObject()
    {
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Unique for the whole run; never reused.</summary>
    public int Id { get; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the object is alive; a destroyed object reads as gone.</summary>
    public static bool IsAlive(EngineObject? obj) => obj != null && !obj.IsDestroyed;
}
