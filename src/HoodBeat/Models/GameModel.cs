using HoodBeat.Managers;

namespace HoodBeat.Models;

/// <summary>
/// The player model: the four judgement counters of the current run of levels. The local save file
/// holds exactly these four fields, in this order, so keep them as they are. A save with a negative
/// counter is one the game never wrote, and is not read.
/// </summary>
[Serializable]
public class GameModel : ISavedModel, ICheckedModel
{
    public int great;
    public int miss;
    public int perfect;
    public int maxPerfect;

    public void PrepareSave()
    {
        // The counters are saved as they are.
    }

    public void AfterLoad()
    {
        // Nothing is derived from the counters.
    }

    public string? Fault() => great < 0 || miss < 0 || perfect < 0 || maxPerfect < 0 ? "a judgement counter is negative" : null;
}
