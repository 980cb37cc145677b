using System.Numerics;

namespace HoodBeat.Modules.Utils;

/// <summary>
/// Random draws built on one unit number: a sine-noise hash of a seed pair. The pair comes from the
/// caller's <see cref="SeedGetter"/> or, by default, from two outputs of a process-wide generator.
/// </summary>
public static class RNG
{
    private const float TwoPi = 6.2831855f;

    // System.Random: unseeded it draws from the OS entropy pool, so runs differ; seeded (tests only) it
    // replays the same documented sequence on every .NET version and machine.
    private static Random? defaultSeed;
    private static SeedGetter? seedOverride;

    private static readonly SeedGetter StandardSeed = DrawDefaultPair;

    private static Random DefaultSeed => defaultSeed ??= new Random();

    /// <summary>Seed getter used when a draw is given none; tests may swap it, <see cref="ResetForTests()"/> restores it.</summary>
    internal static SeedGetter DefaultSeedGetter
    {
        get => seedOverride ?? StandardSeed;
        set => seedOverride = value;
    }

    /// <summary>A fresh unseeded default generator and the standard seed getter, as a new process has them.</summary>
    internal static void ResetForTests() => ResetForTests(null);

    /// <summary>Fresh default generator (seeded when <paramref name="seed"/> is given) and the standard seed getter.</summary>
    internal static void ResetForTests(int? seed)
    {
        defaultSeed = seed.HasValue ? new Random(seed.Value) : new Random();
        seedOverride = null;
    }

    public static float Noise21(float x, float y)
    {
        var n = MathF.Sin(x * 1738.9f + y * 8635.3f) * 3162.7f;
        return n - MathF.Floor(n);
    }

    /// <summary>(1, noise of the millisecond within the current second): a seed that changes with the clock.</summary>
    public static (float, float) ClockSeed()
    {
        // Zone offsets are whole seconds, so the UTC millisecond is the local one.
        var ms = TimeUtils.Now() % 1000;
        if (ms < 0) ms += 1000;
        return (1f, Noise21(1f, ms));
    }

    /// <summary>The unit random number, from 0 to 1.</summary>
    public static float Rand(SeedGetter? seed = null)
    {
        var (a, b) = (seed ?? DefaultSeedGetter)();
        return Noise21(a, b);
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, the unit number shaped by <paramref name="func"/>.</summary>
    public static float Rand(float min, float max, Func<float, float>? func = null)
    {
        var u = Rand();
        if (func != null) u = func(u);
        return (max - min) * u + min;
    }

    public static Vector2 Rand(Vector2 min, Vector2 max)
    {
        var x = Rand(min.X, max.X);
        var y = Rand(min.Y, max.Y);
        return new Vector2(x, y);
    }

    public static Vector3 Rand(Vector3 min, Vector3 max)
    {
        var x = Rand(min.X, max.X);
        var y = Rand(min.Y, max.Y);
        var z = Rand(min.Z, max.Z);
        return new Vector3(x, y, z);
    }

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int Rand(int min, int max)
    {
        // The range is taken as floats, so max + 1 cannot overflow.
        var f = MathF.Floor(Rand((float)min, (float)max + 1f));
        // A seed getter that yields a non-finite pair makes the noise not-a-number; take the low end.
        var drawn = float.IsNaN(f) ? min : (int)f;
        drawn = Math.Min(max, drawn);
        // Float rounding of large ends must not leave the range either.
        return min <= max ? Math.Max(min, drawn) : drawn;
    }

    /// <summary>A random element; the empty element for a missing or empty list.</summary>
    public static T? Rand<T>(List<T>? list)
    {
        if (list == null || list.Count == 0) return default;
        return list[Rand(0, list.Count - 1)];
    }

    public static float RandRad() => Rand(0f, TwoPi);

    public static Vector2 RandDirect()
    {
        var r = RandRad();
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    /// <summary>The integers from <paramref name="start"/> to <paramref name="end"/>, ascending; empty when start is above end.</summary>
    public static List<int> RangeI(int start, int end)
    {
        var result = new List<int>();
        for (long i = start; i <= end; i++) result.Add((int)i);
        return result;
    }

    /// <summary>
    /// One element picked with chance proportional to its weight. Lists of different lengths give the
    /// empty element; empty lists fail with an out-of-range error.
    /// </summary>
    public static T? WeiRand<T>(List<T> element, List<float> wei)
    {
        ArgumentNullException.ThrowIfNull(element);
        ArgumentNullException.ThrowIfNull(wei);
        if (wei.Count != element.Count) return default;
        var r = Rand();
        var total = 0f;
        for (var i = 0; i < wei.Count; i++) total += wei[i];
        var s = 0f;
        for (var i = 0; i < wei.Count; i++)
        {
            s += wei[i] / total;
            if (r <= s) return element[i];
        }
        // Rounding, or all weights zero (every share not-a-number): the last element.
        if (element.Count == 0) throw new ArgumentOutOfRangeException(nameof(element), "Nothing to pick from.");
        return element[^1];
    }

    /// <summary>
    /// <paramref name="m"/> weighted picks; without repeats every picked entry leaves the working lists.
    /// The caller's lists are not changed.
    /// </summary>
    public static List<T?> WeiRandMul<T>(List<T> element, List<float> wei, int m, bool isRepeat)
    {
        ArgumentNullException.ThrowIfNull(element);
        ArgumentNullException.ThrowIfNull(wei);
        var elements = new List<T>(element);
        var weights = new List<float>(wei);
        var result = new List<T?>();
        for (var k = 0; k < m && weights.Count > 0; k++)
        {
            var picked = WeiRand(elements, weights);
            if (!isRepeat)
            {
                var position = elements.IndexOf(picked!);
                if (position < 0)
                    throw new ArgumentOutOfRangeException(nameof(element), "The picked element is not among the elements.");
                elements.RemoveAt(position);
                weights.RemoveAt(position);
            }
            result.Add(picked);
        }
        return result;
    }

    /// <summary>Reorders the list in place with a coin toss for every comparison; returns the same list.</summary>
    public static List<T> Suffle<T>(List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        // List.Sort stays inside the list and terminates even though this comparison contradicts itself.
        list.Sort(ShuffleComparison<T>.Instance);
        return list;
    }

    private static (float, float) DrawDefaultPair()
    {
        var generator = DefaultSeed;
        float a = generator.Next();
        float b = generator.Next();
        return (a, b);
    }

    private static class ShuffleComparison<T>
    {
        public static readonly Comparison<T> Instance = static (_, _) => Math.Sign(Rand() - 0.5f);
    }
}
