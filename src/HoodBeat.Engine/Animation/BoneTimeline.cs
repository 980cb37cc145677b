namespace HoodBeat.Engine.Animation;

/// <summary>Keyed rotation (degrees), translation or scale of one bone, relative to its setup pose.</summary>
public sealed class BoneTimeline : Timeline
{
    private readonly float[] _x;
    private readonly float[] _y;

    /// <param name="y">The second component per key; ignored (may be empty) for rotation.</param>
    internal BoneTimeline(int boneIndex, BoneProperty property, float[] times, Curve[] curves, float[] x, float[] y)
        : base(times, curves)
    {
        if (x.Length != times.Length) throw new ArgumentException("One value per key.", nameof(x));
        if (property != BoneProperty.Rotate && y.Length != times.Length) throw new ArgumentException("One value per key.", nameof(y));
        BoneIndex = boneIndex;
        Property = property;
        _x = x;
        _y = property == BoneProperty.Rotate ? x : y;
    }

    public int BoneIndex { get; }

    public BoneProperty Property { get; }

    /// <summary>The keyed value at <paramref name="time"/>: the angle in <paramref name="x"/> for rotation
    /// (<paramref name="y"/> equals it), else the x and y components.</summary>
    public void Sample(float time, out float x, out float y)
    {
        var key = KeyAt(time);
        if (key < 0) key = 0;
        if (key == KeyCount - 1 || time <= GetTime(key))
        {
            x = _x[key];
            y = _y[key];
            return;
        }
        var p = Progress(key, time);
        x = _x[key] + (_x[key + 1] - _x[key]) * p;
        y = _y[key] + (_y[key + 1] - _y[key]) * p;
    }

    internal override void Apply(SkeletonPose pose, float time, float alpha)
    {
        var bone = pose.BoneArray[BoneIndex];
        var setup = bone.Data;
        Sample(time, out var x, out var y);
        switch (Property)
        {
            case BoneProperty.Rotate:
            {
                var target = setup.Rotation + x;
                bone.Rotation = alpha >= 1f ? target : bone.Rotation + ShortestAngle(target - bone.Rotation) * alpha;
                break;
            }
            case BoneProperty.Translate:
                bone.X = Blend(bone.X, setup.X + x, alpha);
                bone.Y = Blend(bone.Y, setup.Y + y, alpha);
                break;
            case BoneProperty.Scale:
                bone.ScaleX = Blend(bone.ScaleX, setup.ScaleX * x, alpha);
                bone.ScaleY = Blend(bone.ScaleY, setup.ScaleY * y, alpha);
                break;
        }
    }

    private static float Blend(float value, float target, float alpha) =>
        alpha >= 1f ? target : value + (target - value) * alpha;

    /// <summary>The same turn as <paramref name="degrees"/>, within -180..180, so blends take the short way.</summary>
    private static float ShortestAngle(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
