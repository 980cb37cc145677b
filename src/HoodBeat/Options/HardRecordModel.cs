using HoodBeat.Managers;

namespace HoodBeat.Options;

/// <summary>The best play-through of the Hard chart ("HardRecordModel"); laid out as the Normal chart's <see cref="RecordModel"/>.</summary>
[Serializable]
[SavedByName]
public class HardRecordModel : RecordModel
{
}
