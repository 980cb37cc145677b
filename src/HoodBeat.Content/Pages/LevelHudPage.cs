using System.Numerics;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;
using HoodBeat.UI;

namespace HoodBeat.Content.Pages;

/// <summary>
/// The play read-outs over the level, all on the edges: the hit-error bar at the top centre (the three
/// judgement windows as bands, the ideal moment as a line, early on the left and late on the right), the
/// combo beside it, and the Skip button at the bottom centre while the intro plays. Nothing here takes
/// presses but the Skip button, so the drum and the characters stay free.
/// </summary>
internal static class LevelHudPage
{
    public const int MarkCount = 24;
    public static readonly Vector2 BarSize = new(640, 22);
    internal static readonly Vector2 SkipSize = new(320, 72);
    private static readonly Vector2 BarAt = new(0, -46);

    public static SceneNode Build()
    {
        var root = UiKit.Page("LevelHud");
        var hud = root.AddComponent<LevelHud>();
        var speaker = root.AddComponent<AudioSource>();
        speaker.PlayOnAwake = false;
        hud.speaker = speaker;

        var bar = UiKit.Place(root, "Bar", OptionsKit.Top, BarAt, BarSize);
        UiKit.Image(bar, null, UiKit.Shadow.WithAlpha(0.7f));
        Band(bar, "Perfect", GlobalCfg.DefaultPerfectTime / GlobalCfg.DefaultValidTime, UiKit.Ink.WithAlpha(0.12f));
        Band(bar, "MaxPerfect", GlobalCfg.DefaultMaxPerfectTime / GlobalCfg.DefaultValidTime, UiKit.Ink.WithAlpha(0.12f));
        var centre = UiKit.Place(bar, "Ideal", OptionsKit.Centre, Vector2.Zero, new Vector2(2, BarSize.Y + 14));
        UiKit.Image(centre, null, UiKit.Ink.WithAlpha(0.9f));
        hud.bar = UiKit.Rect(bar);
        hud.range = GlobalCfg.DefaultValidTime;
        for (var i = 0; i < MarkCount; i++)
        {
            var mark = UiKit.Place(bar, "Mark" + i, OptionsKit.Centre, Vector2.Zero, new Vector2(6, BarSize.Y + 10));
            hud.marks.Add(UiKit.Image(mark, null, Color.White));
        }
        Label(root, "Early", "EARLY", new Vector2(BarAt.X - BarSize.X / 2 - 70, BarAt.Y));
        Label(root, "Late", "LATE", new Vector2(BarAt.X + BarSize.X / 2 + 62, BarAt.Y));

        var combo = UiKit.Place(root, "Combo", OptionsKit.Top, new Vector2(BarSize.X / 2 + 260, BarAt.Y - 4), new Vector2(220, 80));
        hud.combo = combo;
        hud.comboText = UiKit.Text(UiKit.Place(combo, "Count", new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(120, 80)),
            "0", 56, UiKit.Ink, bold: true, align: TextAlign.MiddleRight, outline: 3f);
        UiKit.Text(UiKit.Place(combo, "Label", new Vector2(0f, 0.5f), new Vector2(182, -6), new Vector2(100, 40)),
            "COMBO", 24, UiKit.Ink.WithAlpha(0.8f), bold: true, align: TextAlign.MiddleLeft, outline: 2f);

        // Bottom centre, on the ground below the characters: the drums sit at the lower corners.
        hud.skipButton = UiKit.Button(root, "Skip", "Skip intro  ⏎", OptionsKit.Bottom, new Vector2(0, 56), SkipSize);
        return root;
    }

    /// <summary>A faint band as wide as a judgement window, as a share of the outer one.</summary>
    private static void Band(SceneNode bar, string name, float share, Color color)
    {
        var node = UiKit.Place(bar, name, OptionsKit.Centre, Vector2.Zero, new Vector2(BarSize.X * share, BarSize.Y));
        UiKit.Image(node, null, color);
    }

    private static void Label(SceneNode root, string name, string text, Vector2 at) =>
        UiKit.Text(UiKit.Place(root, name, OptionsKit.Top, at, new Vector2(120, 40)), text, 22, UiKit.Ink.WithAlpha(0.7f), bold: true, outline: 2f);
}
