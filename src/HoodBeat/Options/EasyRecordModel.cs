using HoodBeat.Managers;

namespace HoodBeat.Options;

/// <summary>The best play-through of the Easy chart ("EasyRecordModel"); laid out as the Normal chart's <see cref="RecordModel"/>.</summary>
[Serializable]
[SavedByName]
public class EasyRecordModel : RecordModel
{
}
