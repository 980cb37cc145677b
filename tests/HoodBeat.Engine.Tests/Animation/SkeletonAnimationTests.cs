/*
 * Checks the SkeletonAnimation component inside a running engine loop: what it puts into the draw
 * list, how it advances with time, how clones behave, and that playing allocates nothing. The
 * constructor resets the engine, collects the log in memory and makes a new loop with a main
 * camera; Dispose resets again, since this state is process-wide. Most checks tick the loop and
 * then read either the player's pose and track time or the quads in the loop's draw list. The test
 * rig gives two quads per player.
 */
using System.Numerics;
using HoodBeat.Engine.Animation;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Engine.Tests.Animation;

[Collection("Static")]
public sealed class SkeletonAnimationTests : IDisposable
{
    private static readonly SkeletonData Rig = TestRig.Load();
    private readonly EngineLoop _loop;
    private readonly MemoryLogSink _log = new();

    public SkeletonAnimationTests()
    {
        EngineLoop.ResetForTests();
        Log.ClearSinks();
        Log.AddSink(_log);
        EngineLoop.RethrowHookErrors = true;
        _loop = new EngineLoop();
        // The camera node is made after the loop and after the reset, so it belongs to this test's
        // engine state and is there before the first tick.
        var cameraNode = new SceneNode("Camera") { Tag = "MainCamera" };
        cameraNode.Transform.LocalPosition = new Vector3(0, 0, -10);
        cameraNode.AddComponent<Camera>().OrthographicSize = 5f;
    }

    public void Dispose()
    {
        EngineLoop.ResetForTests();
        Log.ClearSinks();
    }

    /// <summary>
    /// The rig is assigned before AnimationState is used, because a state finds its animations by
    /// name in a rig. A given animation loops on layer 0; without one the player keeps its setup
    /// pose.
    /// </summary>
    private static SkeletonAnimation NewPlayer(string name = "Hero", string? animation = null)
    {
        var node = new SceneNode(name);
        var player = node.AddComponent<SkeletonAnimation>();
        player.Rig = Rig;
        if (animation != null) player.AnimationState.SetAnimation(0, animation, true);
        return player;
    }

    /// <summary>
    /// Counts only quads, so draw commands of other kinds do not disturb the expected numbers. It
    /// reads what the latest tick drew.
    /// </summary>
    private int QuadCount()
    {
        var n = 0;
        foreach (ref readonly var c in _loop.DrawList.Items)
        {
            if (c.Kind == DrawKind.Quad) n++;
        }
        return n;
    }

    [Fact]
    public void Draws_each_slot_where_a_sprite_renderer_would_draw_it()
    {
        var player = NewPlayer();
        player.Transform.LocalPosition = new Vector3(1, -2, 0);
        player.Transform.LocalRotation = 30f;
        player.FlipX = true;
        player.Color = new Color(1, 0.5f, 1);
        _loop.Tick(1 / 60.0);

        Assert.Equal(2, QuadCount());
        var lower = _loop.DrawList[1];
        Assert.Equal(new Color(1, 0.5f, 1, 128 / 255f), lower.Color); // player tint × slot colour

        // The forearm's bone sits at (0, 3) in the skeleton, turned 90°; a sprite renderer placed there
        // (after the flip and the node's placement) must give the same quad.
        var reference = new SceneNode("Reference");
        reference.Transform.LocalPosition = new Vector3(1, -2, 0);
        reference.Transform.LocalRotation = 30f;
        var flip = new SceneNode("Flip");
        flip.Transform.SetParent(reference.Transform, false);
        flip.Transform.LocalScale = new Vector3(-1, 1, 1);
        var bone = new SceneNode("Bone");
        bone.Transform.SetParent(flip.Transform, false);
        bone.Transform.LocalPosition = new Vector3(0, 3, 0);
        bone.Transform.LocalRotation = 90f;
        var sprite = bone.AddComponent<SpriteRenderer>();
        sprite.Sprite = Rig.FindSlot("lower")!.FindAttachment("lower")!.Sprite;
        // Sorts the reference after the player's two quads, which puts it at index 2 of the draw
        // list, where it is read below.
        sprite.SortingOrder = 1;
        _loop.Tick(1 / 60.0);

        Assert.Equal(3, QuadCount());
        var expected = _loop.DrawList[2].Transform;
        var actual = _loop.DrawList[1].Transform;
        // Three corners that do not lie on one line determine an affine transform, so if they
        // agree the whole quad agrees.
        foreach (var corner in new[] { Vector2.Zero, Vector2.One, new Vector2(1, 0) })
        {
            Assert.True(Vector2.Distance(Vector2.Transform(corner, expected), Vector2.Transform(corner, actual)) < 1e-3f);
        }
    }

    [Fact]
    public void With_the_renderer_off_it_draws_nothing_but_keeps_animating()
    {
        var player = NewPlayer(animation: "cycle");
        var twin = NewPlayer("Twin", "cycle");
        var completes = 0;
        player.AnimationState.GetCurrent(0)!.Complete += _ => completes++;
        _loop.Tick(0.05);
        Assert.Equal(4, QuadCount());

        player.RendererEnabled = false;
        var before = player.Pose.FindBone("upper")!.Rotation;
        // The first tick showed the first frame, so these thirty play 1.5 s. The one-second cycle
        // ends once in that time, although the player is hidden, and the two quads left are the
        // twin's.
        for (var i = 0; i < 30; i++) _loop.Tick(0.05);

        Assert.Equal(2, QuadCount());
        Assert.NotEqual(before, player.Pose.FindBone("upper")!.Rotation);
        Assert.Equal(1, completes);

        // Shown again, it draws exactly what a player that never hid draws at the same time.
        player.RendererEnabled = true;
        _loop.Tick(0.05);
        var quads = Quads();
        Assert.Equal(4, quads.Count);
        // The first two quads are compared with the last two. Each pair is sorted by its
        // translation (M31, M32), so the order of the slots within a pair does not matter.
        Assert.Equal(quads.Take(2).OrderBy(m => m.M31).ThenBy(m => m.M32), quads.Skip(2).OrderBy(m => m.M31).ThenBy(m => m.M32));
    }

    private List<Matrix3x2> Quads()
    {
        var list = new List<Matrix3x2>();
        foreach (ref readonly var c in _loop.DrawList.Items)
        {
            if (c.Kind == DrawKind.Quad) list.Add(c.Transform);
        }
        return list;
    }

    [Fact]
    public void Advances_by_the_scaled_step_times_its_own_scale()
    {
        // The scales multiply: ten moving ticks of 0.1 s make 1 s, × 0.5 for the global scale, × 2
        // for the player, × 0.5 for its state, which gives a track time of 0.5.
        var player = NewPlayer(animation: "idle");
        player.TimeScale = 2f;
        player.AnimationState.TimeScale = 0.5f;
        Time.TimeScale = 0.5f;
        for (var i = 0; i < 11; i++) _loop.Tick(0.1); // the first frame shows the first frame

        Assert.Equal(0.5f, player.AnimationState.GetCurrent(0)!.TrackTime, 4);
        Assert.Equal(0.25f, player.Pose.FindBone("root")!.Y, 4);

        // An inactive node is not advanced, so the track time has to stand still over one more
        // tick.
        player.Node.SetActive(false);
        _loop.Tick(0.1);
        Assert.Equal(0.5f, player.AnimationState.GetCurrent(0)!.TrackTime, 4);
    }

    [Fact]
    public void A_missing_animation_set_in_update_completes_on_the_next_frame()
    {
        var player = NewPlayer(animation: "idle");
        var driver = player.Node.AddComponent<Driver>();
        var completedAt = new List<long>();
        driver.OnUpdate = () =>
        {
            // Sets the animation during Update of frame 2. The player advances later in that same
            // frame, which shows the empty clip, so completion falls in frame 3; if it advanced
            // before Update, completion would come a frame later.
            if (Time.FrameCount != 2) return;
            var entry = player.AnimationState.SetAnimation(0, "vanish", false);
            entry.Complete += _ => completedAt.Add(Time.FrameCount);
        };
        for (var i = 0; i < 6; i++) _loop.Tick(1 / 60.0);

        Assert.Equal(new long[] { 3 }, completedAt);
        Assert.True(_log.Contains("'vanish'", LogLevel.Warning));
    }

    [Fact]
    public void Clones_share_the_rig_but_play_on_their_own()
    {
        var template = SceneNode.NewTemplate("Spider");
        var authored = template.AddComponent<SkeletonAnimation>();
        authored.Rig = Rig;
        authored.AnimationName = "idle";
        authored.SortingOrder = 7;
        authored.FlipX = true;

        // Instantiating the template's component returns the matching component of the new node.
        // Rig, sorting order, flip and animation name carry over, while state and pose are
        // separate for each clone.
        var a = SceneNode.Instantiate(authored);
        var b = SceneNode.Instantiate(authored);
        Assert.NotSame(a.AnimationState, b.AnimationState);
        Assert.NotSame(a.Pose, b.Pose);
        Assert.Same(Rig, b.Rig);
        Assert.Equal(7, b.SortingOrder);
        Assert.True(b.FlipX);
        Assert.Equal("idle", b.AnimationState.GetCurrent(0)!.Animation.Name);

        var aCompletes = 0;
        a.AnimationState.SetAnimation(0, "half", false).Complete += _ => aCompletes++;
        // Ten ticks play 0.9 s. The half-second animation on a ends once and holds its last frame,
        // 45 on the lower bone, while b goes on with idle, whose root rises 0.5 per second, to
        // 0.45.
        for (var i = 0; i < 10; i++) _loop.Tick(0.1);

        Assert.Equal(1, aCompletes);
        Assert.Equal("idle", b.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.Equal(0f, a.Pose.FindBone("root")!.Y);
        Assert.Equal(0.45f, b.Pose.FindBone("root")!.Y, 4);
        Assert.Equal(45f, a.Pose.FindBone("lower")!.Rotation, 3);
        Assert.Equal(0f, b.Pose.FindBone("lower")!.Rotation);
    }

    [Fact]
    public void A_frame_of_playing_and_drawing_allocates_nothing()
    {
        var player = NewPlayer(animation: "punch");
        player.AnimationState.SetAnimation(1, "move", true);
        var list = new DrawList();
        // Warm-up rounds let first-call compilation and any growth of the lists happen before the
        // measurement. Advance and Draw are called directly, so the rest of the loop does not
        // enter the count.
        for (var i = 0; i < 100; i++)
        {
            player.Advance(0.016f);
            list.Clear();
            player.Draw(list);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Plays 500 × 0.016 = 8 s on two looping layers, and even one allocation in a single round
        // makes the difference non-zero.
        for (var i = 0; i < 500; i++)
        {
            player.Advance(0.016f);
            list.Clear();
            player.Draw(list);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Lets a test run code in the Update phase of a frame; with no delegate set it does nothing.
    /// </summary>
    public sealed class Driver : Behaviour
    {
        public Action? OnUpdate { get; set; }

        protected override void Update() => OnUpdate?.Invoke();
    }
}
