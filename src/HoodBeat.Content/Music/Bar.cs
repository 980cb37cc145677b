namespace HoodBeat.Content.Music;

/// <summary>
/// One bar being written: where it starts, how many of its beats belong to the section (a section may end
/// mid-bar), and its place in the section. Positions inside it are in beats from its downbeat.
/// </summary>
internal readonly record struct Bar(Score Score, double Origin, double SecondsPerBeat, float Beats, int Index, int Count)
{
    public int Phrase => Index / 4;

    /// <summary>Bar within its four-bar phrase.</summary>
    public int InPhrase => Index % 4;

    public bool IsLast => Index == Count - 1;

    public int Steps => (int)MathF.Round(Beats * 4);

    public double StepSeconds => SecondsPerBeat / 4;

    public double Time(float beat) => Origin + beat * SecondsPerBeat;

    public void Note(float beat, Instrument instrument, float pitch, float beats, float velocity, float pan = 0f, float send = 0.15f)
    {
        if (beat < Beats) Score.Note(Time(beat), instrument, pitch, (float)(beats * SecondsPerBeat), velocity, pan, send);
    }

    public void Chord(float beat, Instrument instrument, ReadOnlySpan<int> notes, float beats, float velocity, float spread = 0.5f, float send = 0.25f)
    {
        if (beat < Beats) Score.Chord(Time(beat), instrument, notes, (float)(beats * SecondsPerBeat), velocity, spread, send);
    }

    public void Hit(float beat, Instrument drum, float velocity, float pan = 0f, float send = 0.1f, float tune = 0f)
    {
        if (beat < Beats) Score.Hit(Time(beat), drum, velocity, pan, send, tune);
    }

    public void Pattern(Instrument drum, StepPattern pattern, float gain = 1f, float pan = 0f, float send = 0.1f, float tune = 0f) =>
        Score.Pattern(drum, pattern, Origin, StepSeconds, Steps, gain, pan, send, tune);

    /// <summary>A melody of (beat, note, length in beats) triples.</summary>
    public void Melody(Instrument instrument, ReadOnlySpan<float> triples, float velocity, float pan = 0f, float send = 0.3f)
    {
        for (var i = 0; i + 2 < triples.Length; i += 3) Note(triples[i], instrument, triples[i + 1], triples[i + 2], velocity, pan, send);
    }
}
