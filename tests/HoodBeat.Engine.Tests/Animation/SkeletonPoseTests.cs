using System.Numerics;
using HoodBeat.Engine.Animation;

namespace HoodBeat.Engine.Tests.Animation;

public class SkeletonPoseTests
{
    [Fact]
    public void World_transforms_compose_down_the_chain()
    {
        var pose = new SkeletonPose(TestRig.Load());
        var upper = pose.FindBone("upper")!;
        var lower = pose.FindBone("lower")!;

        // Setup: the upper arm points up from (0, 1), so the forearm's 2 units along it land at (0, 3).
        AssertNear(new Vector2(0, 1), upper.WorldPosition);
        AssertNear(new Vector2(0, 3), lower.WorldPosition);
        Assert.Equal(90f, lower.WorldRotation, 3);

        // Stretch and turn the upper arm: the child follows both, and a point on the child maps with it.
        upper.ScaleX = 2f;
        upper.Rotation = 180f;
        pose.FindBone("root")!.X = 1f;
        pose.UpdateWorldTransforms();
        AssertNear(new Vector2(1, 1), upper.WorldPosition);
        AssertNear(new Vector2(-3, 1), lower.WorldPosition);
        AssertNear(new Vector2(-5, 1), lower.LocalToSkeleton(new Vector2(1, 0)));
        Assert.Equal(180f, MathF.Abs(lower.WorldRotation), 3);

        pose.SetToSetupPose();
        pose.UpdateWorldTransforms();
        AssertNear(new Vector2(0, 3), lower.WorldPosition);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
