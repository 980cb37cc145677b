/*
 * Checks three kinds of moving background: a strip of queued segments, one that works out its
 * edges from the camera, and a layer that trails the camera. The tests place segments or the
 * camera at known positions, step whole frames and compare the positions that result. Judgement
 * events sent through the static event channel pause the first two kinds, and the tests read that
 * pause from isMoving.
 */
using System.Numerics;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;
using HoodBeat.GameLogic;
using HoodBeat.Gameplay;
using HoodBeat.Gameplay.Level;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Tests.Level;

[Collection("Static")]
public sealed class BackgroundTests : LevelFixture
{
    /// <summary>
    /// Builds a running strip of two segments, 19.2 units apart, centred at 0 and 19.2. The node is
    /// activated last so that the component starts with its segments and speed in place. Y and Z
    /// differ from zero so that a jump which lost them would show.
    /// </summary>
    private static ScrollBG Strip(float speed = 3f)
    {
        var node = new SceneNode("strip");
        node.SetActive(false);
        var bg = node.AddComponent<ScrollBG>();
        bg.moveSpeed = speed;
        for (var i = 0; i < 2; i++)
        {
            var seg = new SceneNode($"seg{i}");
            seg.Transform.SetParent(node.Transform, false);
            seg.Transform.LocalPosition = new Vector3(i * 19.2f, 1f, 2f);
            bg.segments.Add(seg.Transform);
        }
        node.SetActive(true);
        return bg;
    }

    [Fact]
    public void A_segment_whose_right_edge_passed_the_left_edge_jumps_right_by_two_widths_one_per_frame()
    {
        var bg = Strip(speed: 60f); // one unit per frame at 60 frames a second
        var first = bg.segments[0];

        Frames(19);
        Assert.Equal(-19f, first.Position.X, 3);
        Frames(1);
        Assert.Equal(-20f, first.Position.X, 3); // centre at -20: right edge -10.4, past -9.6, wraps next frame
        Frames(1);
        // The new position holds both the jump of two widths, 38.4, and this frame's own step: -20
        // - 1 + 38.4 = 17.4.
        Assert.Equal(-21f + 38.4f, first.Position.X, 3);
        Assert.Equal(new Vector2(1f, 2f), new Vector2(first.Position.Y, first.Position.Z));
        // The front of the queue is the segment due to jump next, so the one that just jumped must
        // have left that place.
        Assert.Same(bg.segments[1], bg.queue.Peek());
    }

    [Fact]
    public void A_success_pauses_scrolling_for_ten_frames_and_a_second_success_does_not_extend_it()
    {
        var bg = Strip();
        var seg = bg.segments[0];
        EC.Send(MTrackEvt.Great, Ret("x"));
        Frames(4);
        // Sent after frame 4: had it restarted the count, the pause would last until frame 14
        // instead of ending at frame 10.
        EC.Send(MTrackEvt.MaxPerfect, Ret("x"));
        var x = seg.Position.X;
        Frames(5);
        Assert.False(bg.isMoving);
        Assert.Equal(x, seg.Position.X);
        Frames(1); // the tenth frame after the first success
        Assert.True(bg.isMoving);
        Frames(1);
        Assert.True(seg.Position.X < x);
    }

    [Fact]
    public void Time_scale_zero_stops_the_scroll_but_not_the_frame_count_of_a_pause()
    {
        var bg = Strip();
        var seg = bg.segments[0];
        // The scroll depends on scaled time and the pause on counted frames, so at scale zero the
        // pause ends but the strip stays where it is.
        Time.TimeScale = 0f;
        EC.Send(MTrackEvt.Perfect, Ret("x"));
        Frames(10);
        Assert.True(bg.isMoving);
        var x = seg.Position.X;
        Frames(5);
        Assert.Equal(x, seg.Position.X);
    }

    [Fact]
    public void Disabled_strips_do_not_hear_successes_and_a_level_hands_its_strips_the_screen_edges()
    {
        var level = new SceneNode("level");
        level.SetActive(false);
        var script = level.AddComponent<LevelBase>();
        var left = new SceneNode("left");
        left.Transform.SetParent(level.Transform, false);
        left.Transform.LocalPosition = new Vector3(-7f, 0f, 0f);
        var right = new SceneNode("right");
        right.Transform.SetParent(level.Transform, false);
        right.Transform.LocalPosition = new Vector3(8f, 0f, 0f);
        script.leftPoint = left.Transform;
        script.rightPoint = right.Transform;
        var bg = Strip();
        // The strip was active until now; going under the inactive level disables it, so the
        // success that follows must not pause it.
        bg.Transform.SetParent(level.Transform, false);
        EC.Send(MTrackEvt.Great, Ret("x"));
        Assert.True(bg.isMoving);

        // The level moves before it is activated, so the expected edges are world positions: -7 +
        // 1 = -6 and 8 + 1 = 9.
        level.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        level.SetActive(true);
        Assert.Equal((-6f, 9f), (bg.left, bg.right));
    }

    [Fact]
    public void The_infinite_background_finds_the_edges_from_the_camera_scrolls_and_recycles()
    {
        // The orthographic size is half the view height, so half the width is 5.4 * 1920 / 1080 =
        // 9.6, which gives the edges at -9.6 and 9.6.
        Camera.OrthographicSize = 5.4f;
        Screen.SetSize(1920, 1080);
        var bg = new SceneNode("inf").AddComponent<InfiniteBackground>();
        for (var i = 0; i < 4; i++)
        {
            var seg = new SceneNode($"s{i}");
            seg.Transform.Position = new Vector3(i * 19.2f - 9.6f, 0f, 0f);
            bg.backgroundSegments.Add(new BackgroundSegment { template = seg, width = 19.2f });
        }
        bg.speed = 60f;
        Frames(1);
        Assert.Equal((-9.6f, 9.6f), (bg.screenLeftBound, bg.screenRightBound));
        Assert.Equal(3, bg.activeSegments.Count); // ceil(19.2 / 19.2) + 2
        Assert.Equal(3 * 19.2f, bg.totalWidth, 3);
        var first = bg.activeSegments[0];
        // At one unit a frame the first segment leaves the view within these ten frames; it must
        // then be last in the list and sit exactly one width after its neighbour, leaving no gap.
        Frames(10);
        Assert.NotSame(first, bg.activeSegments[0]);
        Assert.Same(first, bg.activeSegments[^1]);
        Assert.Equal(bg.activeSegments[^2].Transform.Position.X + 19.2f, first.Transform.Position.X, 3);
    }

    [Fact]
    public void The_infinite_background_logs_a_missing_camera_or_missing_segments_and_stays_idle()
    {
        SceneNode.DestroyImmediate(CameraNode);
        new SceneNode("a").AddComponent<InfiniteBackground>();
        Frames(1);
        Assert.Contains(InfiniteBackground.NoCameraError, Errors);

        // With a camera back in the scene, the segments are what this second component lacks.
        new SceneNode("Cam").AddComponent<Camera>();
        var empty = new SceneNode("b").AddComponent<InfiniteBackground>();
        Frames(1);
        Assert.Contains(InfiniteBackground.NoSegmentsError, Errors);
        Assert.Empty(empty.activeSegments);
    }

    [Fact]
    public void An_inactive_infinite_background_ignores_successes_although_it_still_hears_them()
    {
        var bg = new SceneNode("inf").AddComponent<InfiniteBackground>();
        bg.Node.SetActive(false);
        EC.Send(MTrackEvt.Great, Ret("x"));
        Assert.True(bg.isMoving);
        bg.Node.SetActive(true);
        // The node is active again and no frame has run since, so the pause comes from the event
        // itself.
        EC.Send(MTrackEvt.Great, Ret("x"));
        Assert.False(bg.isMoving);
    }

    [Fact]
    public void The_parallax_layer_follows_the_camera_by_its_factor_and_wraps_by_its_texture_width()
    {
        var layer = new SceneNode("layer");
        var sprite = layer.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(new Texture(400, 10), pixelsPerUnit: 100f); // 4 units wide
        var parallax = layer.AddComponent<ParallaxBackground>();
        parallax.parallaxEffectMultiplier = new Vector2(0.5f, 0f);
        // This first frame lets the layer measure its texture and take the camera's present
        // position as its starting point, before the camera moves.
        Frames(1);
        Assert.Equal(4f, parallax.textureUnitSizeX);

        CameraNode.Transform.Position += new Vector3(2f, 1f, 0f);
        Frames(1);
        Assert.Equal(1f, layer.Transform.Position.X, 4);
        Assert.Equal(0f, layer.Transform.Position.Y, 4);

        // Camera at 8, layer at 1 + 6 * 0.5 = 4: the gap of 4 reaches one texture width, its
        // remainder is 0, and the layer lands at 8.
        CameraNode.Transform.Position += new Vector3(6f, 0f, 0f); // the layer lags 5 units: it jumps after the camera
        Frames(1);
        Assert.Equal(8f + (8f - 4f) % 4f, layer.Transform.Position.X, 4);
    }
}
