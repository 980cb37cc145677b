namespace HoodBeat.Content.Music;

/// <summary>
/// The notes of a piece, in seconds, with the helpers a composer writes with: single notes, chords and
/// drum-machine rows laid on a grid of steps.
/// </summary>
internal sealed class Score
{
    private readonly List<NoteEvent> _events = [];

    public IReadOnlyList<NoteEvent> Events => _events;

    public void Add(in NoteEvent e)
    {
        if (double.IsFinite(e.Time) && e.Time >= 0 && e.Velocity > 0) _events.Add(e);
    }

    /// <summary>Takes out every event that <paramref name="match"/> picks.</summary>
    public int RemoveAll(Predicate<NoteEvent> match) => _events.RemoveAll(match);

    public void Note(double time, Instrument instrument, float pitch, float duration, float velocity, float pan = 0f, float send = 0.15f) =>
        Add(new NoteEvent(time, instrument, pitch, duration, velocity, pan, send));

    public void Hit(double time, Instrument drum, float velocity, float pan = 0f, float send = 0.1f, float tune = 0f) =>
        Add(new NoteEvent(time, drum, tune, 0f, velocity, pan, send));

    /// <summary>The chord's notes spread a little across the stereo field, lowest left.</summary>
    public void Chord(double time, Instrument instrument, ReadOnlySpan<int> notes, float duration, float velocity, float spread = 0.5f, float send = 0.25f)
    {
        for (var i = 0; i < notes.Length; i++)
        {
            var pan = notes.Length == 1 ? 0f : spread * (2f * i / (notes.Length - 1) - 1f);
            Note(time, instrument, notes[i], duration, velocity, pan, send);
        }
    }

    /// <summary>
    /// Lays <paramref name="pattern"/> from <paramref name="origin"/> for <paramref name="steps"/> steps of
    /// <paramref name="stepSeconds"/>, counting the pattern from <paramref name="firstStep"/>.
    /// </summary>
    public void Pattern(Instrument drum, StepPattern pattern, double origin, double stepSeconds, int steps,
        float gain = 1f, float pan = 0f, float send = 0.1f, float tune = 0f, int firstStep = 0)
    {
        for (var s = 0; s < steps; s++)
        {
            var v = pattern[firstStep + s];
            if (v > 0) Hit(origin + s * stepSeconds, drum, v * gain, pan, send, tune);
        }
    }
}
