namespace HoodBeat.Content.Music;

/// <summary>
/// The results page's music: the night after the hunt. Eight slow bars in D major at 84 beats per minute
/// (about 23 s) that loop without a seam, picking up the D major chord the level music ends on. Soft keys
/// and a pad, a walking bass, a music-box bell over the second four bars, brushes and a shaker far back.
/// </summary>
internal static class ResultsComposer
{
    public const float Bpm = 84f;
    public const int Bars = 8;

    // D, Bm, G, A; D, F#m, G, Asus4 → A.
    private static readonly int[][] Chords =
    [
        [62, 66, 69, 74], [59, 62, 66, 71], [55, 59, 62, 67], [57, 61, 64, 69],
        [62, 66, 69, 73], [54, 57, 61, 66], [55, 59, 62, 66], [57, 62, 64, 69],
    ];

    private static readonly int[] Resolved = [57, 61, 64, 69];

    private static readonly int[] Roots = [38, 35, 43, 45, 38, 42, 43, 45];

    private static readonly float[][] Tune =
    [
        [0, 78, 1.5f, 1.5f, 76, 0.5f, 2, 74, 2],
        [0, 73, 1, 1, 74, 1, 2, 76, 2],
        [0, 79, 1.5f, 1.5f, 78, 0.5f, 2, 76, 1, 3, 74, 1],
        [0, 73, 2, 2, 76, 1, 3, 73, 1],
    ];

    private static readonly StepPattern Shaker = new("..o...o...o...o.");
    private static readonly StepPattern Brush = new("....o.......o...");

    public static Score Compose()
    {
        var score = new Score();
        var spb = 60.0 / Bpm;
        for (var b = 0; b < Bars; b++)
        {
            var bar = new Bar(score, b * 4 * spb, spb, 4f, b, Bars);
            var chord = Chords[b];
            var root = Roots[b];
            bar.Chord(0, Instrument.Keys, chord, 1.8f, 0.5f, 0.5f, 0.35f);
            // The last bar's sus4 resolves on its third beat, back into the first bar's D.
            bar.Chord(2, Instrument.Keys, b == Bars - 1 ? Resolved : chord, 1.8f, 0.38f, 0.5f, 0.35f);
            bar.Chord(0, Instrument.Pad, [chord[0] - 12, chord[1], chord[2]], 4f, 0.4f, 0.7f, 0.45f);
            bar.Note(0, Instrument.Bass, root, 1.8f, 0.6f);
            bar.Note(2, Instrument.Bass, root + 7, 0.9f, 0.45f);
            bar.Note(3, Instrument.Bass, root + (b == Bars - 1 ? 4 : 12), 0.9f, 0.4f);
            bar.Pattern(Instrument.Shaker, Shaker, 0.35f, 0.4f, 0.08f);
            bar.Pattern(Instrument.Brush, Brush, 0.45f, -0.1f, 0.2f);
            if (b >= 4) bar.Melody(Instrument.Bell, Tune[b - 4], 0.55f, 0.2f, 0.5f);
        }
        return score;
    }

    public static double LengthSeconds => Bars * 4 * 60.0 / Bpm;
}
