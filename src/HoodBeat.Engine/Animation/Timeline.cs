namespace HoodBeat.Engine.Animation;

/// <summary>
/// Keyframes of one property of one bone or slot. Key times rise strictly; the curve of key i shapes the
/// way from key i to key i + 1 (the last key's curve is unused). Before the first key a timeline holds its
/// first value, after the last key its last one.
/// </summary>
public abstract class Timeline
{
    private readonly float[] _times;
    private readonly Curve[] _curves;

    private protected Timeline(float[] times, Curve[] curves)
    {
        if (times.Length == 0) throw new ArgumentException("A timeline needs at least one key.", nameof(times));
        if (curves.Length != times.Length) throw new ArgumentException("One curve per key.", nameof(curves));
        for (var i = 1; i < times.Length; i++)
        {
            if (!(times[i] > times[i - 1])) throw new ArgumentException("Key times must rise strictly.", nameof(times));
        }
        _times = times;
        _curves = curves;
    }

    public int KeyCount => _times.Length;

    /// <summary>Time of the last key.</summary>
    public float LastTime => _times[^1];

    public float GetTime(int key) => _times[key];

    public Curve GetCurve(int key) => _curves[key];

    /// <summary>Applies the timeline's value at <paramref name="time"/> to the pose, blended over what the pose
    /// holds by <paramref name="alpha"/> (1 replaces it).</summary>
    internal abstract void Apply(SkeletonPose pose, float time, float alpha);

    /// <summary>Index of the last key at or before <paramref name="time"/>; -1 before the first key.</summary>
    private protected int KeyAt(float time)
    {
        var times = _times;
        if (time < times[0]) return -1;
        int lo = 0, hi = times.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Eased progress from key <paramref name="key"/> to the next one at <paramref name="time"/>.</summary>
    private protected float Progress(int key, float time)
    {
        var t0 = _times[key];
        var linear = (time - t0) / (_times[key + 1] - t0);
        return _curves[key].Evaluate(linear);
    }
}
