/*
 * Checks that a position shake stays within its strength, ends at its exact rest position and can
 * be scaled away. Each test resets the static tween system and engine loop, places a camera,
 * starts shakes on it and steps a headless host one frame at a time. The rest position is compared
 * without tolerance, since any leftover offset would shift the camera for good.
 */
using System.Numerics;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.Tweens;

namespace HoodBeat.Engine.Tests.Tweens;

[Collection("Static")]
public sealed class ShakeTests
{
    private readonly HeadlessHost _host;

    public ShakeTests()
    {
        TweenSystem.Instance.ResetForTests();
        EngineLoop.ResetForTests();
        _host = new HeadlessHost(new EngineLoop());
    }

    private static Camera MakeCamera(Vector3 at)
    {
        var node = new SceneNode("Main Camera") { Tag = "MainCamera" };
        node.Transform.LocalPosition = at;
        return node.AddComponent<Camera>();
    }

    [Fact]
    public void A_camera_shake_stays_within_its_strength_on_its_axes_and_ends_exactly_where_it_began()
    {
        var rest = new Vector3(1f, 2f, -10f);
        var camera = MakeCamera(rest);
        var done = false;
        Tween.ShakePosition(camera, 0.3f, new Vector3(0f, 0.2f, 0f), vibrato: 10, randomness: 90f, snapping: false, fadeOut: true)
            .OnComplete(() => done = true);

        var largest = 0f;
        // At 60 frames a second, 0.3 s is 18 frames. The loop covers the first 17, while the shake
        // is running, and the step after it must complete it.
        for (var frame = 1; frame < 18; frame++)
        {
            _host.Step();
            var p = camera.Transform.LocalPosition;
            Assert.Equal(rest.X, p.X);
            Assert.Equal(rest.Z, p.Z);
            Assert.InRange(p.Y, rest.Y - 0.2f, rest.Y + 0.2f);
            // Kept so that a shake which does nothing cannot pass the range checks above.
            largest = Math.Max(largest, Math.Abs(p.Y - rest.Y));
        }
        Assert.False(done);
        _host.Step();

        Assert.True(done);
        Assert.Equal(rest, camera.Transform.LocalPosition);
        Assert.True(largest > 0.02f, $"the camera hardly moved ({largest})");
        _host.RunFrames(5);
        Assert.Equal(rest, camera.Transform.LocalPosition);
    }

    [Fact]
    public void Overlapping_shakes_and_killed_shakes_leave_the_target_at_its_rest_position()
    {
        var rest = new Vector3(0.5f, -1.25f, 0f);
        var t = MakeCamera(rest).Transform;
        var firstDone = false;
        var first = Tween.ShakePosition(t, 0.3f, new Vector3(0.4f, 0.4f, 0f)).OnComplete(() => firstDone = true);
        _host.RunFrames(5);
        Assert.NotEqual(rest, t.LocalPosition);

        // Starts while the first shake holds the camera off its rest position. Taking that
        // displaced position as its own rest would make it end in the wrong place.
        var second = Tween.ShakePosition(t, 0.3f, new Vector3(0.4f, 0.4f, 0f));
        _host.Step();
        Assert.False(first.IsActive);
        _host.RunFrames(30);

        Assert.Equal(rest, t.LocalPosition);
        Assert.True(second.IsComplete);
        // Being replaced is not completion, so the first shake's callback stays silent.
        Assert.False(firstDone);

        // Rest is 0.5 and -1.25, yet snapped positions are whole numbers. Kill must therefore
        // bring back the unrounded rest, here after 20 of 60 frames.
        var third = Tween.ShakePosition(t, 1f, new Vector3(3f, 3f, 0f), snapping: true);
        for (var i = 0; i < 20; i++)
        {
            _host.Step();
            var p = t.LocalPosition;
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Y), p.Y);
        }
        third.Kill();
        Assert.Equal(rest, t.LocalPosition);
    }

    [Fact]
    public void With_the_shake_scale_at_zero_a_shake_keeps_its_timing_but_moves_nothing()
    {
        var rest = new Vector3(1f, 2f, -10f);
        var camera = MakeCamera(rest);
        var done = false;
        Tween.ShakeScale = 0f;
        Tween.ShakePosition(camera, 0.3f, new Vector3(0.5f, 0.5f, 0f)).OnComplete(() => done = true);

        for (var frame = 0; frame < 20; frame++)
        {
            _host.Step();
            Assert.Equal(rest, camera.Transform.LocalPosition);
        }
        Assert.True(done);
        // The scale is static and would carry over into other tests; the reset puts it back to 1.
        TweenSystem.Instance.ResetForTests();
        Assert.Equal(1f, Tween.ShakeScale);
    }
}
