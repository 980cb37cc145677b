using HoodBeat.Managers;

namespace HoodBeat.Models;

/// <summary>
/// The player model: the four judgement counters of the current run of levels. The local save file
/// holds exactly these four fields, in this order, so keep them as they are.
/// </summary>
[Serializable]
public class GameModel : ISavedModel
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
}
