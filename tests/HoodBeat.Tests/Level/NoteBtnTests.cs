/*
 * Plays a short track on a small test page and checks the rings and press bursts of the drums
 * against the clock. A drum adds a ring when a note with its tag is announced, keeps it in
 * circleMap until the note is judged or its window closes, then returns it to the pool. Tests
 * create their drums first, restart the timeline and step to chosen moments, so the times depend
 * on the tempo and beats of the track below.
 */
using System.Numerics;
using HoodBeat.Const;
using HoodBeat.Engine.UI;
using HoodBeat.Gameplay;
using HoodBeat.Managers;
using HoodBeat.Modules.Framework;
using HoodBeat.Modules.Utils;

namespace HoodBeat.Tests.Level;

[Collection("Static")]
public sealed class NoteBtnTests : LevelFixture
{
    // At 120 BPM a note of beat 4 is due at 2 s, announced at 0.5 s (1.5 s ahead); its ideal touch is at
    // 1.78 s, so its ring takes 1.28 s to close and goes 0.15 s after that unless it is judged.
    private readonly TestPage _page;

    /// <summary>
    /// Two notes share beat 4 under different tags, which separates drums that filter by tag from
    /// one that does not. The marker on beat 5 is due at 2.5 s and so announced at 1 s, before the
    /// check at 1.05 s.
    /// </summary>
    public NoteBtnTests() => _page = new TestPage(new MTrack
    {
        BPM = 120f,
        notes = new List<MNote>
        {
            new() { beat = 4, tag = "1" },
            new() { beat = 4, tag = "2", key = "F" },
            new() { beat = 5, tag = "level2", isVirtual = true },
        },
    });

    /// <summary>
    /// Skips the first child, which is the drum's icon. What remains are closing rings and press
    /// bursts alike, so a count covers both.
    /// </summary>
    private static List<Image> Rings(NoteBtn drum) =>
        drum.Transform.Children.Skip(1).Select(c => c.Node.GetComponent<Image>()!).ToList();

    private void Play() => _page.Timeline.Restart();

    [Fact]
    public void Drums_ring_only_for_their_tag_a_drum_without_a_tag_rings_for_every_touchable_note_and_markers_never_ring()
    {
        var shoot = _page.Drum("Space", "1");
        var parry = _page.Drum("F", "2");
        var any = _page.Drum();
        Frames(1);
        Play();
        Seconds(0.55);
        Assert.Single(shoot.circleMap);
        Assert.Single(parry.circleMap);
        Assert.Equal(2, any.circleMap.Count);
        Seconds(0.5);
        Assert.Equal(2, any.circleMap.Count); // the marker was announced meanwhile, and got none
        Assert.Equal("1", shoot.circleMap.Keys.Single().tag);
    }

    [Fact]
    public void A_ring_fades_in_and_closes_on_the_drum_at_the_ideal_moment_and_an_unjudged_one_goes_with_the_window()
    {
        var drum = _page.Drum("Space", "1");
        Frames(1);
        Play();
        Seconds(0.55);
        var ring = Assert.Single(Rings(drum));
        // This is 0.05 s after the announcement. A steady close from 3 to 1 over 1.28 s would
        // stand at about 2.92 now.
        Assert.True(ring.Transform.LocalScale.X > 2.9f);
        Assert.True(ring.Color.A < 0.1f);

        // Reaches 1.8 s, just past the ideal touch at 1.78 s, with the ring closed but still
        // waiting. The next 0.15 s leads to 1.95 s, beyond its removal at 1.93 s.
        Seconds(1.25);
        Assert.Equal(1f, ring.Transform.LocalScale.X, 2);
        Assert.Equal(1f, ring.Color.A, 2);
        Assert.Single(drum.circleMap);
        Seconds(0.15);
        Assert.Empty(drum.circleMap);
        Assert.False(ring.Node.ActiveSelf);
        Assert.Same(OP.CachePanel, ring.Transform.Parent?.Node);
    }

    [Fact]
    public void A_press_plays_its_burst_judges_the_note_and_takes_the_judged_ring_away_at_once()
    {
        var drum = _page.Drum("Space", "1");
        Frames(1);
        Play();
        while (_page.Timeline.track!.timer < 1.775f) Frames(1);
        // The loop stopped on the first frame at or after 1.775 s, next to the ideal 1.78 s, so
        // the press below earns the top judgement.
        var ring = drum.circleMap.Values.Single();

        drum.onPointDown();
        Assert.Equal(new Vector3(NoteBtn.PressedScale), drum.btnIcon!.Transform.LocalScale);
        Assert.Empty(drum.circleMap);
        Assert.False(ring.ActiveSelf);
        Assert.Equal(1, GM.Data.maxPerfect);
        var burst = Assert.Single(Rings(drum));
        Assert.Equal(new Vector3(0.8f), burst.Transform.LocalScale);

        drum.onPointUp();
        Assert.Equal(Vector3.One, drum.btnIcon.Transform.LocalScale);
        // The two waits bracket the burst's life: still there after 0.45 s, gone after 0.55 s.
        Seconds(0.45);
        Assert.True(burst.Node.ActiveSelf);
        Seconds(0.1);
        Assert.False(burst.Node.ActiveSelf);
        Assert.Empty(Rings(drum));
    }

    [Fact]
    public void A_press_with_no_note_in_its_window_still_plays_the_burst_and_changes_nothing_else()
    {
        var drum = _page.Drum("Space", "1");
        Frames(1);
        Play();
        Seconds(0.55);
        // At 0.55 s the note is announced but its ideal touch is over a second away, so the press
        // judges nothing. The waiting ring and the new burst make two.
        drum.onPointDown();
        Assert.Single(drum.circleMap);
        Assert.Equal(2, Rings(drum).Count);
        Assert.Equal(0, GM.Data.maxPerfect + GM.Data.perfect + GM.Data.great);
    }

    [Fact]
    public void A_drum_that_goes_hands_its_rings_back_and_drops_their_timers()
    {
        var drum = _page.Drum("Space", "1");
        Frames(1);
        Play();
        Seconds(0.55);
        var ring = drum.circleMap.Values.Single();
        drum.Node.SetActive(false);
        Assert.Empty(drum.circleMap);
        // The timer's key is built from the ring and a prefix. Left running, it would later act on
        // a ring that is already back in the pool.
        Assert.False(TM.IsRunning(MUtils.Hash(ring, NoteBtn.DestroyTimerPrefix)));
        Assert.Same(OP.CachePanel, ring.Transform.Parent?.Node);
        Send(MTrackEvt.AlertNote, Ret("1"));
        Assert.Empty(drum.circleMap);
    }
}
