namespace HoodBeat.Modules.Utils;

public static partial class MUtils
{
    // Draws with 2^24 + 1 equally likely steps, so both 0 and 1 can come out and every step is exact.
    private const int UnitSteps = 1 << 24;

    /// <summary>A uniform float from 0 to 1, both included.</summary>
    public static float RandF() => Random.Shared.Next(0, UnitSteps + 1) / (float)UnitSteps;

    /// <summary>A uniform float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float RandF(float min, float max)
    {
        var u = RandF();
        return u >= 1f ? max : min + (max - min) * u;
    }

    /// <summary>An integer from <paramref name="min"/> included to <paramref name="max"/> excluded (min when they are equal).</summary>
    public static int Rand(int min, int max) => Random.Shared.Next(min, max);

    public static T GetRandom<T>(IReadOnlyList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0) throw new ArgumentOutOfRangeException(nameof(list), "Cannot pick from an empty collection.");
        return list[Rand(0, list.Count)];
    }

    public static bool ValidIdx<T>(IReadOnlyList<T>? list, int idx) => list != null && idx >= 0 && idx < list.Count;

    public static bool Contains<T>(T[]? array, T e)
    {
        if (array == null) return false;
        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < array.Length; i++)
        {
            if (comparer.Equals(array[i], e)) return true;
        }
        return false;
    }

    /// <summary>Maps <paramref name="key"/> to <paramref name="val"/>, adding or replacing.</summary>
    public static void Fill<K, V>(IDictionary<K, V> d, K key, V val) => d[key] = val;

    /// <summary>A new map from func(e) to e; a repeated key fails with an <see cref="ArgumentException"/>.</summary>
    public static Dictionary<K, T> ToMap<T, K>(IReadOnlyList<T> list, Func<T, K> func) where K : notnull
    {
        var map = new Dictionary<K, T>(list.Count);
        for (var i = 0; i < list.Count; i++) map.Add(func(list[i]), list[i]);
        return map;
    }

    public static Dictionary<K, V> ToMap<T, K, V>(IReadOnlyList<T> list, Func<T, K> funcK, Func<T, V> funcV) where K : notnull
    {
        var map = new Dictionary<K, V>(list.Count);
        for (var i = 0; i < list.Count; i++) map.Add(funcK(list[i]), funcV(list[i]));
        return map;
    }

    public static int Sum<T>(IReadOnlyList<T> list, Func<T, int> func)
    {
        var sum = 0;
        for (var i = 0; i < list.Count; i++) sum = unchecked(sum + func(list[i]));
        return sum;
    }

    /// <summary>
    /// What changed from <paramref name="last"/> to <paramref name="now"/>: entries of now that last does not
    /// contain (in the order of now) and entries of last that now does not contain (in the order of last).
    /// A missing list counts as empty.
    /// </summary>
    public static (List<T> added, List<T> removed) Analyse<T>(List<T>? last, List<T>? now)
    {
        var added = new List<T>();
        var removed = new List<T>();
        if (now != null)
        {
            foreach (var e in now)
            {
                if (last == null || !last.Contains(e)) added.Add(e);
            }
        }
        if (last != null)
        {
            foreach (var e in last)
            {
                if (now == null || !now.Contains(e)) removed.Add(e);
            }
        }
        return (added, removed);
    }

    public static (T[] added, T[] removed) Analyse<T>(T[]? last, T[]? now)
    {
        var (added, removed) = Analyse(last == null ? null : new List<T>(last), now == null ? null : new List<T>(now));
        return (added.ToArray(), removed.ToArray());
    }

    /// <summary>
    /// The change between two single values; empty is null (or the zero value of a value type).
    /// </summary>
    public static (T? added, T? removed) Analyse<T>(T? last, T? now)
    {
        if (last is null && now is null) return (default, default);
        if (last is null) return (now, default);
        if (now is null) return (default, last);
        return EqualityComparer<T>.Default.Equals(last, now) ? (default, default) : (now, last);
    }

    /// <summary>The first non-null func(o) along the chain obj, getParent(obj), … .</summary>
    public static R? RecurFind<T, R>(T? obj, Func<T, T?> getParent, Func<T, R?> func)
        where T : class
        where R : class
    {
        for (var o = obj; o != null; o = getParent(o))
        {
            var found = func(o);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>func(o) of the first o along the chain for which predicate(o) holds.</summary>
    public static R? RecurFind<T, R>(T? obj, Func<T, T?> getParent, Func<T, bool> predicate, Func<T, R?> func)
        where T : class
        where R : class
    {
        for (var o = obj; o != null; o = getParent(o))
        {
            if (predicate(o)) return func(o);
        }
        return null;
    }

    public static bool RecurJudge<T>(T? obj, Func<T, T?> getParent, Func<T, bool> func) where T : class
    {
        for (var o = obj; o != null; o = getParent(o))
        {
            if (func(o)) return true;
        }
        return false;
    }

    public static void Recursive<T>(T? obj, Func<T, T?> getNext, Action<T> func) where T : class
    {
        for (var o = obj; o != null; o = getNext(o)) func(o);
    }
}
