using HoodBeat.Managers;

namespace HoodBeat.Options;

/// <summary>
/// The best play-through of each chart, each kept as its own saved model. A finished run that is not
/// practice is entered once; it becomes its chart's best when its accuracy is higher, or equal with a
/// longer combo.
/// </summary>
public static class Records
{
    private static readonly RecordModel?[] ByChart = new RecordModel?[3];

    /// <summary>The Normal chart's record.</summary>
    public static RecordModel Data => For(EChart.Normal);

    public static RecordModel For(EChart chart)
    {
        var i = Enum.IsDefined(chart) ? (int)chart : (int)EChart.Normal;
        return ByChart[i] ??= Load((EChart)i);
    }

    /// <summary>Enters a finished run of <paramref name="chart"/> and saves; true when it is the chart's new best.</summary>
    public static bool Submit(EChart chart, int maxPerfect, int perfect, int great, int miss, int stray, int maxCombo)
    {
        if (Accuracy.Notes(maxPerfect, perfect, great, miss) <= 0) return false; // nothing was played
        var data = For(chart);
        var bp = Accuracy.Bp(maxPerfect, perfect, great, miss, stray);
        var better = !data.hasBest || bp > data.bestAccuracyBp || (bp == data.bestAccuracyBp && maxCombo > data.bestMaxCombo);
        if (data.plays < int.MaxValue) data.plays++; // a count, not a wrap-around
        if (better)
        {
            data.hasBest = true;
            data.bestAccuracyBp = bp;
            data.bestMaxCombo = maxCombo;
            data.bestMaxPerfect = maxPerfect;
            data.bestPerfect = perfect;
            data.bestGreat = great;
            data.bestMiss = miss;
        }
        SM.Ins.Save(data);
        return better;
    }

    private static RecordModel Load(EChart chart) => chart switch
    {
        EChart.Easy => SM.Ins.Load<EasyRecordModel>(),
        EChart.Hard => SM.Ins.Load<HardRecordModel>(),
        _ => SM.Ins.Load<RecordModel>(),
    };

    internal static void ResetForTests() => Array.Clear(ByChart);
}
