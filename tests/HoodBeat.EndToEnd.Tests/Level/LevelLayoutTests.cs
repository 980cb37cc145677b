/*
 * Drives the real level page headlessly and measures where its drawables land on the surface. Each
 * test calls Start, waits for the level page with RunUntilPage, then steps the host and reads live
 * page state; Heard, the event list filled by the base class, tells it which section of the track
 * has been reached. UI elements are measured by their ScreenRect, sprites and skeletons by drawing
 * them into a private DrawList and transforming its unit quads. Inside, Overlap and DrumArea turn
 * those boxes into layout rules. Loops that check something frame by frame also count what they
 * saw, so that a test cannot pass on an empty screen.
 */
using System.Numerics;
using HoodBeat.Const;
using HoodBeat.Content.Level;
using HoodBeat.Engine.Animation;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;
using HoodBeat.Gameplay;
using HoodBeat.Gameplay.Level;
using HoodBeat.Options;
using HoodBeat.UI;

namespace HoodBeat.EndToEnd.Tests.Level;

/// <summary>
/// The level page's layout rules, checked on what the real page draws (the geometry of its draw commands
/// on the 1920 × 1080 surface every window shows letterboxed), frame by frame through a whole game.
/// </summary>
[Collection("Static")]
public sealed class LevelLayoutTests : LevelPlayFixture
{
    private static readonly RectF Surface = new(0, 0, 1920, 1080);

    /// <summary>
    /// Looked up afresh on each access, so it follows the current page. Use it only while the level
    /// page is current.
    /// </summary>
    private LevelExtras Extras => Ui.currentPage!.GetComponent<LevelExtras>()!;

    /// <summary>The screen box of everything one drawable draws now (y down).</summary>
    private static RectF Bounds(IDrawable drawable)
    {
        // A private list receives only this drawable's commands, so nothing else on the page can
        // widen the box.
        var list = new DrawList();
        drawable.Draw(list);
        // The two start crossed, so the first visible corner sets both. If no quad is visible they
        // stay crossed, and the result is the zero box.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in list.Items)
        {
            if (c.Kind != DrawKind.Quad || c.Color.A <= 0f) continue;
            // All four corners are needed because a rotated quad can have its extremes at any of
            // them: a unit square turned by 45 degrees spans about -0.71 to 0.71 in x, while its
            // corners (0,0) and (1,1) both land on x = 0.
            foreach (var corner in (ReadOnlySpan<Vector2>)[Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One])
            {
                var p = Vector2.Transform(corner, c.Transform);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        return min.X > max.X ? default : RectF.FromMinMax(min, max);
    }

    /// <summary>
    /// The slack is in pixels and applies to each side; the default half pixel absorbs rounding in
    /// the transforms.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer, float slack = 0.5f) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.XMax <= outer.XMax + slack && inner.YMax <= outer.YMax + slack;

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>A drum's area on screen: as wide as its widest ring, from under its label up to where the combo stands.</summary>
    private static RectF DrumArea(NoteBtn drum)
    {
        // Y grows downwards, so the extra 120 px for the label is taken off the top. A drum
        // centred at (900, 700) with a reach of 200 would get the area from (700, 380) to (1100,
        // 900).
        var centre = ((RectTransform)drum.Transform).ScreenRect.Center;
        var reach = LevelRootBuilder.RingReach;
        return RectF.FromMinMax(new Vector2(centre.X - reach, centre.Y - reach - 120f), new Vector2(centre.X + reach, centre.Y + reach));
    }

    [Fact]
    public void Through_a_whole_game_rings_stay_on_screen_and_each_word_shows_above_its_own_drum_one_at_a_time()
    {
        Start(autoplay: true, play: true);
        Assert.True(RunUntilPage(LevelPage, 5));
        var level = Level!;
        // These count visible items once per frame, not distinct rings or words.
        var rings = 0;
        var words = 0;
        var wordsByLevel = new int[3];
        while (CurrentPage == LevelPage && !Heard.Any(h => h.Tag == TimelineTag.End))
        {
            Host.Step();
            // Read again each frame because the current level changes during the game. A level
            // without a btn gives no drums, and then any word at rest fails the check below.
            var drums = level.levels[level.curLevelIndex].btn?.GetComponentsInChildren<NoteBtn>().ToArray() ?? [];
            foreach (var drum in drums)
            {
                foreach (var ring in drum.Node.GetComponentsInChildren<Image>())
                {
                    if (ring.Sprite?.Name != "ui/ring" || ring.Color.A <= 0f) continue;
                    rings++;
                    var box = ring.RectTransform!.ScreenRect;
                    Assert.True(Inside(box, Surface), $"a ring at {box} leaves the screen at {GameTime:0.00} s");
                }
            }
            // Made new each frame, so a word that stays up for many frames still counts once per
            // frame at its drum.
            var shownAt = new int[drums.Length];
            var tips = level.TipsRoot!;
            for (var i = 0; i < tips.ChildCount; i++)
            {
                var word = tips.GetChild(i).Node.GetComponent<SpriteRenderer>();
                // A word faded below 5% is treated as gone, so it does not count as a second word
                // beside its successor.
                if (word == null || word.Color.A < 0.05f) continue;
                var box = Bounds(word);
                Assert.True(Inside(box, Surface), $"a word at {box} leaves the screen at {GameTime:0.00} s");
                // At rest (punched in), the word stands inside its drum's area.
                var home = Array.FindIndex(drums, d => Inside(box, DrumArea(d), slack: 40f));
                // Above a scale of 1.05 the word is still being punched in and may stick out of
                // its drum's area, so only the screen check binds it. FindIndex gives -1 when no
                // area holds the box.
                if (word.Transform.LocalScale.X <= 1.05f)
                {
                    Assert.True(home >= 0, $"a word at {box} is at no drum at {GameTime:0.00} s");
                    words++;
                    wordsByLevel[level.curLevelIndex]++;
                }
                // A word still growing counts too once it fits an area, so an old and a new word
                // together at one drum give 2 and fail.
                if (home >= 0) shownAt[home]++;
            }
            Assert.All(shownAt, n => Assert.True(n <= 1, $"{n} words at one drum at {GameTime:0.00} s"));
        }
        // These floors prove that the loop really measured rings and words, and the next check
        // that each of the three levels contributed words.
        Assert.True(rings > 1000 && words > 1000, $"{rings} ring frames, {words} word frames");
        Assert.All(wordsByLevel, n => Assert.True(n > 100));
    }

    [Fact]
    public void The_intro_captions_stay_clear_of_the_Skip_button_which_goes_with_the_intro()
    {
        // Without autoplay or any key press the intro runs to its own end, which is what the loop
        // below waits for.
        Start(play: true);
        Assert.True(RunUntilPage(LevelPage, 5));
        // The Hud may not exist yet when the page opens, and the loop reads its Skip button at
        // once.
        Assert.True(Host.RunUntil(() => Extras.Hud != null, 3));
        var intro = Level!.previously!;
        var captions = 0;
        // The step comes last in the loop, so the active check and the boxes describe the same
        // frame.
        while (intro.Node.ActiveInHierarchy)
        {
            var skip = ((RectTransform)Extras.Hud!.skipButton!.Transform).ScreenRect;
            Assert.True(Extras.Hud.skipButton.Node.ActiveInHierarchy, "Skip shows while the intro plays");
            foreach (var slot in intro.Pose.SlotArray)
            {
                // This count comes from the pose, independently of the draw commands CaptionBounds
                // reads. It shows at the end that captions were there to collide with.
                if (slot.Attachment?.Sprite?.Name?.StartsWith("intro/caption", StringComparison.Ordinal) != true || slot.Color.A < 0.05f) continue;
                captions++;
            }
            var box = CaptionBounds(intro);
            if (box is { } b) Assert.False(Overlap(b, skip), $"a caption at {b} runs under Skip at {skip}");
            Host.Step();
        }
        Assert.True(captions > 600, $"{captions} caption frames");
        // Gives the page one more frame to react to the intro's node going inactive.
        Host.Step();
        Assert.False(Extras.Hud!.skipButton!.Node.ActiveInHierarchy, "Skip goes with the intro");
    }

    /// <summary>The screen box of the captions the intro shows now, or none.</summary>
    private static RectF? CaptionBounds(SkeletonAnimation intro)
    {
        var list = new DrawList();
        intro.Draw(list);
        // Stays null while no caption is visible; the first one sets the box and later ones widen
        // it.
        RectF? box = null;
        foreach (var c in list.Items)
        {
            if (c.Texture?.Name.StartsWith("intro/caption", StringComparison.Ordinal) != true || c.Color.A < 0.05f) continue;
            // Two opposite corners are enough for an unrotated quad. Min and Max sort them, since
            // a flipped quad swaps its corners.
            var a = Vector2.Transform(Vector2.Zero, c.Transform);
            var b = Vector2.Transform(Vector2.One, c.Transform);
            var r = RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
            box = box is { } k ? RectF.FromMinMax(Vector2.Min(k.Min, r.Min), Vector2.Max(k.Max, r.Max)) : r;
        }
        return box;
    }

    [Fact]
    public void The_ink_covers_the_drums_and_read_outs_and_its_black_shows_the_chapter_title()
    {
        Start(autoplay: true, play: true);
        Assert.True(RunUntilPage(LevelPage, 5));
        var level = Level!;
        Assert.True(Host.RunUntil(() => Heard.Any(h => h.Tag == TimelineTag.Level2), 80));
        Host.RunSeconds(1.1); // the ink's black holds; level 2 was switched on under it
        Assert.True(level.levels[1].Node.ActiveSelf && level.levels[1].btn!.ActiveSelf, "level 2 and its drum are on");

        // The commands are in drawing order, so a higher index lies on top of a lower one.
        var list = RenderSystem.DrawList;
        var black = -1;
        for (var i = 0; i < list.Count; i++)
        {
            // Overwritten on each match, so it ends at the last opaque black quad; texts at later
            // indices are the ones still readable.
            if (list[i].Kind == DrawKind.Quad && list[i].Texture?.Name == "fx/black" && list[i].Color.A >= 0.99f) black = i;
        }
        Assert.True(black >= 0, "the ink's black covers the screen");
        var after = new List<string>();
        for (var i = black + 1; i < list.Count; i++)
        {
            if (list[i].Kind == DrawKind.Text) after.Add(list[i].Text.ToString());
        }
        // Drawn after the black: the ink's blots (quads) and the card's two lines, nothing of the level.
        Assert.Equal(new[] { LevelRootBuilder.ChapterTitles[1], LevelRootBuilder.ChapterNames[1] }, after);
        // The read-out's text is still drawn, but before the title. This shows that the level was
        // covered and not just left out of the frame.
        var texts = list.Texts();
        Assert.Contains("Home", texts.Take(texts.IndexOf(LevelRootBuilder.ChapterTitles[1])));
    }

    [Fact]
    public void Level_2s_wolf_stands_whole_on_screen_on_the_ground_clear_of_the_drum_and_level_3s_fighters_are_drawn_large()
    {
        Start(autoplay: true, play: true);
        Assert.True(RunUntilPage(LevelPage, 5));
        var level = Level!;
        Assert.True(Host.RunUntil(() => level.levels[1].Node.ActiveSelf, 80));
        Host.RunSeconds(3);
        var stalker = level.levels[1].Node.Transform.Find("Stalker")!.Node.GetComponent<SkeletonAnimation>()!;
        var wolf = Bounds(stalker);
        Assert.True(Inside(wolf, Surface), $"the stalking wolf at {wolf}");
        // Projects the ground line to a pixel height. The wolf's lowest edge may lie up to 4 px
        // above that line or 60 px below it.
        var ground = Camera.Main!.WorldToScreen(new Vector3(0f, LevelScenes.Ground, 0f)).Y;
        Assert.InRange(wolf.YMax, ground - 4f, ground + 60f);
        // Seen, not hidden: clear of both drums (the F drum shows on the charts that use F) and between the
        // walkers, not behind them.
        foreach (var drum in level.levels[1].btn!.GetComponentsInChildren<NoteBtn>(includeInactive: true))
            Assert.False(Overlap(wolf, DrumArea(drum)), $"the stalking wolf at {wolf} is behind the drum at {DrumArea(drum)}");
        // Each neighbour may overlap the wolf's box by up to 20 px, as the boxes take in every
        // visible quad and not just the bodies.
        var girl = Bounds(((Level2)level.levels[1]).redRidingHood!);
        var hunter1 = Bounds(((Level2)level.levels[1]).hunter1!);
        Assert.True(wolf.X > girl.XMax - 20f && wolf.XMax < hunter1.X + 20f, $"the wolf at {wolf}, the girl at {girl}, the hunter at {hunter1}");

        Assert.True(Host.RunUntil(() => level.levels[2].Node.ActiveSelf, 40));
        Host.RunSeconds(3);
        var duel = (Level3)level.levels[2];
        var hunter = Bounds(duel.hunter!.curAnim!);
        var beast = Bounds(duel.wolf!.curAnim!);
        // About 320 px tall on the 1080 canvas, 210 px in a 720 window; both whole on screen, facing each other.
        Assert.True(hunter.Height > 300f && beast.Height > 300f, $"hunter {hunter}, wolf {beast}");
        Assert.True(Inside(hunter, Surface) && Inside(beast, Surface));
        // The hunter stands on the left and the wolf on the right.
        Assert.True(hunter.Center.X < beast.Center.X);
    }

    [Fact]
    public void The_hunter_shoots_level_at_the_wolf_and_at_the_end_the_wolf_falls_and_The_End_shows_before_the_results()
    {
        Start(autoplay: true, play: true);
        Assert.True(RunUntilPage(LevelPage, 5));
        var level = Level!;
        Assert.True(Host.RunUntil(() => level.levels[2].Node.ActiveSelf, 100));
        var duel = (Level3)level.levels[2];
        // The muzzle flash of a shot: it shows at the height of the wolf, in front of him.
        Assert.True(Host.RunUntil(() => Flash(duel.hunter!) != null, 10), "the hunter shoots");
        // Read on the frame where the wait ended, before another step can hide the flash. The wolf
        // is measured on that same frame.
        var flash = Flash(duel.hunter!)!.Value;
        var wolf = Bounds(duel.wolf!.curAnim!);
        // The flash's centre must lie between 15% and 70% of the wolf's height, counted from its
        // top. A wolf 400 px tall with its top at 500 allows 560 to 780.
        Assert.True(flash.Center.Y > wolf.Y + wolf.Height * 0.15f && flash.Center.Y < wolf.Y + wolf.Height * 0.7f,
            $"the flash at {flash} should point at the wolf at {wolf}");
        Assert.True(flash.XMax < wolf.XMax);

        Assert.True(Host.RunUntil(() => Heard.Any(h => h.Tag == TimelineTag.End), 80));
        var ending = Ui.currentPage!.GetComponent<LevelEnding>()!;
        Assert.True(ending.Ended);
        Host.RunSeconds(3);
        // Read again, because the player shown now need not be the one measured during the shot.
        var shown = duel.wolf!.curAnim!;
        Assert.Same(duel.wolf.idleAnim, shown);
        Assert.Equal(LevelEnding.FallAnimation, shown.AnimationState.GetCurrent(0)!.Animation.Name);
        var lying = Bounds(shown);
        // Compared with the box of the standing wolf: one that stood 200 wide and 320 tall must
        // now be under 192 tall and over 200 wide.
        Assert.True(lying.Height < wolf.Height * 0.6f && lying.Width > wolf.Width, $"the wolf lies on the ground: {lying}, stood {wolf}");
        Assert.False(duel.btn!.ActiveSelf, "the drums have gone");
        Assert.Equal(1f, ending.endCard!.Alpha);
        Assert.Contains("The End", RenderSystem.DrawList.Texts());
        // Asked last, so the end card has been seen while the level page was still up.
        Assert.True(RunUntilPage(ResultsPage, 3));
    }

    /// <summary>The screen box of the hunter's muzzle flash on his visible player, if it shows now.</summary>
    private static RectF? Flash(AnimPool hunter)
    {
        var player = hunter.curAnim;
        var slot = player?.Pose.FindSlot(LevelLooks.FlashSlot);
        // A slot without a sprite, or one at half opacity or less, counts as no flash, so a caller
        // can poll this each frame.
        if (player == null || slot?.Attachment?.Sprite == null || slot.Color.A <= 0.5f) return null;
        var list = new DrawList();
        player.Draw(list);
        foreach (var c in list.Items)
        {
            // The quad is picked by its sprite's source region, which tells the flash from the
            // hunter's other quads.
            if (c.Kind != DrawKind.Quad || c.Color.A <= 0f || c.Source != slot.Attachment.Sprite.Region) continue;
            var a = Vector2.Transform(Vector2.Zero, c.Transform);
            var b = Vector2.Transform(Vector2.One, c.Transform);
            return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
        return null;
    }

    [Theory]
    [InlineData(EChart.Normal)]
    [InlineData(EChart.Hard)]
    public void Level_1s_spiders_hang_apart_and_the_bar_and_combo_stand_at_the_drum(EChart chart)
    {
        // Set before Start, so the choice is in place when the level page comes up.
        PlayChoice.SetChart(chart);
        Start(autoplay: true, play: true);
        Assert.True(RunUntilPage(LevelPage, 5));
        var level = Level!;
        var one = (Level1)level.levels[0];
        // Stays at the maximum until two spiders hang at once; the count in most only serves the
        // failure message.
        var closest = float.MaxValue;
        var most = 0;
        while (!Heard.Any(h => h.Tag == TimelineTag.Level2))
        {
            Host.Step();
            var hanging = one.spiders.Select(s => s.Transform.Position).ToList();
            most = Math.Max(most, hanging.Count);
            for (var i = 0; i < hanging.Count; i++)
            {
                // Starting at i + 1 measures each pair once: three spiders give 0-1, 0-2 and 1-2.
                for (var j = i + 1; j < hanging.Count; j++) closest = Math.Min(closest, Vector3.Distance(hanging[i], hanging[j]));
            }
        }
        // A spider with its legs is about 2 units wide: none hangs over another.
        Assert.True(closest >= 1.9f, $"two of {most} hanging spiders {closest:0.00} apart");

        // The read-outs of play at the drum: the bar under it, the combo above its word.
        var hud = Extras.Hud!;
        var drum = ((RectTransform)one.btn!.GetComponent<LevelDrums>()!.drums[0].Transform).ScreenRect;
        var bar = ((RectTransform)hud.bar!.Transform).ScreenRect;
        var combo = ((RectTransform)hud.combo!.Transform).ScreenRect;
        // The bar must be centred on the drum to within a pixel, while the combo's centre need
        // only fall within the drum's width.
        Assert.InRange(bar.Center.X, drum.Center.X - 1f, drum.Center.X + 1f);
        Assert.True(bar.Y > drum.YMax && bar.YMax < 1080f, $"bar {bar}, drum {drum}");
        Assert.InRange(combo.Center.X, drum.X, drum.XMax);
        // The combo's lower edge stays over 100 px above the drum's top, which leaves room for the
        // word between them.
        Assert.True(combo.YMax < drum.Y - 100f && combo.Y > 0f, $"combo {combo}, drum {drum}");
    }
}
