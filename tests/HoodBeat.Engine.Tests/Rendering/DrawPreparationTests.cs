/*
 * Checks which textures, texts and regions DrawPreparation collects from assets that are held, and
 * when it lets them go. Page builds a template with a sprite, a hidden button with a label, and a
 * skeleton, so that things not visible at first must be found too. Hold and Release change the
 * static set of held things, while TryTakeFresh and TryTakeText hand over what is new, each item
 * once. The base class resets the engine before and after each test.
 */
using HoodBeat.Engine.Animation;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;

namespace HoodBeat.Engine.Tests.Rendering;

[Collection("Static")]
public sealed class DrawPreparationTests : EngineFixture
{
    /// <summary>
    /// The slot starts with "gun", and "flash" appears only as a key of the "fire" animation at 0.5
    /// s, so it is found only if the animations are searched as well.
    /// </summary>
    private const string Rig = """
    {
      "bones": [ { "name": "root" } ],
      "slots": [ { "name": "gun", "bone": "root", "attachment": "gun" } ],
      "attachments": { "gun": { "gun": { "sprite": "gun" }, "flash": { "sprite": "flash" } } },
      "animations": { "fire": { "slots": { "gun": { "attachment": [ { "time": 0.5, "name": "flash" } ] } } } }
    }
    """;

    /// <summary>
    /// Each texture is 2 by 2, so a sprite made without a region covers RectF(0, 0, 2, 2).
    /// </summary>
    private readonly Dictionary<string, Texture> _art = new()
    {
        ["gun"] = new Texture(2, 2, "gun"), ["flash"] = new Texture(2, 2, "flash"),
        ["backdrop"] = new Texture(2, 2, "backdrop"), ["button"] = new Texture(2, 2, "button"),
    };

    public DrawPreparationTests()
    {
        // Set before each test because the switch is static and one test turns it off.
        DrawPreparation.Enabled = true;
    }

    /// <summary>A page template: a sprite, a hidden UI image, and a skeleton whose flash only an animation shows.</summary>
    private SceneNode Page()
    {
        var page = SceneNode.NewTemplate("Page");
        page.AddComponent<SpriteRenderer>().Sprite = new Sprite(_art["backdrop"]);
        var button = SceneNode.NewTemplate("Button", new RectTransform());
        button.Transform.SetParent(page.Transform, false);
        // The button, and with it the label below, is inactive; its image and text must be
        // collected all the same.
        button.SetActive(false);
        button.AddComponent<Image>().Sprite = new Sprite(_art["button"]);
        var label = SceneNode.NewTemplate("Label", new RectTransform());
        label.Transform.SetParent(button.Transform, false);
        var text = label.AddComponent<Text>();
        text.Value = "START";
        text.FontSize = 48;
        text.Bold = true;
        text.Outline = 3;
        var hunter = SceneNode.NewTemplate("Hunter");
        hunter.Transform.SetParent(page.Transform, false);
        // The rig names its sprites, and the callback looks them up in _art, so the skeleton
        // shares the textures the tests ask about.
        hunter.AddComponent<SkeletonAnimation>().Rig = SkeletonJson.Read(Rig, name => new Sprite(_art[name]), "hunter");
        return page;
    }

    /// <summary>
    /// Empties the queue: each successful take removes one texture, so a second call finds only
    /// what was held since.
    /// </summary>
    private static List<Texture> TakeFresh()
    {
        var fresh = new List<Texture>();
        while (DrawPreparation.TryTakeFresh(out var t)) fresh.Add(t);
        return fresh;
    }

    [Fact]
    public void Holding_a_template_hands_every_texture_it_may_draw_and_its_texts_to_the_window_once()
    {
        var page = Page();
        DrawPreparation.Hold(page);
        DrawPreparation.Hold(_art["gun"]);        // already held through the page: nothing new
        // Another sprite with another region, but its texture is already held, so nothing is
        // handed over twice.
        DrawPreparation.Hold(new Sprite(_art["backdrop"], new RectF(0, 0, 1, 1)));

        // Sorted by name, so the test does not depend on the order of collection.
        Assert.Equal(["backdrop", "button", "flash", "gun"], TakeFresh().Select(t => t.Name).Order());
        Assert.Empty(TakeFresh());
        Assert.All(_art.Values, t => Assert.True(DrawPreparation.IsHeld(t)));
        // Its texts too, so their glyphs and outlines are made before the page is first drawn.
        Assert.True(DrawPreparation.TryTakeText(out var look));
        Assert.Equal(new TextLook("START", 48, true, 3), look);
        Assert.False(DrawPreparation.TryTakeText(out _));
    }

    [Fact]
    public void A_texture_stays_held_until_every_asset_that_holds_it_is_released()
    {
        var page = Page();
        DrawPreparation.Hold(page);
        // The backdrop now has two holders, the page and this sprite, so it outlasts the release
        // of the page; the gun had only the page.
        DrawPreparation.Hold(new Sprite(_art["backdrop"]));
        DrawPreparation.Release(page);

        Assert.True(DrawPreparation.IsHeld(_art["backdrop"]));
        Assert.False(DrawPreparation.IsHeld(_art["gun"]));
        // Released before the window took it: it is not handed over at all.
        Assert.Equal(["backdrop"], TakeFresh().Select(t => t.Name));
    }

    [Fact]
    public void The_regions_a_held_texture_is_drawn_with_are_known_until_it_is_let_go()
    {
        var part = new Sprite(_art["backdrop"], new RectF(0, 0, 1, 1));
        var page = Page();
        DrawPreparation.Hold(page);
        DrawPreparation.Hold(part);

        // Sorting by width puts the 1 by 1 part before the full 2 by 2 region that the page's
        // sprite uses.
        Assert.Equal([part.Region, new RectF(0, 0, 2, 2)], DrawPreparation.RegionsOf(_art["backdrop"]).OrderBy(r => r.Width));
        Assert.Equal([new RectF(0, 0, 2, 2)], DrawPreparation.RegionsOf(_art["flash"]));  // only an animation shows it
        // The same objects that were held are released, one release for each hold; only after both
        // does the backdrop have no regions.
        DrawPreparation.Release(page);
        DrawPreparation.Release(part);
        Assert.Empty(DrawPreparation.RegionsOf(_art["backdrop"]));
        Assert.Empty(DrawPreparation.RegionsOf(_art["flash"]));
    }

    [Fact]
    public void Without_a_window_nothing_is_kept()
    {
        // Must come before Hold, since the switch is what makes that call keep nothing.
        DrawPreparation.Enabled = false;
        DrawPreparation.Hold(Page());
        Assert.Equal(0, DrawPreparation.HeldCount);
        Assert.Empty(TakeFresh());
    }
}
