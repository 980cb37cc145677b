using HoodBeat.Managers;

namespace HoodBeat.Options;

/// <summary>
/// The best play-through of the Normal chart, saved as its own model ("RecordModel"): accuracy in
/// hundredths of a percent (whole numbers compare exactly, stray presses counted in), its judgement counts
/// and longest combo, and how many runs have finished. Normal was the only chart before there were three,
/// so a save from then keeps its meaning; read by name, so a file of another build keeps the fields both
/// know, and negative counts are a file the game never wrote; the other charts keep theirs in models laid out the same way.
/// </summary>
[Serializable]
[SavedByName]
public class RecordModel : ISavedModel, ICheckedModel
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
        bestAccuracyBp = Math.Clamp(bestAccuracyBp, 0, Accuracy.FullBp);
        if (plays < 0) plays = 0;
    }

    public string? Fault() =>
        bestMaxCombo < 0 || bestMaxPerfect < 0 || bestPerfect < 0 || bestGreat < 0 || bestMiss < 0 ? "a count of the best run is negative" : null;
}
