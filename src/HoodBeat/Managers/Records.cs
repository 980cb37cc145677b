using HoodBeat.GameLogic;
using HoodBeat.Models;

namespace HoodBeat.Managers;

/// <summary>
/// The best play-through so far, kept as its own saved model. A finished run is entered once; it becomes
/// the best when its accuracy is higher, or equal with a longer combo.
/// </summary>
public static class Records
{
    private static RecordModel? _data;

    public static RecordModel Data => _data ??= SM.Ins.Load<RecordModel>();

    /// <summary>Enters a finished run and saves; true when it is the new best.</summary>
    public static bool Submit(int maxPerfect, int perfect, int great, int miss, int maxCombo)
    {
        if (Accuracy.Notes(maxPerfect, perfect, great, miss) <= 0) return false; // nothing was played
        var data = Data;
        var bp = Accuracy.Bp(maxPerfect, perfect, great, miss);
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

    internal static void ResetForTests() => _data = null;
}
