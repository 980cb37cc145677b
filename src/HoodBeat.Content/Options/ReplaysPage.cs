/*
 * Builds the replays panel's node tree once and returns its root, wiring it to the ReplaysUI
 * component placed there. Each pass of the loop makes one row, hands its button and label to
 * ReplaysUI, and sends its click to Watch with the row's index. Rows join the navigation from top
 * to bottom, then Back.
 */
using System.Numerics;
using HoodBeat.Content.Pages;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;
using HoodBeat.Options;

namespace HoodBeat.Content.Options;

/// <summary>The replays panel: a column of rows on a dark panel over the dimmed home page, and Back.</summary>
internal static class ReplaysPage
{
    public const string Title = "Replays";
    public const string KeysHint = "↑ ↓  choose      Enter  watch      Esc  back";

    public static readonly Vector2 PanelSize = new(1200, 1000);
    private const float RowWidth = 1080f;
    private const float FirstRow = -175f;
    /// <summary>
    /// Rows are 72 high, so a step of 78 leaves a gap of 6 between them.
    /// </summary>
    private const float RowStep = 78f;

    /// <summary>The best run of each chart and the last runs.</summary>
    public static int Rows => 3 + ReplayStore.LastRuns;

    public static SceneNode Build()
    {
        var root = UiKit.Page("ReplaysUI");
        var replays = root.AddComponent<ReplaysUI>();
        var keys = root.AddComponent<PageKeys>();
        OptionsKit.Backdrop(root, 0.72f);

        var panel = UiKit.Panel(root, "Panel", OptionsKit.Centre, Vector2.Zero, OptionsKit.PanelArt(PanelSize));
        UiKit.Title(panel, "Title", Title, 80, OptionsKit.Top, new Vector2(0, -75), new Vector2(900, 110));
        var nav = OptionsKit.Nav(root, keys);

        for (var i = 0; i < Rows; i++)
        {
            var row = OptionsKit.Row(panel, "Replay" + i, "", FirstRow - i * RowStep, RowWidth);
            // Relies on OptionsKit.Row naming its text node "Label"; renaming it there breaks this
            // lookup.
            var label = row.Node.Transform.Find("Label")!.Node;
            var rect = UiKit.Rect(label);
            rect.SizeDelta = new Vector2(RowWidth - 60, OptionsKit.RowHeight);
            // The label is anchored at the row's left edge, so its 1020 width centred at 540 runs
            // from 30 to 1050.
            rect.AnchoredPosition = new Vector2(RowWidth / 2, 0);
            var text = label.GetComponent<Text>()!;
            text.FontSize = 28;
            // rows and labels are filled together, so one index means the same row in both and in
            // Watch.
            replays.rows.Add(row);
            replays.labels.Add(text);
            // The lambda needs its own copy: a captured i is shared by the whole loop and would
            // end as Rows for every click.
            var index = i;
            row.OnClick.AddListener(replays, r => r.Watch(index));
            OptionsKit.Item(nav, row);
        }
        replays.empty = UiKit.Text(UiKit.Place(panel, "Empty", OptionsKit.Top, new Vector2(0, FirstRow - RowStep), new Vector2(RowWidth, 60)),
            "No replays yet: every play-through keeps one.", 32, UiKit.Ink.WithAlpha(0.7f));

        // Back moves down as Rows grows: with 9 rows its centre is at -893 and its lower edge at
        // -933, just above the keys hint, which starts at -946.
        var back = UiKit.Button(panel, "Back", "Back", OptionsKit.Top, new Vector2(0, FirstRow - Rows * RowStep - 16), new Vector2(420, 80), main: true);
        back.OnClick.AddListener(replays, static r => r.Back());
        OptionsKit.Item(nav, back);
        keys.BackButton = back;

        UiKit.Text(UiKit.Place(panel, "Keys", OptionsKit.Bottom, new Vector2(0, 34), new Vector2(1100, 40)),
            KeysHint, 24, UiKit.Ink.WithAlpha(0.55f));
        return root;
    }
}
