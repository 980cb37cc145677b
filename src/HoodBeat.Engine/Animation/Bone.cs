using System.Numerics;

namespace HoodBeat.Engine.Animation;

/// <summary>
/// A bone of a pose: its local placement this frame (rotation in degrees) and its world matrix in
/// skeleton space, which <see cref="SkeletonPose.UpdateWorldTransforms"/> derives parent first.
/// </summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
        World = Matrix3x2.Identity;
    }

    public BoneData Data { get; }

    public Bone? Parent { get; }

    public float X { get; set; }

    public float Y { get; set; }

    public float Rotation { get; set; }

    public float ScaleX { get; set; }

    public float ScaleY { get; set; }

    /// <summary>Bone space to skeleton space (row vectors, like <see cref="Transform.LocalToWorld"/>).</summary>
    public Matrix3x2 World { get; private set; }

    public Vector2 WorldPosition => World.Translation;

    /// <summary>Direction of the bone's x axis in skeleton space, in degrees.</summary>
    public float WorldRotation => MathF.Atan2(World.M12, World.M11) * (180f / MathF.PI);

    public Vector2 LocalToSkeleton(Vector2 local) => Vector2.Transform(local, World);

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    internal void UpdateWorld()
    {
        var radians = Rotation * (MathF.PI / 180f);
        var cos = MathF.Cos(radians);
        var sin = MathF.Sin(radians);
        // Scale, then rotate, then move: the same order as a scene transform.
        var local = new Matrix3x2(ScaleX * cos, ScaleX * sin, -ScaleY * sin, ScaleY * cos, X, Y);
        World = Parent == null ? local : local * Parent.World;
    }

    public override string ToString() => Data.Name;
}
