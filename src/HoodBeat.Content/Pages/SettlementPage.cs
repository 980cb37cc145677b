using System.Numerics;
using HoodBeat.Content.Options;
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;
using HoodBeat.UI;

namespace HoodBeat.Content.Pages;

/// <summary>The results page: the four judgement counters framed on a dark panel, and Back.</summary>
internal static class SettlementPage
{
    public const string Title = "Results";

    public static readonly Color MaxPerfect = Color.Hex("#FFD23F");
    public static readonly Color Perfect = Color.Hex("#3FD0E0");
    public static readonly Color Great = Color.Hex("#7BD389");
    public static readonly Color Miss = Color.Hex("#B0A0A0");
    public static readonly Color MissOutline = Color.Hex("#7A2E2E");

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The counters' panel, left of the details: the two panels and the gap between them leave the
    /// same margin at both edges of the screen.</summary>
    public static readonly Vector2 CountersAt = new(
        ResultsOptionsPanel.Margin + PageArt.ResultsPanelSize.X / 2f - 960f, ResultsOptionsPanel.PanelAt.Y);

    public static SceneNode Build()
    {
        var root = UiKit.Page("SettlementUI");
        var settlement = root.AddComponent<Settlement>();
        var keys = root.AddComponent<PageKeys>();

        var backdrop = UiKit.Fill(root, "Backdrop");
        UiKit.Image(backdrop, PageArt.ResultsBackdrop, Color.White);

        var panel = UiKit.Panel(root, "Panel", Centre, CountersAt, PageArt.ResultsPanel);
        UiKit.Title(panel, "Title", Title, 96, new Vector2(0.5f, 1f), new Vector2(0, -95), new Vector2(800, 130));

        settlement.maxPerfectCnt = Row(panel, "MaxPerfect", "MAX PERFECT", MaxPerfect, UiKit.Shadow, 0);
        settlement.perfectCnt = Row(panel, "Perfect", "PERFECT", Perfect, UiKit.Shadow, 1);
        settlement.greatCnt = Row(panel, "Great", "GREAT", Great, UiKit.Shadow, 2);
        settlement.missCnt = Row(panel, "Miss", "MISS", Miss, MissOutline, 3);

        var back = UiKit.Button(root, "Back", "Back", Centre, new Vector2(CountersAt.X, -380), new Vector2(460, 96), main: true);
        back.OnClick.AddListener(settlement, static s => s.BackHome());
        keys.DefaultButton = back;
        keys.BackButton = back;
        var extras = ResultsOptionsPanel.Attach(root, keys, back);

        // Last, so it finds the final texts written: the counters and the accuracy count up, the grade lands.
        var reveal = root.AddComponent<ResultsReveal>();
        reveal.counters.AddRange([settlement.maxPerfectCnt, settlement.perfectCnt, settlement.greatCnt, settlement.missCnt]);
        reveal.accuracy = extras.accuracy;
        reveal.grade = extras.grade;
        return root;
    }

    /// <summary>One counter: its coloured label on the left, the number on the right.</summary>
    private static Text Row(SceneNode panel, string name, string label, Color color, Color outline, int index)
    {
        var y = 115f - index * 110f;
        UiKit.Text(UiKit.Place(panel, name + "Label", Centre, new Vector2(-120, y), new Vector2(520, 90)),
            label, 54, color, bold: true, align: TextAlign.MiddleLeft, outline: 3f, outlineColor: outline);
        return UiKit.Text(UiKit.Place(panel, name + "Count", Centre, new Vector2(250, y), new Vector2(260, 90)),
            "0", 64, UiKit.Ink, bold: true, align: TextAlign.MiddleRight, outline: 3f);
    }
}
