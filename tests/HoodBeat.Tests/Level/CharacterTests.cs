/*
 * Checks how the level's characters turn track events into animations, states and sounds. Make or
 * Spiders puts a character on a player with a made-to-order rig, a test sends events as the track
 * would, and Playing and the fixture's Sounds list show the reaction. Animations last 0.5 s, so
 * waiting 0.55 s carries a character past the end of a reaction. Comparing track entries by
 * reference tells a restarted animation from one that kept running, which names alone cannot.
 */
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Animation;
using HoodBeat.Gameplay;
using HoodBeat.Gameplay.Character;

namespace HoodBeat.Tests.Level;

[Collection("Static")]
public sealed class CharacterTests : LevelFixture
{
    /// <summary>
    /// One list serves the characters built by Make, so a test fails on a wrong choice of animation
    /// and not on a name missing from the rig.
    /// </summary>
    private static readonly string[] AllAnimations =
    {
        "move", "turn", "hit", "idle", "change", "attack", "parry", "move_red", "attack_red", "turn_red",
        "idle_wolf", "attack_wolf", "parry_wolf", "hit_wolf",
    };

    /// <summary>
    /// Adds the character to a node that is still active and then applies the wanted state before
    /// the first frame. With active false, the character is therefore created but does not get the
    /// frame in which it would start its first animation.
    /// </summary>
    private T Make<T>(bool active = true) where T : CharaterBase, new()
    {
        var player = Player(typeof(T).Name, Rig(0.5f, AllAnimations));
        var character = player.Node.AddComponent<T>();
        player.Node.SetActive(active);
        Frames(1);
        return character;
    }

    private static SkeletonAnimation Anim(CharaterBase c) => c.anim!;

    [Fact]
    public void Each_character_starts_its_first_animation_and_a_completed_reaction_returns_to_rest()
    {
        Assert.Equal("move", Playing(Anim(Make<Hunter1>())));
        Assert.Equal("move_red", Playing(Anim(Make<RedRidingHood>())));
        Assert.Equal("move", Playing(Anim(Make<RedRidingHoodAndHunter>())));
        var hunter2 = Make<Hunter2>();
        var wolf = Make<Werewolf>();
        Assert.Equal((EChareterState.Change, "change"), (hunter2.chareterState, Playing(Anim(hunter2))));
        Assert.Equal((EChareterState.Change, "change"), (wolf.chareterState, Playing(Anim(wolf))));

        // A looping reaction goes back to rest after its first cycle: here into the idle loops.
        Seconds(0.55);
        Assert.Equal((EChareterState.Idle, "idle"), (hunter2.chareterState, Playing(Anim(hunter2))));
        Assert.Equal((EChareterState.Idle, "idle_wolf"), (wolf.chareterState, Playing(Anim(wolf))));
    }

    [Fact]
    public void A_second_miss_does_not_restart_a_hit_but_a_second_success_restarts_the_turn_with_its_sound()
    {
        var hunter = Make<Hunter1>();
        Send(MTrackEvt.Miss, Ret("x"));
        var hit = Anim(hunter).AnimationState.GetCurrent(0);
        Frames(3);
        Send(MTrackEvt.Miss, Ret("x"));
        // The same entry object means the hit ran on; a restart would have put a new entry on the
        // layer.
        Assert.Same(hit, Anim(hunter).AnimationState.GetCurrent(0));

        Send(MTrackEvt.Great, Ret("x"));
        var turn = Anim(hunter).AnimationState.GetCurrent(0);
        Send(MTrackEvt.Perfect, Ret("x"));
        Assert.NotSame(turn, Anim(hunter).AnimationState.GetCurrent(0));
        Assert.Equal("turn", Playing(Anim(hunter)));
        // Two sounds for two successes also show that the two misses before them were silent.
        Assert.Equal(new[] { Res.Audio.confirm, Res.Audio.confirm }, Sounds);
        Seconds(0.55);
        Assert.Equal((EChareterState.Move, "move"), (hunter.chareterState, Playing(Anim(hunter))));
    }

    [Theory]
    [InlineData("1", "attack", EChareterState.Attack)]
    [InlineData("2", "parry", EChareterState.Parry)]
    [InlineData("other", "idle", EChareterState.Idle)]
    public void The_duelling_hunter_answers_a_success_by_the_note_tag(string tag, string animation, EChareterState state)
    {
        var hunter = Make<Hunter2>();
        // Lets the opening "change" finish, so that the reaction starts from idle; for the tag
        // "other" the hunter then simply stays there.
        Seconds(0.55);
        Send(MTrackEvt.MaxPerfect, Ret(tag));
        Assert.Equal((state, animation), (hunter.chareterState, Playing(Anim(hunter))));
    }

    [Fact]
    public void Before_its_first_reaction_completes_an_idle_request_is_ignored_as_the_state_is_already_idle()
    {
        var wolf = Make<Werewolf>(active: false);
        Assert.Equal(EChareterState.Idle, wolf.chareterState);
        // The state already reads idle although nothing was put on the layer, so state and
        // animation do not agree until a first animation starts.
        Assert.Null(Anim(wolf).AnimationState.GetCurrent(0));
    }

    [Fact]
    public void Inactive_characters_ignore_events_except_the_pair_which_animates_regardless()
    {
        var hunter = Make<Hunter1>();
        var girl = Make<RedRidingHood>();
        var pair = Make<RedRidingHoodAndHunter>();
        // They have had their first frame, so "move" and "move_red" are already on the layer and
        // remain there if the events are ignored.
        foreach (var c in new CharaterBase[] { hunter, girl, pair }) c.Node.SetActive(false);

        Send(MTrackEvt.AlertNote, Ret("x"));
        Send(MTrackEvt.Miss, Ret("x"));
        Assert.Equal("move", Playing(Anim(hunter)));
        Assert.Equal("move_red", Playing(Anim(girl)));
        Assert.Equal((EChareterState.Hit, "hit"), (pair.chareterState, Playing(Anim(pair))));

        Send(MTrackEvt.Great, Ret("x"));
        Assert.Equal("attack", Playing(Anim(pair)));
        // A single shot in the list shows that the inactive hunter added no confirm sound and that
        // the alert and the miss made none.
        Assert.Equal(new[] { Res.Audio.hunter_shoot }, Sounds);
    }

    [Fact]
    public void The_wolf_lunges_at_every_announcement_parries_a_miss_and_is_hit_by_a_success()
    {
        var wolf = Make<Werewolf>();
        // Sent while the opening "change" is still playing: the wolf does not wait for it to end,
        // and a virtual note triggers the lunge too.
        Send(MTrackEvt.AlertNote, Ret("x", isVirtual: true));
        Assert.Equal("attack_wolf", Playing(Anim(wolf)));
        Send(MTrackEvt.Miss, Ret("x"));
        Assert.Equal("parry_wolf", Playing(Anim(wolf)));
        Send(MTrackEvt.Great, Ret("x"));
        Assert.Equal("hit_wolf", Playing(Anim(wolf)));
        Send(MTrackEvt.Great, Ret("x"));
        Assert.Equal(EChareterState.Hit, wolf.chareterState);
    }

    /// <summary>
    /// Builds four spiders with ids 0 to 3 that share one timeline. The tests set the track's timer
    /// by hand, in seconds, so a beat is chosen by multiplying it with SecPerBeat and the timeline
    /// need not run.
    /// </summary>
    private (Spider[] spiders, MTrack track) Spiders()
    {
        var track = new MTrack();
        var ctrl = new SceneNode("timeline").AddComponent<TimelineCtrl>();
        ctrl.track = track;
        var spiders = new Spider[4];
        for (var i = 0; i < 4; i++)
        {
            var player = Player($"spider{i}", Rig(0.5f, "attack", "hit"));
            spiders[i] = player.Node.AddComponent<Spider>();
            spiders[i].id = i;
            spiders[i].timelineCtrl = ctrl;
        }
        Frames(1);
        return (spiders, track);
    }

    [Fact]
    public void Spiders_take_turns_by_the_whole_beat_of_the_announcement_and_every_spider_hisses_as_a_note_passes()
    {
        var (spiders, track) = Spiders();
        track.timer = 6.6f * track.SecPerBeat; // beat 6.6: slot 2 of 4
        Send(MTrackEvt.AlertNote, Ret("Spider"));
        Assert.Equal(new[] { null, null, "attack", null }, spiders.Select(s => Playing(s.anim!)));
        Assert.Equal(new[] { Res.Audio.spider_alert }, Sounds);

        // Its attack has no way back: the same spider does not drop again on its next turn.
        var entry = spiders[2].anim!.AnimationState.GetCurrent(0);
        // Beat 10.2 counts as 10, and 10 mod 4 is 2 again, so the turn falls to the same spider.
        track.timer = 10.2f * track.SecPerBeat;
        Send(MTrackEvt.AlertNote, Ret("Spider"));
        Assert.Same(entry, spiders[2].anim!.AnimationState.GetCurrent(0));

        Sounds.Clear();
        Send(MTrackEvt.PassNote, Ret("level2", isVirtual: true));
        // One sound from each of the four spiders: a passing note is not shared out by turns as an
        // announcement is.
        Assert.Equal(4, Sounds.Count);
    }

    [Fact]
    public void A_shot_spider_hides_itself_for_good()
    {
        var (spiders, track) = Spiders();
        Send(MTrackEvt.Great, Ret("Spider"));
        // The success reaches the four together, whatever their turn.
        Assert.All(spiders, s => Assert.Equal("hit", Playing(s.anim!)));
        Seconds(0.55);
        Assert.All(spiders, s => Assert.False(s.Node.ActiveSelf || s.Enabled));

        // Beat 0.5 counts as 0, which makes it the turn of spider 0, now hidden and disabled.
        track.timer = 0.5f * track.SecPerBeat;
        Send(MTrackEvt.AlertNote, Ret("Spider"));
        Send(MTrackEvt.Perfect, Ret("Spider"));
        Assert.Equal("hit", Playing(spiders[0].anim!));
        // The hiss of its turn needs nothing of the spider, so it still sounds; the drop does not happen.
        Assert.Equal(new[] { Res.Audio.spider_alert }, Sounds);
    }
}
