/*
 * Drives the three level scripts with track events and reads back what they did: the animation
 * playing, the sounds, the camera and the object pool. Helpers build a level on an inactive node,
 * wire its fields and then switch it on; a test then sends alert, miss or judgement events and
 * steps time forward. Test rigs carry only named clips of a known length, so a wait just past that
 * length shows what a script returns to. The spider template put in the cache by the constructor
 * is shared with the pool checks.
 */
using System.Numerics;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Animation;
using HoodBeat.Gameplay;
using HoodBeat.Gameplay.Level;
using HoodBeat.Modules.Framework;
using HoodBeat.Modules.Utils;

namespace HoodBeat.Tests.Level;

[Collection("Static")]
public sealed class LevelScriptTests : LevelFixture
{
    /// <summary>
    /// Kept as a field because the pool is looked up by this very template when a test counts the
    /// spiders that came back.
    /// </summary>
    private readonly SceneNode _spiderTemplate;

    public LevelScriptTests()
    {
        _spiderTemplate = SceneNode.NewTemplate("Spider");
        // A place away from the origin, so that a spawned spider standing here must have kept the
        // template's local position.
        _spiderTemplate.Transform.LocalPosition = new Vector3(1.5f, 0.5f, 0f);
        _spiderTemplate.AddComponent<SkeletonAnimation>().Rig = Rig(0.5f, "attack", "hit");
        Cache(Res.Level.Key, Res.Level.Spider, _spiderTemplate);
    }

    private sealed class Recorder : LevelBase
    {
        public readonly List<string> Heard = new();

        public override void OnAlert(object? obj) => Heard.Add("alert");

        public override void OnMiss(object? obj) => Heard.Add("miss");

        public override void OnGreat(object? obj) => Heard.Add("great");
    }

    private static (T level, SceneNode btn) Level<T>() where T : LevelBase, new()
    {
        var node = new SceneNode(typeof(T).Name);
        // The node is switched off before the component is added, so that the caller can fill in
        // the level's fields before it is first enabled. The button starts hidden too, which makes
        // its later appearance the level's doing.
        node.SetActive(false);
        var level = node.AddComponent<T>();
        var btn = new SceneNode("btn");
        btn.SetActive(false);
        level.btn = btn;
        return (level, btn);
    }

    [Fact]
    public void A_level_hears_the_track_and_shows_its_button_only_while_enabled()
    {
        var (level, btn) = Level<Recorder>();
        Send(MTrackEvt.AlertNote, Ret("x"));
        Assert.Empty(level.Heard);

        level.Node.SetActive(true);
        Assert.True(btn.ActiveSelf);
        Send(MTrackEvt.AlertNote, Ret("x"));
        Send(MTrackEvt.Miss, Ret("x"));
        Send(MTrackEvt.Great, Ret("x"));
        Assert.Equal(new[] { "alert", "miss", "great" }, level.Heard);

        level.Node.SetActive(false);
        Assert.False(btn.ActiveSelf);
        Send(MTrackEvt.Great, Ret("x"));
        // The count stays at the three events heard while enabled; the fourth was sent after the
        // level was switched off.
        Assert.Equal(3, level.Heard.Count);
    }

    private Level1 Level1()
    {
        var (level, _) = Level<Level1>();
        var hero = Player("hero", Rig(0.4f, "move", "attack", "hit"), level.Transform);
        // The hero starts inactive and is assigned before the level is enabled. Only after the
        // transition-end hook does the helper hand the level over, so tests begin with the hero
        // already walking.
        hero.Node.SetActive(false);
        level.hero = hero;
        level.Node.SetActive(true);
        level.OnTransitionAnimEnd();
        return level;
    }

    [Fact]
    public void Each_spider_note_brings_a_spider_from_the_pool_and_its_judgement_sends_the_oldest_back_two_seconds_later()
    {
        var level = Level1();
        Assert.Equal("move", Playing(level.hero!));
        Send(MTrackEvt.AlertNote, Ret("Spider"));
        Send(MTrackEvt.AlertNote, Ret("Spider"));
        Assert.Equal(2, level.spiders.Count);
        // Peek gives the spider that the next judgement will act on, without removing it, so the
        // same object can be followed through hit, wait and return.
        var first = level.spiders.Peek();
        Assert.Same(level.Transform, first.Transform.Parent);
        Assert.Equal(new Vector3(1.5f, 0.5f, 0f), first.Transform.Position);
        Assert.Equal("attack", Playing(first));

        Send(MTrackEvt.Perfect, Ret("Spider"));
        Assert.Equal("hit", Playing(first));
        Assert.Equal("attack", Playing(level.hero!));
        Assert.Equal(new Vector3(0f, 0f, -10f), CameraNode.Transform.Position); // the shake begins next frame
        Frames(3);
        Assert.NotEqual(new Vector3(0f, 0f, -10f), CameraNode.Transform.Position);
        Assert.Equal(new[] { Res.Audio.spider_alert, Res.Audio.spider_alert, Res.Audio.hunter_shoot }, Sounds);

        // Together with the three frames above, 1.9 s stays short of the two-second delay, so the
        // spider still hangs under the level. The next 0.2 s carries it past the delay.
        Seconds(1.9);
        Assert.Same(level.Transform, first.Transform.Parent);
        Seconds(0.2);
        Assert.Same(OP.CachePanel, first.Node.Transform.Parent?.Node);
        Assert.False(first.Node.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, -10f), CameraNode.Transform.Position);
        Assert.Equal("move", Playing(level.hero!));

        // The next spider note takes the same spider back from the pool.
        Send(MTrackEvt.AlertNote, Ret("Spider"));
        Assert.Contains(first, level.spiders);
    }

    [Fact]
    public void A_miss_with_no_spider_waiting_still_bites_and_other_tags_do_nothing_in_level_one()
    {
        var level = Level1();
        // Neither a virtual marker nor a judgement with a tag other than the spider's may spawn,
        // sound or animate anything here; level two, by contrast, does react to markers.
        Send(MTrackEvt.AlertNote, Ret("level2", isVirtual: true));
        Send(MTrackEvt.Great, Ret("1"));
        Assert.Empty(level.spiders);
        Assert.Empty(Sounds);
        Assert.Equal("move", Playing(level.hero!));

        // The spider queue is empty at this point, so the miss handler must cope with having
        // nothing to take out and still hurt the hero.
        Send(MTrackEvt.Miss, Ret("Spider"));
        Assert.Equal("hit", Playing(level.hero!));
        Assert.Equal(new[] { Res.Audio.spider_attack }, Sounds);
        // The hero's clips last 0.4 s, so 0.45 s is just past the end of "hit".
        Seconds(0.45);
        Assert.Equal("move", Playing(level.hero!));
    }

    [Fact]
    public void Two_quick_hits_restart_the_attack_and_the_hero_walks_again_after_the_last()
    {
        var level = Level1();
        Send(MTrackEvt.Great, Ret("Spider"));
        // The first attack would end at 0.4 s. The second hit at 0.2 s restarts it, so at 0.5 s it
        // is still playing, and it ends at 0.6 s, before the last check at 0.65 s.
        Seconds(0.2);
        Send(MTrackEvt.MaxPerfect, Ret("Spider"));
        Seconds(0.3);
        Assert.Equal("attack", Playing(level.hero!));
        Seconds(0.15);
        Assert.Equal("move", Playing(level.hero!));
    }

    [Fact]
    public void Spiders_still_on_screen_go_back_to_the_pool_when_the_level_goes_and_no_put_timer_is_left()
    {
        var level = Level1();
        Send(MTrackEvt.AlertNote, Ret("Spider"));
        Send(MTrackEvt.AlertNote, Ret("Spider"));
        // The miss leaves the two spiders in different states: one judged and waiting out its
        // two-second timer, the other still queued. Destroying the level has to return both.
        Send(MTrackEvt.Miss, Ret("Spider"));
        var spiders = level.Node.GetComponentsInChildren<SkeletonAnimation>().Where(s => s != level.hero).ToList();
        Assert.Equal(2, spiders.Count);

        // Spiders are children of the level, so they survive only if they are moved to the cache
        // panel before the destruction reaches them.
        SceneNode.DestroyImmediate(level.Node);

        Assert.All(spiders, s => Assert.False(s.IsDestroyed));
        Assert.All(spiders, s => Assert.Same(OP.CachePanel, s.Node.Transform.Parent?.Node));
        Assert.All(spiders, s => Assert.False(TM.IsRunning(MUtils.Hash(s.Node, HoodBeat.Gameplay.Level.Level1.PutTimerPrefix))));
        // This outlasts the two-second return delay. A timer left running would have fired by now
        // and could have put a spider back a second time, making the count differ from two.
        Seconds(2.5);
        Assert.Equal(2, OP.m_Pool[OP.GetTagByTemplate(_spiderTemplate)].Count);
    }

    [Fact]
    public void Level_two_threatens_at_every_announcement_markers_included_and_the_hunter_answers_the_judgements()
    {
        var (level, _) = Level<Level2>();
        // One rig serves both characters, so it holds the hunter's clips and the "_red" ones of
        // the girl.
        var rig = Rig(0.4f, "move", "turn", "hit", "move_red", "attack_red", "turn_red");
        level.hunter1 = Player("hunter", rig, level.Transform);
        level.redRidingHood = Player("girl", rig, level.Transform);
        level.Node.SetActive(true);
        level.OnStart();
        Assert.Equal((3f, new Vector3(0f, -1.3f, -10f)), (Camera.OrthographicSize, CameraNode.Transform.Position));
        Assert.Equal(("move", "move_red"), (Playing(level.hunter1), Playing(level.redRidingHood)));

        // The note is a virtual marker, and the level must still play the threat and its alert
        // sound.
        Send(MTrackEvt.AlertNote, Ret("level3", isVirtual: true));
        Assert.Equal("attack_red", Playing(level.redRidingHood));
        Assert.Equal(new[] { Res.Audio.wolf_alert }, Sounds);

        Send(MTrackEvt.Perfect, Ret(""));
        Assert.Equal(("turn", "turn_red"), (Playing(level.hunter1), Playing(level.redRidingHood)));
        Assert.Equal(Res.Audio.hunter_suspect, Sounds[^1]);
        // The miss arrives while both turn clips are still running, so "hit" has to replace the
        // hunter's turn. After 0.45 s the 0.4 s clips are over and both walk again.
        Send(MTrackEvt.Miss, Ret(""));
        Assert.Equal("hit", Playing(level.hunter1));
        Seconds(0.45);
        Assert.Equal(("move", "move_red"), (Playing(level.hunter1), Playing(level.redRidingHood)));
    }

    private Level3 Level3()
    {
        var (level, _) = Level<Level3>();
        var hunterRig = Rig(0.4f, "idle", "change", "attack", "hit", "parry");
        var wolfRig = Rig(0.4f, "idle_wolf", "change", "attack_wolf", "parry_wolf", "hit_wolf");
        // The pools are assigned while the level is still inactive, so they are in place when it
        // is enabled.
        level.hunter = Pool("hunter", hunterRig, "idle", level.Transform);
        level.wolf = Pool("wolf", wolfRig, "idle_wolf", level.Transform);
        level.Node.SetActive(true);
        return level;
    }

    /// <summary>
    /// Builds a fighter as one idle player and four spare players on the same rig. The names and
    /// players are set while the node is inactive, and the helper leaves it inactive.
    /// </summary>
    private static AnimPool Pool(string name, SkeletonData rig, string idle, Transform parent)
    {
        var node = new SceneNode(name);
        node.Transform.SetParent(parent, false);
        node.SetActive(false);
        var pool = node.AddComponent<AnimPool>();
        pool.idleAnimName = idle;
        pool.idleAnim = Player("idle", rig, node.Transform);
        for (var i = 0; i < 4; i++) pool.anims.Add(Player($"p{i}", rig, node.Transform));
        return pool;
    }

    /// <summary>
    /// Finds the one player whose renderer is on, or null when the fighter is hidden.
    /// SingleOrDefault throws if two are visible, so a call also checks that a fighter is never
    /// drawn twice.
    /// </summary>
    private static SkeletonAnimation? Shown(AnimPool pool) =>
        pool.anims.Prepend(pool.idleAnim!).SingleOrDefault(p => p.RendererEnabled);

    [Fact]
    public void Level_three_keeps_both_fighters_hidden_until_its_transition_ends_then_both_change()
    {
        var level = Level3();
        level.OnStart();
        Assert.Equal((5f, new Vector3(0f, 0f, -10f)), (Camera.OrthographicSize, CameraNode.Transform.Position));
        Seconds(0.5);
        Assert.Equal("idle_wolf", Playing(level.wolf!.idleAnim!)); // started by "WolfStart", and hidden again
        Assert.Null(Shown(level.wolf));
        Assert.Null(Shown(level.hunter!));

        level.OnTransitionAnimEnd();
        Assert.Equal("change", Playing(Shown(level.hunter!)!));
        Assert.Equal("change", Playing(Shown(level.wolf)!));
        // The "change" clip lasts 0.4 s, so by now it has ended and the idle player must be the
        // visible one again.
        Seconds(0.45);
        Assert.Same(level.hunter!.idleAnim, Shown(level.hunter));
    }

    /// <summary>
    /// In the rows, tag "1" is the hunter's shot and tag "2" the wolf's attack. The third value
    /// names the fighter whose animation is checked, which for a judgement is the one at the
    /// receiving end: a hit shot hurts the wolf, a missed one is parried, and a missed wolf attack
    /// hurts the hunter.
    /// </summary>
    [Theory]
    [InlineData(MTrackEvt.AlertNote, "1", "hunter", "attack", "")]
    [InlineData(MTrackEvt.AlertNote, "2", "wolf", "attack_wolf", Res.Audio.wolf_attack_alert)]
    [InlineData(MTrackEvt.Miss, "1", "wolf", "parry_wolf", Res.Audio.hunter_gunshoot_miss)]
    [InlineData(MTrackEvt.Miss, "2", "hunter", "hit", Res.Audio.hunter_hurt)]
    [InlineData(MTrackEvt.Great, "1", "wolf", "hit_wolf", Res.Audio.hunter_shoot)]
    [InlineData(MTrackEvt.Perfect, "1", "wolf", "hit_wolf", Res.Audio.hunter_shoot)]
    [InlineData(MTrackEvt.MaxPerfect, "2", "hunter", "parry", Res.Audio.hunter_gunshoot_miss)]
    public void Level_three_answers_each_event_by_the_note_tag(string evt, string tag, string who, string animation, string sound)
    {
        var level = Level3();
        level.OnTransitionAnimEnd();
        // Lets the 0.4 s "change" clips finish first, so that the event meets two idle fighters.
        Seconds(0.45);
        Send(evt, Ret(tag));
        Send(evt, Ret("other")); // notes of any other tag get no reaction
        // Shots wait 1.3 s and wolf attacks 0.3 s after their announcement; a wolf attack starts under what shows.
        Seconds(evt != MTrackEvt.AlertNote ? 0 : tag == "1" ? 1.35 : 0.35);
        var pool = who == "hunter" ? level.hunter! : level.wolf!;
        // Looks through the pool's players instead of the visible one, because a wolf attack may
        // be playing while another player is still shown. The player must also be registered in
        // animMap, not merely have the clip set.
        Assert.Contains(pool.anims, p => Playing(p) == animation && pool.animMap.ContainsValue(p));
        // The whole sound list is compared, so a sound caused by the "other" note would fail the
        // row too.
        Assert.Equal(sound == "" ? Array.Empty<string>() : new[] { sound }, Sounds);
    }
}
