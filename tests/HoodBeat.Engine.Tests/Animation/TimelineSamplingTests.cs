/*
 * Checks the values that animations write into a pose at a given time, and the curves that shape
 * the way between two keys. The rig tests apply an animation to a fresh SkeletonPose and read the
 * bone's or slot's local values, so no world transforms need updating. The curve tests call
 * Evaluate directly, without a rig. Bones combine keyed values with their setup, whereas slot
 * colours and attachments replace it.
 */
using HoodBeat.Engine.Tweens;
using System.Numerics;
using HoodBeat.Engine.Animation;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Engine.Tests.Animation;

public class TimelineSamplingTests
{
    /// <summary>
    /// Shared by the tests of this class; what changes is the pose, which each test creates for
    /// itself.
    /// </summary>
    private static readonly SkeletonData Rig = TestRig.Load();

    /// <summary>
    /// The last number is the keyed part alone. For "inQuad" at 0.9 it is 0.9 × 0.9 × 100 = 81. For
    /// "late" at 1.5, halfway from 10 to 20, it is 15.
    /// </summary>
    [Theory]
    [InlineData("linear", 0f, 0f)]
    [InlineData("linear", 0.25f, 22.5f)]
    [InlineData("linear", 1f, 90f)]
    [InlineData("linear", 3f, 90f)] // after the last key: the last value
    [InlineData("stepped", 0.49f, 0f)]
    [InlineData("stepped", 0.5f, 30f)]
    [InlineData("stepped", 0.9f, 30f)]
    [InlineData("inQuad", 0.5f, 25f)]
    [InlineData("inQuad", 0.9f, 81f)]
    [InlineData("bezier", 0.5f, 80.24034f)] // the CSS "ease" curve at half time
    [InlineData("late", 0.5f, 10f)] // before the first key: the first value
    [InlineData("late", 1.5f, 15f)]
    public void Rotation_is_sampled_on_the_key_curve_and_added_to_the_setup_rotation(string animation, float time, float keyed)
    {
        var pose = new SkeletonPose(Rig);
        Rig.FindAnimation(animation)!.Apply(pose, time);
        // The upper bone is set up at 90 degrees, so "linear" at 0.25 must read 90 + 22.5 = 112.5.
        Assert.Equal(90f + keyed, pose.FindBone("upper")!.Rotation, 3);
    }

    /// <summary>
    /// The ease argument matters only for CurveKind.Ease. OutQuad at 0.5 is 1 - 0.5² = 0.75, and
    /// InOutCubic at 0.25 is 4 × 0.25³ = 0.0625.
    /// </summary>
    [Theory]
    [InlineData(CurveKind.Linear, default(Ease), 0.3f, 0.3f)]
    [InlineData(CurveKind.Stepped, default(Ease), 0.999f, 0f)]
    [InlineData(CurveKind.Ease, Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(CurveKind.Ease, Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(CurveKind.Ease, Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(CurveKind.Ease, Ease.OutBack, 0.5f, 1.0876975f)] // overshoots, as a back ease should
    [InlineData(CurveKind.Ease, Ease.InExpo, 1f, 1f)]
    public void Named_curves_give_their_textbook_values(CurveKind kind, Ease ease, float t, float expected)
    {
        var curve = kind switch
        {
            CurveKind.Stepped => Curve.Stepped,
            CurveKind.Ease => Curve.Eased(ease),
            _ => Curve.Linear,
        };
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    /// <summary>
    /// Time is the curve's x, not its parameter, so x must be solved for first and y read at that
    /// parameter. The second row is symmetric about its middle and gives 0.5 at half time.
    /// </summary>
    [Theory]
    [InlineData(0.42f, 0f, 0.58f, 1f, 0.25f, 0.12916193f)]
    [InlineData(0.42f, 0f, 0.58f, 1f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 1f, 0f, 0.5f, 0.5f)] // steep in the middle: Newton alone stalls there
    [InlineData(1f, 0f, 0f, 1f, 0.1f, 0.0037617f)]
    public void Bezier_curves_solve_for_time_before_reading_the_value(float x1, float y1, float x2, float y2, float t, float expected)
    {
        Assert.Equal(expected, Curve.Bezier(x1, y1, x2, y2).Evaluate(t), 3);
    }

    [Fact]
    public void Translation_adds_to_setup_and_scale_multiplies_it()
    {
        var pose = new SkeletonPose(Rig);
        // Halfway, the translation is (0.5, -1) on a setup of (2, 0). Scale runs from 1 to 3 and
        // from 1 to 0.5, giving 2 and 0.75 on a setup scale of 1.
        Rig.FindAnimation("move")!.Apply(pose, 0.5f);
        var lower = pose.FindBone("lower")!;
        Assert.Equal(new Vector2(2.5f, -1f), new Vector2(lower.X, lower.Y));
        Assert.Equal(new Vector2(2f, 0.75f), new Vector2(lower.ScaleX, lower.ScaleY));
    }

    [Fact]
    public void Slot_timelines_switch_attachments_stepwise_and_blend_colours()
    {
        var pose = new SkeletonPose(Rig);
        var punch = Rig.FindAnimation("punch")!;
        var lower = pose.FindSlot("lower")!;

        punch.Apply(pose, 0.25f);
        Assert.Equal("lower", lower.Attachment?.Name); // before the first attachment key: setup stays
        Assert.Equal(0.25f, lower.Color.R, 4);
        Assert.Equal(1f, lower.Color.A, 4); // the keyed colour replaces the setup alpha too

        // Attachments do not blend: 0.6 lies between the keys at 0.5 and 0.75, so the earlier one
        // holds in full.
        punch.Apply(pose, 0.6f);
        Assert.Equal("fist", lower.Attachment?.Name);

        // The key at 0.75 has a null name, which empties the slot instead of falling back to the
        // setup attachment.
        punch.Apply(pose, 0.8f);
        Assert.Null(lower.Attachment);

        // The pose keeps what the last Apply wrote, so the empty slot and keyed colour stay until
        // this reset.
        pose.SetToSetupPose();
        Assert.Equal("lower", lower.Attachment?.Name);
        Assert.Equal(Color.Hex("#FFFFFF80"), lower.Color);
    }
}
