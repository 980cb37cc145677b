using HoodBeat.Const;
using HoodBeat.Content.Level;
using HoodBeat.Content.Level.Art;
using HoodBeat.Content.Sound;
using HoodBeat.Engine.Logging;
using HoodBeat.Gameplay;
using HoodBeat.UI;

namespace HoodBeat.Tests.Content.Level;

/// <summary>The level content as data: the track's layout, the rigs' animations, the sounds the levels play.</summary>
[Collection("Static")]
public sealed class LevelContentTests
{
    private static readonly MTrack Track = LevelTrack.Load();

    private static IEnumerable<MNote> Touchable(string key) => Track.notes!.Where(n => !n.isVirtual && n.Key == key);

    [Fact]
    public void The_track_runs_at_120_BPM_with_its_markers_where_the_levels_change()
    {
        Assert.Equal(120f, Track.BPM);
        var markers = Track.notes!.Where(n => n.isVirtual).Select(n => (n.beat, n.tag)).ToArray();
        Assert.Equal(new[] { (64f, "level2"), (128f, "level3"), (192f, "End") }, markers);
        Assert.Equal(94, Track.notes!.Count(n => !n.isVirtual));
    }

    [Theory]
    [InlineData(0f, 64f, "Spider", "Space")]
    [InlineData(64f, 128f, "", "Space")]
    [InlineData(128f, 192f, "1", "Space")]
    [InlineData(128f, 192f, "2", "F")]
    public void Each_level_has_its_own_notes_after_its_transition_spaced_for_the_windows_and_growing_denser(
        float from, float to, string tag, string key)
    {
        var spb = Track.SecPerBeat;
        var notes = Track.notes!.Where(n => !n.isVirtual && n.beat > from && n.beat < to).ToList();
        Assert.All(notes, n => Assert.True(n.tag == tag || (from == 128f && n.tag is "1" or "2"), $"beat {n.beat}: tag {n.tag}"));
        var mine = notes.Where(n => n.tag == tag).ToList();
        Assert.All(mine, n => Assert.Equal(key, n.Key));
        Assert.NotEmpty(mine);

        // The level becomes active 1 s after its marker and its transition ends when the wipe's animation
        // does; its first note is announced (1.5 s ahead) only after that, and its last window closes before
        // the next marker.
        var wipe = RigLibrary.Get("transition").FindAnimation("animation")!.Duration;
        if (from > 0f) Assert.True(notes.Min(n => n.beat) * spb - 1.5f > from * spb + wipe, "first note after the transition");
        Assert.True(notes.Max(n => n.beat) * spb + 0.15f < to * spb, "last window before the next marker");

        var beats = Touchable(key).Select(n => n.beat).ToList();
        for (var i = 1; i < beats.Count; i++) Assert.True(beats[i] - beats[i - 1] >= 1f, $"{key}: {beats[i - 1]} and {beats[i]} too close");

        // Denser towards the end: each third of the level holds at least as many notes as the one before.
        var span = (to - from) / 3f;
        var thirds = Enumerable.Range(0, 3).Select(t => mine.Count(n => n.beat >= from + t * span && n.beat < from + (t + 1) * span)).ToArray();
        Assert.True(thirds[0] <= thirds[1] && thirds[1] <= thirds[2], string.Join(",", thirds));
    }

    [Fact]
    public void Notes_of_the_two_keys_never_fall_in_the_same_frame()
    {
        var space = Touchable("Space").Select(n => n.beat * Track.SecPerBeat).ToList();
        foreach (var f in Touchable("F")) Assert.All(space, s => Assert.True(Math.Abs(s - f.beat * Track.SecPerBeat) > 0.1f));
    }

    public static TheoryData<string, string[], float, float> Rigs => new()
    {
        { "hero", ["move", "attack", "hit"], 0.3f, 1.2f },
        { "spider", ["attack", "hit"], 0.5f, 2f },
        { "hunter", ["move", "turn", "hit", "idle", "change", "attack", "parry"], 0.3f, 2.5f },
        { "girl", ["move_red", "attack_red", "turn_red"], 0.3f, 1.5f },
        { "werewolf", ["idle_wolf", "change", "attack_wolf", "parry_wolf", "hit_wolf"], 0.3f, 2f },
        { "transition", ["animation"], 1.2f, 2f },
        { "previously", ["animation"], 15f, 24f },
    };

    [Theory]
    [MemberData(nameof(Rigs))]
    public void Every_rig_has_the_animations_the_levels_play_with_sensible_lengths_and_all_its_pictures(
        string name, string[] animations, float shortest, float longest)
    {
        var logs = new MemoryLogSink();
        Log.ClearSinks();
        Log.AddSink(logs);
        try
        {
            var rig = RigLibrary.Get(name);
            foreach (var a in animations)
            {
                var clip = rig.FindAnimation(a);
                Assert.True(clip != null, $"{name} lacks '{a}'");
                Assert.InRange(clip!.Duration, shortest, longest);
            }
            Assert.Empty(logs.Messages(LogLevel.Warning));
        }
        finally
        {
            Log.ClearSinks();
        }
        Assert.Contains(name, RigLibrary.Names());
    }

    [Fact]
    public void The_intro_and_its_wipe_end_as_the_music_starts_the_first_spider_follows_and_the_wolf_strike_lands_on_the_beat()
    {
        // Played through: the wipe that follows the intro clears onto level 1 within the half second before
        // the music starts (25 s), so no dead time lies between the story and the game.
        var intro = RigLibrary.Get("previously").FindAnimation("animation")!.Duration;
        var wipe = RigLibrary.Get("transition").FindAnimation("animation")!.Duration;
        Assert.InRange(intro + wipe, LevelMgr.PreviouslySeconds - 0.5f, LevelMgr.PreviouslySeconds);
        // The first note is announced soon after level 1 shows (within 3 s), and even with the intro skipped
        // (the track then starts 0.5 s after the skip, the level 1 s after it) only once level 1 is on.
        var spb = Track.SecPerBeat;
        var firstAlert = Track.notes!.Where(n => !n.isVirtual).Min(n => n.beat) * spb - 1.5f;
        var trackStart = LevelMgr.PreviouslySeconds + LevelMgr.DelayTimelineSeconds;
        Assert.InRange(trackStart + firstAlert - (intro + wipe), 0.5f, 3f);
        Assert.True(LevelMgr.DelayTimelineSeconds + firstAlert > LevelMgr.TransitionSeconds + 0.25f, "a skip must not race the level");
        // The wolf's attack starts 0.3 s after its note is announced 1.5 s ahead: 1.2 s later is the beat.
        Assert.True(RigLibrary.Get("werewolf").FindAnimation("attack_wolf")!.Duration >= 1.2f);
    }

    [Fact]
    public void Every_sound_the_levels_and_characters_play_is_in_the_sound_bank()
    {
        string[] played =
        [
            Res.Audio.confirm, Res.Audio.hunter_shoot, Res.Audio.spider_alert, Res.Audio.spider_attack, Res.Audio.hunter_suspect,
            Res.Audio.wolf_alert, Res.Audio.wolf_attack_alert, Res.Audio.hunter_gunshoot_miss, Res.Audio.hunter_hurt,
        ];
        Assert.All(played, p => Assert.Contains(p, SoundBank.Paths));
    }

    [Fact]
    public void Painting_is_deterministic()
    {
        var a = new SpriteSheet();
        var b = new SpriteSheet();
        HunterArt.Paint(a);
        HunterArt.Paint(b);
        foreach (var name in a.Names) Assert.Equal(a.Get(name).Texture.Pixels, b.Get(name).Texture.Pixels);
    }
}
