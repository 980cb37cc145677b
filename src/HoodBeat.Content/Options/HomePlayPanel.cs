using System.Numerics;
using HoodBeat.Content.Pages;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;
using HoodBeat.Options;

namespace HoodBeat.Content.Options;

/// <summary>
/// The home page's play choices, a column at the lower left: the chart, the tempo and the level to start
/// at (each with ← → buttons), the chosen chart's best under them, and the replays.
/// </summary>
internal static class HomePlayPanel
{
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 At = new(-620, 350);
    public static readonly Vector2 Size = new(600, 420);
    private const float RowWidth = 600f;

    /// <summary>Adds the column; its rows join the end of the page's keyboard order.</summary>
    public static void Attach(SceneNode root, MenuNav nav)
    {
        var play = root.AddComponent<HomePlay>();
        var column = UiKit.Place(root, "Play", Bottom, At, Size);

        var (chart, chartLess, chartMore) = Row(column, "Chart", "Chart", 0, "◀", "▶");
        play.chartValue = Value(chart);
        chartLess.OnClick.AddListener(play, static p => p.ChartPrevious());
        chartMore.OnClick.AddListener(play, static p => p.ChartNext());
        chart.OnClick.AddListener(play, static p => p.ChartNext());

        var (tempo, tempoLess, tempoMore) = Row(column, "Tempo", "Tempo", 1, "−", "+");
        play.tempoValue = Value(tempo);
        tempoLess.OnClick.AddListener(play, static p => p.TempoDown());
        tempoMore.OnClick.AddListener(play, static p => p.TempoUp());

        var (level, levelLess, levelMore) = Row(column, "StartLevel", "Start at", 2, "−", "+");
        play.levelValue = Value(level);
        levelLess.OnClick.AddListener(play, static p => p.LevelDown());
        levelMore.OnClick.AddListener(play, static p => p.LevelUp());
        level.OnClick.AddListener(play, static p => p.LevelUp());

        play.best = UiKit.Text(UiKit.Place(column, "Best", OptionsKit.Top, new Vector2(0, -270), new Vector2(RowWidth, 44)),
            "", 30, UiKit.Ink.WithAlpha(0.85f), outline: 2f);
        var replays = UiKit.Button(column, "Replays", "Watch a replay", OptionsKit.Top, new Vector2(0, -360), new Vector2(460, 80));
        replays.OnClick.AddListener(play, static p => p.OpenReplays());

        // After the page's own buttons (Up from Start comes here), top to bottom.
        OptionsKit.Item(nav, chart, chartLess, chartMore);
        OptionsKit.Item(nav, tempo, tempoLess, tempoMore);
        OptionsKit.Item(nav, level, levelLess, levelMore);
        OptionsKit.Item(nav, replays);
    }

    private static (Button Row, Button Less, Button More) Row(SceneNode column, string name, string label, int index, string less, string more)
    {
        var row = OptionsKit.Row(column, name, label, -36 - index * 84f, RowWidth);
        var lessButton = OptionsKit.Step(row.Node, "Less", less, 20);
        var moreButton = OptionsKit.Step(row.Node, "More", more, 250);
        return (row, lessButton, moreButton);
    }

    private static Text Value(Button row) => OptionsKit.Value(row.Node, width: 170, x: 135).GetComponent<Text>()!;
}
