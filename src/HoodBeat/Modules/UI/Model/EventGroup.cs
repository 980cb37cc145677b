using HoodBeat.Modules.Framework;

namespace HoodBeat.Modules.UI.Model;

/// <summary>
/// The three listener lists of an observable: change (no argument), set (the current value) and analyse
/// (the two values that describe the change). A listener is a delegate, so one built again from the same
/// target and method equals the first and removes it.
/// </summary>
public sealed class EventGroup<T>
{
    public readonly List<Action> OnChange = new();
    public readonly List<Action<T>> OnSet = new();
    public readonly List<Action<T, T>> OnAnalyse = new();

    public void Add(Action listener) => OnChange.Add(listener);

    public void Add(Action<T> listener) => OnSet.Add(listener);

    public void Add(Action<T, T> listener) => OnAnalyse.Add(listener);

    public void Remove(Action listener) => RemoveLast(OnChange, listener);

    public void Remove(Action<T> listener) => RemoveLast(OnSet, listener);

    public void Remove(Action<T, T> listener) => RemoveLast(OnAnalyse, listener);

    /// <summary>
    /// Change listeners, then set listeners with <paramref name="cur"/>, then analyse listeners with
    /// (<paramref name="old"/>, <paramref name="now"/>). Each list is copied when its step begins, so a
    /// listener that edits the list being called changes the next notification, while an edit of a later
    /// list already counts in this one.
    /// </summary>
    public void Invoke(T old, T now, T cur)
    {
        if (OnChange.Count > 0)
        {
            var changes = ListPool<Action>.Rent();
            try
            {
                changes.AddRange(OnChange);
                for (var i = 0; i < changes.Count; i++) changes[i]();
            }
            finally
            {
                ListPool<Action>.Return(changes);
            }
        }
        if (OnSet.Count > 0)
        {
            var sets = ListPool<Action<T>>.Rent();
            try
            {
                sets.AddRange(OnSet);
                for (var i = 0; i < sets.Count; i++) sets[i](cur);
            }
            finally
            {
                ListPool<Action<T>>.Return(sets);
            }
        }
        if (OnAnalyse.Count > 0)
        {
            var analyses = ListPool<Action<T, T>>.Rent();
            try
            {
                analyses.AddRange(OnAnalyse);
                for (var i = 0; i < analyses.Count; i++) analyses[i](old, now);
            }
            finally
            {
                ListPool<Action<T, T>>.Return(analyses);
            }
        }
    }

    // The last-added equal entry goes, so a listener added twice and removed once stays once.
    private static void RemoveLast<TL>(List<TL> list, TL? listener) where TL : Delegate
    {
        if (listener == null) return;
        var idx = list.LastIndexOf(listener);
        if (idx >= 0) list.RemoveAt(idx);
    }
}
