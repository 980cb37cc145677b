using System.Globalization;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;
using HoodBeat.Managers;

namespace HoodBeat.UI;

/// <summary>
/// The results page: the four judgement counters of the last play-through. Showing it also stores them,
/// so the results of a finished play-through are still there after the game is closed.
/// </summary>
public sealed class Settlement : Behaviour
{
    public Text? missCnt;
    public Text? greatCnt;
    public Text? perfectCnt;
    public Text? maxPerfectCnt;

    public void BackHome() => UIManager.Ins?.LoadingUIPage(Res.Home.Key, Res.Home.HomeUI);

    protected override void OnEnable()
    {
        var data = GM.Data;
        Show(missCnt, data.miss);
        Show(greatCnt, data.great);
        Show(perfectCnt, data.perfect);
        Show(maxPerfectCnt, data.maxPerfect);
        GM.Save();
    }

    private static void Show(Text? text, int value)
    {
        if (text != null) text.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
