using System.Numerics;
using HoodBeat.Const;
using HoodBeat.Content.Pages;
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Rendering;
using HoodBeat.Content.Level;
using HoodBeat.Options;
using HoodBeat.UI;

namespace HoodBeat.Content.Options;

/// <summary>
/// The play read-outs over the level, grouped at the drum where the eyes are: the hit-error bar under the
/// drum's key label (the three judgement windows as bands, the ideal moment as a line, early on the left
/// and late on the right, each end labelled), the combo above the drum's judgement word, and the Skip
/// button at the lower right corner while the intro plays, clear of its captions. Nothing here takes
/// presses but the Skip button, so the drum and the characters stay free.
/// </summary>
internal static class LevelHudPage
{
    public const int MarkCount = 24;
    public static readonly Vector2 BarSize = new(400, 18);
    internal static readonly Vector2 SkipSize = new(320, 72);
    private static readonly Vector2 Corner = Vector2.Zero;

    /// <summary>The bar's centre (canvas, from the lower left): under the drum's label.</summary>
    public static readonly Vector2 BarAt = new(LevelRootBuilder.DrumCentre.X, 112);

    /// <summary>The combo's centre: above the word the drum shows.</summary>
    public static readonly Vector2 ComboAt = new(LevelRootBuilder.DrumCentre.X,
        LevelRootBuilder.DrumCentre.Y + LevelRootBuilder.DrumSize / 2f + LevelMgr.TipAboveDrum + 150f);

    /// <summary>The Skip button's centre: the lower right corner.</summary>
    public static readonly Vector2 SkipAt = new(-SkipSize.X / 2f - 30f, SkipSize.Y / 2f + 24f);

    public static SceneNode Build()
    {
        var root = UiKit.Page("LevelHud");
        var hud = root.AddComponent<LevelHud>();
        var speaker = root.AddComponent<AudioSource>();
        speaker.PlayOnAwake = false;
        hud.speaker = speaker;
        var play = UiKit.Fill(root, "Play");
        hud.play = play;

        var bar = UiKit.Place(play, "Bar", Corner, BarAt, BarSize);
        // Light on the dark ground below the drum: the outer window faint, the inner ones brighter.
        UiKit.Image(bar, null, UiKit.Ink.WithAlpha(0.16f));
        Band(bar, "Perfect", GlobalCfg.DefaultPerfectTime / GlobalCfg.DefaultValidTime, UiKit.Ink.WithAlpha(0.16f));
        Band(bar, "MaxPerfect", GlobalCfg.DefaultMaxPerfectTime / GlobalCfg.DefaultValidTime, UiKit.Ink.WithAlpha(0.2f));
        var centre = UiKit.Place(bar, "Ideal", OptionsKit.Centre, Vector2.Zero, new Vector2(2, BarSize.Y + 14));
        UiKit.Image(centre, null, UiKit.Ink.WithAlpha(0.9f));
        hud.bar = UiKit.Rect(bar);
        hud.range = GlobalCfg.DefaultValidTime;
        for (var i = 0; i < MarkCount; i++)
        {
            var mark = UiKit.Place(bar, "Mark" + i, OptionsKit.Centre, Vector2.Zero, new Vector2(6, BarSize.Y + 10));
            hud.marks.Add(UiKit.Image(mark, null, Color.White));
        }
        // The labels sit right at the bar's ends.
        Label(play, "Early", "EARLY", new Vector2(BarAt.X - BarSize.X / 2 - 12, BarAt.Y), TextAlign.MiddleRight);
        Label(play, "Late", "LATE", new Vector2(BarAt.X + BarSize.X / 2 + 12, BarAt.Y), TextAlign.MiddleLeft);

        var combo = UiKit.Place(play, "Combo", Corner, ComboAt, new Vector2(360, 110));
        hud.combo = combo;
        hud.comboText = UiKit.Text(UiKit.Place(combo, "Count", new Vector2(0.5f, 0.5f), new Vector2(-40, 0), new Vector2(220, 110)),
            "0", 92, UiKit.Ink, bold: true, align: TextAlign.MiddleRight, outline: 4f);
        UiKit.Text(UiKit.Place(combo, "Label", new Vector2(0.5f, 0.5f), new Vector2(138, -16), new Vector2(110, 40)),
            "COMBO", 26, UiKit.Ink.WithAlpha(0.85f), bold: true, align: TextAlign.MiddleLeft, outline: 2f);

        hud.skipButton = UiKit.Button(root, "Skip", "Skip intro  ⏎", new Vector2(1f, 0f), SkipAt, SkipSize);
        return root;
    }

    /// <summary>A faint band as wide as a judgement window, as a share of the outer one.</summary>
    private static void Band(SceneNode bar, string name, float share, Color color)
    {
        var node = UiKit.Place(bar, name, OptionsKit.Centre, Vector2.Zero, new Vector2(BarSize.X * share, BarSize.Y));
        UiKit.Image(node, null, color);
    }

    /// <summary>A label whose text starts (or ends) at <paramref name="edge"/>.</summary>
    private static void Label(SceneNode parent, string name, string text, Vector2 edge, TextAlign align)
    {
        const float width = 120f;
        var centre = edge + new Vector2(align == TextAlign.MiddleRight ? -width / 2 : width / 2, 0);
        UiKit.Text(UiKit.Place(parent, name, Corner, centre, new Vector2(width, 40)), text, 22, UiKit.Ink.WithAlpha(0.8f),
            bold: true, align: align, outline: 2f);
    }
}
