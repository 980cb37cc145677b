namespace HoodBeat.Modules.Framework;

/// <summary>
/// The event center: every game event travels through here by name. Listeners are grouped by an owner
/// object (compared by identity) so that a sender can address one owner, and an owner can drop all of its
/// listeners of an event at once. Registrations without an owner go to <see cref="agent"/>.
/// Payload listeners (<see cref="ECListener"/>) and argument-less listeners (<see cref="Action"/>) live in
/// two separate maps; a send by name reaches exactly one of them.
/// </summary>
public static class EC
{
    /// <summary>The default owner of every registration and removal that names no owner.</summary>
    public static readonly object agent = new();

    private static readonly Dictionary<string, OrderedDictionary<object, List<ECListener>>> msgMap =
        new(StringComparer.Ordinal);

    private static readonly Dictionary<string, OrderedDictionary<object, List<Action>>> actMap =
        new(StringComparer.Ordinal);

    public static void On(object obj, string key, ECListener evt) => Add(msgMap, obj, key, evt);

    public static void On(string key, ECListener evt) => Add(msgMap, agent, key, evt);

    public static void On(object obj, string key, Action act) => Add(actMap, obj, key, act);

    public static void On(string key, Action act) => Add(actMap, agent, key, act);

    public static void Off(object obj, string key, ECListener evt) => Remove(msgMap, obj, key, evt);

    public static void Off(string key, ECListener evt) => Remove(msgMap, agent, key, evt);

    public static void Off(object obj, string key, Action act) => Remove(actMap, obj, key, act);

    public static void Off(string key, Action act) => Remove(actMap, agent, key, act);

    /// <summary>Drops everything <paramref name="obj"/> registered under <paramref name="key"/>, of both kinds.</summary>
    public static void Off(object obj, string key)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(key);
        if (msgMap.TryGetValue(key, out var msgOwners)) msgOwners.Remove(obj);
        if (actMap.TryGetValue(key, out var actOwners)) actOwners.Remove(obj);
    }

    /// <summary>
    /// Sends to the listeners of every owner. Without a payload only argument-less listeners are called,
    /// with one only payload listeners.
    /// </summary>
    public static void Send(string key, object? args = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (args == null)
        {
            if (!actMap.TryGetValue(key, out var actOwners)) return;
            // The owner map is walked in place; see NextOwner for what a change during the walk does.
            for (var i = 0; i < actOwners.Count; i++)
            {
                var entry = actOwners.GetAt(i);
                CallActions(entry.Value);
                i = NextOwner(actOwners, i, entry.Key);
            }
        }
        else
        {
            if (!msgMap.TryGetValue(key, out var msgOwners)) return;
            for (var i = 0; i < msgOwners.Count; i++)
            {
                var entry = msgOwners.GetAt(i);
                CallListeners(entry.Value, args);
                i = NextOwner(msgOwners, i, entry.Key);
            }
        }
    }

    /// <summary>
    /// Sends to owner <paramref name="obj"/> only: its payload listeners always (with a null payload if none
    /// is given), then its argument-less listeners when there is no payload.
    /// </summary>
    public static void Send(object obj, string key, object? args = null)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(key);
        if (msgMap.TryGetValue(key, out var msgOwners) && msgOwners.TryGetValue(obj, out var listeners))
            CallListeners(listeners, args);
        if (args == null && actMap.TryGetValue(key, out var actOwners) && actOwners.TryGetValue(obj, out var actions))
            CallActions(actions);
    }

    internal static void ResetForTests()
    {
        msgMap.Clear();
        actMap.Clear();
    }

    private static void Add<T>(Dictionary<string, OrderedDictionary<object, List<T>>> map, object obj, string key, T listener)
        where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(listener);
        if (!map.TryGetValue(key, out var owners))
        {
            owners = new OrderedDictionary<object, List<T>>(ReferenceEqualityComparer.Instance);
            map.Add(key, owners);
        }
        if (!owners.TryGetValue(obj, out var list))
        {
            owners.Add(obj, new List<T> { listener });
            return;
        }
        // Delegate equality is target plus method, which is the identity listeners are removed by.
        if (!list.Contains(listener)) list.Add(listener);
    }

    private static void Remove<T>(Dictionary<string, OrderedDictionary<object, List<T>>> map, object obj, string key, T listener)
        where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(key);
        if (listener == null) return;
        if (map.TryGetValue(key, out var owners) && owners.TryGetValue(obj, out var list)) list.Remove(listener);
    }

    // Each owner's list is copied before the calls, so listeners may add or remove listeners of the same
    // event and owner; the change shows from the next send, and removed listeners still hear this one.
    private static void CallListeners(List<ECListener> list, object? args)
    {
        var copy = ListPool<ECListener>.Rent();
        try
        {
            copy.AddRange(list);
            for (var i = 0; i < copy.Count; i++) copy[i](args);
        }
        finally
        {
            ListPool<ECListener>.Return(copy);
        }
    }

    private static void CallActions(List<Action> list)
    {
        var copy = ListPool<Action>.Rent();
        try
        {
            copy.AddRange(list);
            for (var i = 0; i < copy.Count; i++) copy[i]();
        }
        finally
        {
            ListPool<Action>.Return(copy);
        }
    }

    /// <summary>
    /// Where the walk over an owner map goes on after <paramref name="owner"/> at <paramref name="index"/> has
    /// been served. Listeners should not add or drop owners of the event being sent; if they do, owners
    /// added are reached in the same send, and dropping owners shifts the walk so that the remaining owners
    /// are still served in order rather than skipped.
    /// </summary>
    private static int NextOwner<T>(OrderedDictionary<object, List<T>> owners, int index, object owner)
    {
        if (index < owners.Count && ReferenceEquals(owners.GetAt(index).Key, owner)) return index;
        var moved = owners.IndexOf(owner);
        return moved >= 0 ? moved : index - 1;
    }
}
