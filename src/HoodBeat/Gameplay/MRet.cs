namespace HoodBeat.Gameplay;

/// <summary>
/// The payload of a track event: the note's tag, the signed time offset in seconds and the note itself.
/// Built once per event by the track; listeners only read it.
/// </summary>
public sealed class MRet
{
    public readonly string tag;
    public readonly float delta;
    public readonly MNote note;

    public MRet(string tag, float delta, MNote note)
    {
        this.tag = tag;
        this.delta = delta;
        this.note = note;
    }
}
