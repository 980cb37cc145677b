/*
 * Checks three ways to hold one instance per type: a plain singleton made by reading `Ins`, a
 * component singleton that `Ins` follows as components come alive, and a persistent one whose node
 * leaves the active scene. The nested types give these tests their own static state, apart from
 * the game's singletons. That state outlives a test, so the constructor, which xUnit runs before
 * each test, resets it. The "Static" collection keeps classes that share global state from running
 * in parallel.
 */
using HoodBeat.Engine;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Tests.Modules.Framework;

[Collection("Static")]
public sealed class SingletonTests
{
    public sealed class Counted : Singleton<Counted>
    {
        /// <summary>
        /// Counts constructions and is not reset between tests, so the check for 1 holds only while
        /// a single test reads `Counted.Ins`.
        /// </summary>
        public static int Made { get; private set; }

        public Counted() => Made++;
    }

    public sealed class OtherCounted : Singleton<OtherCounted>
    {
    }

    public sealed class Cfg : SingletonCom<Cfg>
    {
    }

    public sealed class Kept : PersistentSingleton<Kept>
    {
    }

    public SingletonTests()
    {
        GameStatics.ResetForTests();
        EngineLoop.RethrowHookErrors = true;
        Cfg.ResetForTests();
        Kept.ResetForTests();
    }

    [Fact]
    public void A_plain_singleton_is_made_once_on_first_read_and_each_type_has_its_own()
    {
        var first = Counted.Ins;
        Assert.Same(first, Counted.Ins);
        Assert.Equal(1, Counted.Made);
        Assert.NotNull(OtherCounted.Ins);
    }

    [Fact]
    public void A_behaviour_singleton_is_the_last_one_created()
    {
        Assert.Null(Cfg.Ins);
        var first = new SceneNode("a").AddComponent<Cfg>();
        Assert.Same(first, Cfg.Ins);

        var second = new SceneNode("b").AddComponent<Cfg>();
        Assert.Same(second, Cfg.Ins);
        // The newer component takes over `Ins`, but the older one stays alive on its own node.
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void An_inactive_node_does_not_create_the_instance_until_it_is_activated()
    {
        var node = new SceneNode("inactive");
        node.SetActive(false);
        var cfg = node.AddComponent<Cfg>();
        Assert.Null(Cfg.Ins);
        node.SetActive(true);
        Assert.Same(cfg, Cfg.Ins);
    }

    [Fact]
    public void On_quit_the_instance_is_cleared_and_its_node_goes_at_the_end_of_the_frame()
    {
        var loop = new EngineLoop();
        var cfg = new SceneNode("cfg").AddComponent<Cfg>();
        loop.Quit();
        Assert.Null(Cfg.Ins);
        // Quit clears `Ins` at once but only schedules the node, which is destroyed by the next
        // Tick.
        Assert.False(cfg.Node.IsDestroyed);
        loop.Tick(0.0625);
        Assert.True(cfg.Node.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_instance_reads_as_absent()
    {
        var cfg = new SceneNode("cfg").AddComponent<Cfg>();
        SceneNode.DestroyImmediate(cfg.Node);
        // Assert.Null tests the reference itself, so `Ins` must give a real null, not a destroyed
        // component.
        Assert.Null(Cfg.Ins);
    }

    [Fact]
    public void A_persistent_singleton_moves_its_node_out_of_the_active_scene()
    {
        var kept = new SceneNode("kept").AddComponent<Kept>();
        Assert.Same(kept, Kept.Ins);
        Assert.Same(SceneManager.PersistentScene, kept.Node.Scene);
        Assert.DoesNotContain(kept.Node, SceneManager.ActiveScene.Roots);
    }
}
