using HoodBeat.Managers;

namespace HoodBeat.Models;

/// <summary>
/// The best play-through of the Normal chart, saved as its own model ("RecordModel"): accuracy in
/// hundredths of a percent (whole numbers compare exactly, stray presses counted in), its judgement counts
/// and longest combo, and how many runs have finished. Normal was the only chart before there were three,
/// so a save from then keeps its meaning; the other charts keep theirs in models laid out the same way.
/// </summary>
[Serializable]
public class RecordModel : ISavedModel
{
    public bool hasBest;
    public int bestAccuracyBp;
    public int bestMaxCombo;
    public int bestMaxPerfect;
    public int bestPerfect;
    public int bestGreat;
    public int bestMiss;
    public int plays;

    public void PrepareSave()
    {
        // Stored as it is.
    }

    public void AfterLoad()
    {
        bestAccuracyBp = Math.Clamp(bestAccuracyBp, 0, GameLogic.Accuracy.FullBp);
        if (plays < 0) plays = 0;
    }
}
