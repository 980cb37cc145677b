namespace HoodBeat.Engine.Resources;

/// <summary>
/// A moment that begins scheduled work: content registered, a page drawn, other work done. Entries name
/// their trigger when they are declared (<see cref="ScheduledWork"/>); firing begins them in that order.
/// Firing and adding are thread-safe; <see cref="FireNextFrame"/> is for the main thread.
/// </summary>
public sealed class WorkTrigger
{
    private static readonly List<WorkTrigger> Due = new();
    private readonly List<ScheduledWork> _entries = new();
    private bool _fired;

    public WorkTrigger(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>Begins every entry this trigger begins (each once), on this thread; entries declared
    /// with this trigger afterwards begin as they are declared.</summary>
    public void Fire()
    {
        ScheduledWork[] entries;
        lock (_entries)
        {
            _fired = true;
            entries = _entries.ToArray();
        }
        foreach (var entry in entries) entry.Begin();
    }

    /// <summary>Fires at the start of the next frame (its resource step, on the main thread): after the frame
    /// under way has been built and drawn. Main thread only.</summary>
    public void FireNextFrame()
    {
        if (!Due.Contains(this)) Due.Add(this);
    }

    internal void Add(ScheduledWork entry)
    {
        bool fired;
        lock (_entries)
        {
            _entries.Add(entry);
            fired = _fired;
        }
        if (fired) entry.Begin();
    }

    /// <summary>Fires the triggers due at this frame (the frame loop's resource step).</summary>
    internal static void FireDue()
    {
        if (Due.Count == 0) return;
        var due = Due.ToArray();
        Due.Clear();
        foreach (var trigger in due) trigger.Fire();
    }

    internal static void ResetForTests() => Due.Clear();

    public override string ToString() => Name;
}
