/*
 * Builds the real level page and the small templates and inspects the resulting node trees,
 * without playing a song. The checks pin down what the level scripts rely on: references between
 * components, component order, starting visibility, and sizes and positions. Levels are built
 * inactive, so searches below them pass true to include inactive nodes. A change to a builder that
 * breaks such a link shows up here rather than as a silent fault during play.
 */
using System.Numerics;
using HoodBeat.Const;
using HoodBeat.Content.Level;
using HoodBeat.Engine;
using HoodBeat.Engine.Animation;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;
using HoodBeat.Gameplay;
using HoodBeat.Gameplay.Character;
using HoodBeat.Gameplay.Level;
using HoodBeat.UI;

namespace HoodBeat.Tests.Level;

/// <summary>The level page and the small templates as they are built: what is wired to what.</summary>
[Collection("Static")]
public sealed class LevelTemplateTests : LevelFixture
{
    [Fact]
    public void The_level_page_has_its_manager_first_and_everything_the_manager_and_the_levels_are_wired_to()
    {
        var root = LevelRootBuilder.Build();
        // Checked before anything else, so that a resource missing during the build is reported as
        // such and not as a puzzling null further down.
        Assert.Empty(Warnings);

        // Takes the first Behaviour on the root, so adding another one ahead of the manager in the
        // builder fails here.
        var manager = Assert.IsType<LevelMgr>(root.Components.OfType<Behaviour>().First());
        Assert.Same(root.GetComponent<TimelineCtrl>(), manager.timeline);
        // Counts touchable notes only; virtual markers can be added or removed without changing
        // this number.
        Assert.Equal(94, manager.timeline!.track!.notes!.Count(n => !n.isVirtual));
        var music = root.GetComponent<AudioSource>()!;
        Assert.Equal(Res.Audio.NO2, music.Clip?.Name);
        Assert.False(music.PlayOnAwake);
        Assert.Equal(new[] { typeof(Level1), typeof(Level2), typeof(Level3) }, manager.levels.Select(l => l.GetType()));
        Assert.All(manager.levels, l => Assert.False(l.Node.ActiveSelf));
        Assert.Equal(0, manager.startLv);
        Assert.Equal("animation", manager.previously!.Rig!.FindAnimation("animation")?.Name);
        Assert.NotNull(manager.transition!.Rig!.FindAnimation("animation"));
        Assert.False(root.GetComponentInChildren<PageKeys>(true)!.HandlesEscape);

        foreach (var level in manager.levels)
        {
            Assert.NotNull(level.tipsRoot);
            // The two points lie 19.2 units apart, the same distance as between the two segments
            // of a scrolling strip below.
            Assert.Equal((-9.6f, 9.6f), (level.leftPoint!.LocalPosition.X, level.rightPoint!.LocalPosition.X));
            Assert.False(level.btn!.ActiveSelf);
            // Two depth layers at least, scrolling ones tiling two segments of one width.
            var sprites = level.Node.GetComponentsInChildren<SpriteRenderer>(true);
            // Background layers are those with a negative sorting order. Several sprites on one
            // order count once, so the level needs two different depths and not just two sprites.
            Assert.True(sprites.Select(s => s.SortingOrder).Distinct().Count(o => o < 0) >= 2);
            foreach (var strip in level.Node.GetComponentsInChildren<ScrollBG>(true))
            {
                Assert.Equal(2, strip.segments.Count);
                // The second segment must start exactly one width after the first; a larger step
                // would leave a gap and a smaller one an overlap. The comparison allows for
                // rounding at three decimals.
                Assert.Equal(19.2f, strip.segments[1].LocalPosition.X - strip.segments[0].LocalPosition.X, 3);
            }
        }

        var level1 = (Level1)manager.levels[0];
        Assert.Equal("hero", level1.hero!.Rig!.Name);
        var spiders = level1.Node.GetComponentsInChildren<Spider>(true);
        Assert.Equal(new[] { 0, 1, 2, 3 }, spiders.Select(s => s.id));
        Assert.All(spiders, s => Assert.Same(manager.timeline, s.timelineCtrl));

        var level3 = (Level3)manager.levels[2];
        Assert.Equal(("idle", "idle_wolf"), (level3.hunter!.idleAnimName, level3.wolf!.idleAnimName));
        Assert.True(level3.hunter.anims.Count >= 6 && level3.wolf.anims.Count >= 6);
        // Order matters: the drum for tag "1" comes first, and each key must stay paired with its
        // tag, since level three picks its reaction by tag.
        var drums = level3.btn!.GetComponentsInChildren<NoteBtn>(true).Select(d => (d.key, d.tag)).ToArray();
        Assert.Equal(new[] { ("Space", "1"), ("F", "2") }, drums);
    }

    [Fact]
    public void The_drums_sit_low_on_the_right_inside_their_rings_reach_and_their_presses_reach_the_note_buttons()
    {
        var root = LevelRootBuilder.Build();
        var drum = root.GetComponentsInChildren<NoteBtn>(true).First();
        var rt = (RectTransform)drum.Transform;
        // Far enough in from the lower right corner that a ring starting at three times the drum stays whole.
        Assert.Equal(LevelRootBuilder.DrumCentre, rt.AnchoredPosition);
        Assert.Equal(new Vector2(200f, 200f), rt.SizeDelta);
        var reach = LevelRootBuilder.RingReach;
        // A drum 200 wide with a ring at three times its size needs 300 on either side of its
        // centre. The ranges keep the ring's outer edge on the page and at most 70 from the right
        // and bottom borders.
        Assert.InRange(rt.AnchoredPosition.X + reach, 1850f, 1920f);
        Assert.InRange(rt.AnchoredPosition.Y - reach, 0f, 70f);
        Assert.Same(drum.btnIcon, drum.GetComponent<Button>()!.TargetGraphic);
        Assert.True(drum.btnIcon!.RaycastTarget);
        Assert.NotSame(drum.Node, drum.btnIcon.Node); // the icon shrinks, not the rings under the drum
        // The total covers press and release together, so a further listener on either one changes
        // it.
        Assert.Equal(2, drum.GetComponent<Button>()!.OnDown.ListenerCount + drum.GetComponent<Button>()!.OnUp.ListenerCount);
    }

    [Fact]
    public void The_small_templates_are_what_the_level_code_takes_from_them()
    {
        var ring = LevelTemplates.Circle();
        Assert.False(ring.GetComponent<Image>()!.RaycastTarget); // rings never take a press from the drum
        // The ring starts fully transparent because the drum fades it in; a visible template would
        // flash at full strength when it is spawned.
        Assert.Equal(0f, ring.GetComponent<Image>()!.Color.A);

        // Pairs the name given to a pop-up with the sprite it must show; like the ring, it starts
        // transparent.
        foreach (var (name, sprite) in new[] { ("great", "pop/great"), ("perfect", "pop/perfect"), ("maxPerfect", "pop/maxPerfect"), ("miss", "pop/miss") })
        {
            var popup = LevelTemplates.Popup(name, sprite);
            var renderer = popup.GetComponent<SpriteRenderer>()!;
            Assert.Equal(sprite, renderer.Sprite!.Name);
            Assert.Equal(0f, renderer.Color.A);
        }

        var spider = LevelTemplates.Spider();
        Assert.Equal(LevelTemplates.SpiderPlace, spider.Transform.LocalPosition);
        Assert.NotNull(spider.GetComponent<SkeletonAnimation>()!.Rig!.FindAnimation("attack"));
    }
}
