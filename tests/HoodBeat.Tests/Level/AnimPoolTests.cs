/*
 * Checks which of four skeleton players the pool renders: an idle one and three that play
 * one-shots. The constructor builds the pool, the tests ask for animations through SetAnim and
 * step frames, and Visible reads the outcome off the renderers. Each animation lasts 0.5 s, so a
 * wait of 0.55 s lands just past a completion.
 */
using HoodBeat.Engine;
using HoodBeat.Engine.Animation;
using HoodBeat.Gameplay;

namespace HoodBeat.Tests.Level;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the timers
/// and the event channel the tests drive are static.
/// </summary>
[Collection("Static")]
public sealed class AnimPoolTests : LevelFixture
{
    private readonly AnimPool _pool;

    public AnimPoolTests()
    {
        var rig = Rig(0.5f, "idle", "a", "b", "c");
        var node = new SceneNode("pool");
        // The node stays inactive until its fields are filled, so that activation finds the
        // complete set of players instead of an empty list.
        node.SetActive(false);
        _pool = node.AddComponent<AnimPool>();
        _pool.idleAnimName = "idle";
        _pool.idleAnim = Player("idle", rig, node.Transform);
        for (var i = 0; i < 3; i++) _pool.anims.Add(Player($"p{i}", rig, node.Transform));
        node.SetActive(true);
    }

    /// <summary>
    /// Returns the rendered player, or null when none is; a second rendered one fails the test on
    /// the spot.
    /// </summary>
    private SkeletonAnimation? Visible()
    {
        SkeletonAnimation? shown = null;
        foreach (var p in _pool.anims.Prepend(_pool.idleAnim!))
        {
            if (!p.RendererEnabled) continue;
            Assert.Null(shown); // exactly one at a time
            shown = p;
        }
        return shown;
    }

    [Fact]
    public void On_creation_everything_is_hidden_and_the_loop_shows_the_idle_player()
    {
        Assert.Null(Visible());
        Assert.Equal(3, _pool.animPool.Count);
        _pool.StartLoop();
        Assert.Same(_pool.idleAnim, Visible());
        Assert.Equal("idle", Playing(_pool.idleAnim!));
    }

    [Fact]
    public void A_pushed_one_shot_shows_on_top_and_the_idle_player_comes_back_when_it_completes()
    {
        _pool.StartLoop();
        _pool.SetAnim("a");
        var a = _pool.anims[0];
        Assert.Same(a, Visible());
        Assert.Equal("a", Playing(a));
        Seconds(0.55);
        Assert.Same(_pool.idleAnim, Visible());
        Assert.Empty(_pool.animMap);
        Assert.Equal(3, _pool.animPool.Count);
    }

    [Fact]
    public void A_one_shot_that_is_not_pushed_waits_hidden_under_the_one_showing_and_its_end_changes_nothing_visible()
    {
        _pool.StartLoop();
        _pool.SetAnim("a");
        // Six frames put "b" 0.1 s behind "a": at 0.55 s "a" is over while "b" is 0.45 s in, and
        // at 0.65 s both are over.
        Frames(6);
        _pool.SetAnim("b", 0f, isPush: false);
        var b = _pool.anims[1];
        Assert.Same(_pool.anims[0], Visible());
        Assert.Same(b, _pool.activedStack[0]);

        // The pushed one ends first: the lower one shows, mid-animation.
        Seconds(0.45);
        Assert.Same(b, Visible());
        Seconds(0.1);
        Assert.Same(_pool.idleAnim, Visible());
    }

    [Fact]
    public void A_hidden_one_shot_completing_under_a_later_pushed_one_leaves_the_top_visible()
    {
        _pool.SetAnim("a", 0f, isPush: false); // nothing plays: it shows
        Assert.Same(_pool.anims[0], Visible());
        Frames(10);
        _pool.SetAnim("b");
        Seconds(0.4); // "a" completes while "b" is on top
        Assert.Same(_pool.anims[1], Visible());
        Seconds(0.2);
        // The last one-shot shows the idle player even though the loop was never started.
        Assert.Same(_pool.idleAnim, Visible());
    }

    [Fact]
    public void A_delayed_request_holds_its_player_from_the_moment_of_the_request()
    {
        _pool.SetAnim("a", 1.3f);
        Assert.Equal(2, _pool.animPool.Count);
        Assert.Null(Visible());
        Seconds(1.25);
        Assert.Null(Visible());
        Seconds(0.1);
        Assert.Same(_pool.anims[0], Visible());
        Assert.Equal("a", Playing(_pool.anims[0]));
    }

    [Fact]
    public void With_every_player_busy_a_request_is_dropped_with_a_warning()
    {
        _pool.SetAnim("a");
        _pool.SetAnim("b");
        _pool.SetAnim("c");
        // The third request took the last free player, so this one finds none and must leave both
        // the map and the player on top as they were.
        _pool.SetAnim("a");
        Assert.Contains(Warnings, w => w.Contains("no free player for 'a'", StringComparison.Ordinal));
        Assert.Equal(3, _pool.animMap.Count);
        Assert.Same(_pool.anims[2], Visible());
    }

    [Fact]
    public void A_delayed_start_does_not_reach_a_pool_that_was_destroyed()
    {
        _pool.SetAnim("a", 0.5f);
        SceneNode.DestroyImmediate(_pool.Node);
        // One second outlasts the 0.5 s delay, so a start that survived the destruction would have
        // run by now.
        Seconds(1);
        Assert.Empty(Errors);
        Assert.False(HoodBeat.Modules.Framework.TM.IsRunning(HoodBeat.Modules.Utils.MUtils.Hash(_pool.anims[0], AnimPool.DelayTimerPrefix)));
    }
}
