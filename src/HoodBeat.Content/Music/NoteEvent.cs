namespace HoodBeat.Content.Music;

/// <summary>
/// One sound in a score. <see cref="Pitch"/> is a MIDI note number for pitched voices and the tuning of a
/// drum that has one (toms, kicks), 0 for its usual tuning. <see cref="Send"/> is how much goes to the room.
/// </summary>
internal readonly record struct NoteEvent(
    double Time,
    Instrument Instrument,
    float Pitch,
    float Duration,
    float Velocity,
    float Pan = 0f,
    float Send = 0.15f)
{
    public bool IsDrum => Instrument < Instrument.Bass;
}
