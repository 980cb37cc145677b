namespace HoodBeat.Managers;

/// <summary>
/// The model's local save is read member by member, by name: a member the file lacks (or holds with
/// another type) keeps the model's start value, and a member the model does not know is passed over. So
/// a save written by another build, with one field more or fewer, keeps everything the two builds share.
/// Models without it are read only when the file is byte for byte what this build writes.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SavedByNameAttribute : Attribute
{
}
