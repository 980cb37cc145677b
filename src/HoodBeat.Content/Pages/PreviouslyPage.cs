/*
 * Builds the recap page as a scene tree: a dimming layer, then a panel holding the title, one
 * marked row per caption and a Back button. Build returns the root, which carries the PreviouslyUI
 * that answers Back and the PageKeys that point at the same button. Rows are laid out from
 * Captions by index, so the text and its spacing must fit together.
 */
using System.Numerics;
using HoodBeat.Content.Options;
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;
using HoodBeat.UI;

namespace HoodBeat.Content.Pages;

/// <summary>The story so far: the intro's tale in a few captions, over the dimmed home page.</summary>
internal static class PreviouslyPage
{
    public const string Title = "The story so far";

    public static readonly string[] Captions =
    [
        "At dusk, on the edge of the forest, a hero stood his ground as spiders dropped from the trees.",
        "In the blue hour a hunter walked the deep woods beside a girl in a red hood.",
        "She kept close and smiled, but her shadow on the path was not a girl's.",
        "She was the werewolf.",
        "Under the full moon, hunter and wolf met in the clearing for the last duel.",
    ];

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    internal static readonly Vector2 BackSize = new(400, 90);

    public static SceneNode Build()
    {
        var root = UiKit.Page("PreviouslyUI");
        var page = root.AddComponent<PreviouslyUI>();
        var keys = root.AddComponent<PageKeys>();

        // The dim takes presses, so the home page's buttons below cannot be pressed through it.
        UiKit.Image(UiKit.Fill(root, "Dim"), null, Color.Hex("#070A14").WithAlpha(0.85f), takesPresses: true);

        var panel = UiKit.Panel(root, "Panel", Centre, new Vector2(0, 20), PageArt.StoryPanel);
        UiKit.Title(panel, "Title", Title, 80, new Vector2(0.5f, 1f), new Vector2(0, -85), new Vector2(1200, 110));

        // Rows start 640 above the panel's bottom centre and step down by 105, so the five
        // captions sit at 640, 535, 430, 325 and 220. A sixth would land at 115, almost on Back at
        // 85.
        var top = 640f;
        for (var i = 0; i < Captions.Length; i++)
        {
            var line = UiKit.Place(panel, "Caption" + (i + 1), new Vector2(0.5f, 0f), new Vector2(40, top - i * 105), new Vector2(1160, 96));
            UiKit.Text(line, Captions[i], 36, UiKit.Ink, align: TextAlign.MiddleLeft);
            // Uses the same height formula as the caption, so change both together or the marks
            // drift off their lines.
            var mark = UiKit.Place(panel, "Mark" + (i + 1), new Vector2(0.5f, 0f), new Vector2(-580, top - i * 105), new Vector2(18, 18));
            UiKit.Image(mark, UiKit.Dot("CaptionMark", 18, halo: false), UiKit.Accent);
        }

        var back = UiKit.Button(panel, "Back", "Back", new Vector2(0.5f, 0f), new Vector2(0, 85), BackSize, main: true);
        back.OnClick.AddListener(page, static p => p.Back());
        // Back is the page's one button, so it serves as both the default and the back choice.
        keys.DefaultButton = back;
        keys.BackButton = back;
        // The gamepad's A and B, as on every page.
        OptionsKit.Item(OptionsKit.Nav(root, keys), back);
        return root;
    }
}
