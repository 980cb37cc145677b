using System.Numerics;
using HoodBeat.Content.Pages;
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;
using HoodBeat.Options;

namespace HoodBeat.Content.Options;

/// <summary>
/// The results page's second panel, beside the counters: grade and accuracy (with the weights written
/// under them), the longest combo, early and late touches, the timing offsets with the offer to use the
/// median, and the best run of the chart; Play again below it, what was played under both panels and the
/// run's replay between Back and Play again. The page's keys move over its buttons.
/// </summary>
internal static class ResultsOptionsPanel
{
    public static readonly Vector2 PanelSize = new(900, 660);

    /// <summary>The margin at the screen's left and right edges (the panels stand 40 apart between them).</summary>
    public const float Margin = 30f;

    public static readonly Vector2 PanelAt = new(960f - Margin - PanelSize.X / 2f, 60);
    public static readonly Vector2 ButtonSize = new(460, 96);

    /// <summary>Adds the panel and its buttons to the results page.</summary>
    public static ResultsExtras Attach(SceneNode root, PageKeys keys, Button back)
    {
        var extras = root.AddComponent<ResultsExtras>();
        var panel = UiKit.Panel(root, "Details", OptionsKit.Centre, PanelAt, OptionsKit.PanelArt(PanelSize));
        var left = new Vector2(0f, 1f);

        // The grade and the accuracy share a middle line, so their placeholders sit level too.
        const float line = -140f;
        extras.grade = UiKit.Text(UiKit.Place(panel, "Grade", left, new Vector2(170, line), new Vector2(260, 200)),
            "–", 170, UiKit.Ink, bold: true, outline: UiKit.TitleOutline);
        extras.accuracy = UiKit.Text(UiKit.Place(panel, "Accuracy", left, new Vector2(560, line), new Vector2(560, 100)),
            "–", 84, UiKit.Ink, bold: true, outline: 3f);
        UiKit.Text(UiKit.Place(panel, "AccuracyLabel", left, new Vector2(560, line - 72), new Vector2(560, 40)),
            "accuracy", 30, UiKit.Ink.WithAlpha(0.7f));

        extras.maxCombo = Line(panel, "MaxCombo", "Longest combo", 0);
        extras.earlyLate = Line(panel, "EarlyLate", "Touches", 1);
        // Early, late and stray: wider than the other values, still clear of its short label.
        var touches = UiKit.Rect(extras.earlyLate.Node);
        touches.SizeDelta = new Vector2(600, touches.SizeDelta.Y);
        touches.AnchoredPosition = new Vector2(560, touches.AnchoredPosition.Y);
        extras.offsets = UiKit.Text(UiKit.Place(panel, "Offsets", left, new Vector2(450, -410), new Vector2(820, 44)),
            "", 30, UiKit.Ink, align: TextAlign.MiddleLeft);

        var apply = UiKit.Button(panel, "ApplyOffset", "Use offset", left, new Vector2(450, -480), new Vector2(560, 72));
        apply.OnClick.AddListener(extras, static e => e.ApplyOffset());
        extras.applyOffset = apply;
        extras.applyLabel = apply.Node.Transform.Find("Label")?.Node.GetComponent<Text>();

        extras.offerHeight = 80f; // from the offer's line to the best's: where the best moves when nothing is offered
        extras.best = UiKit.Text(UiKit.Place(panel, "Best", left, new Vector2(450, -560), new Vector2(820, 48)),
            "", 34, UiKit.Ink, bold: true, align: TextAlign.MiddleLeft);
        extras.weights = UiKit.Text(UiKit.Place(panel, "Weights", left, new Vector2(450, -620), new Vector2(820, 36)),
            "", 22, UiKit.Ink.WithAlpha(0.6f), align: TextAlign.MiddleLeft);

        var again = UiKit.Button(root, "PlayAgain", "Play again  (R)", OptionsKit.Centre, new Vector2(PanelAt.X, -380), ButtonSize);
        again.OnClick.AddListener(extras, static e => e.Retry());

        // Under both panels: what was played; between Back and Play again: its replay.
        extras.runLine = UiKit.Text(UiKit.Place(root, "RunLine", OptionsKit.Centre, new Vector2(0, -300), new Vector2(1800, 44)),
            "", 30, UiKit.Ink.WithAlpha(0.85f), outline: 2f);
        var watch = UiKit.Button(root, "WatchReplay", "Watch replay", OptionsKit.Centre, new Vector2(0, -380), new Vector2(400, 96));
        watch.OnClick.AddListener(extras, static e => e.WatchReplay());
        extras.watchReplay = watch;

        var nav = OptionsKit.Nav(root, keys);
        OptionsKit.Item(nav, back);
        OptionsKit.Item(nav, again);
        OptionsKit.Item(nav, apply);
        OptionsKit.Item(nav, watch);
        return extras;
    }

    /// <summary>A line of the panel: a dim label on the left, the value on the right.</summary>
    private static Text Line(SceneNode panel, string name, string label, int index)
    {
        var y = -290f - index * 55f;
        var left = new Vector2(0f, 1f);
        UiKit.Text(UiKit.Place(panel, name + "Label", left, new Vector2(250, y), new Vector2(420, 48)),
            label, 32, UiKit.Ink.WithAlpha(0.7f), align: TextAlign.MiddleLeft);
        return UiKit.Text(UiKit.Place(panel, name, left, new Vector2(650, y), new Vector2(420, 48)),
            "–", 36, UiKit.Ink, bold: true, align: TextAlign.MiddleRight);
    }
}
