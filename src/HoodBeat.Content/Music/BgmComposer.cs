namespace HoodBeat.Content.Music;

/// <summary>
/// The home page's music: sixteen calm bars in C major at 120 beats per minute (32 s) that loop without a
/// seam. Electric piano and a soft pad carry it, a music-box bell sings over the second half of each
/// eight bars, and the drums stay light: kick, rim and shaker.
/// </summary>
internal static class BgmComposer
{
    public const float Bpm = 120f;
    public const int Bars = 16;

    private static readonly int[][] Chords =
    [
        [60, 64, 67, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 67],
        [60, 64, 67, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 67],
        [53, 57, 60, 62], [53, 55, 59, 62], [55, 59, 62, 64], [55, 57, 60, 64],
        [53, 57, 60, 64], [55, 59, 62, 67], [55, 60, 62, 67], [55, 60, 64, 67],
    ];

    private static readonly int[] Roots = [48, 45, 41, 43, 48, 45, 41, 43, 50, 43, 40, 45, 41, 43, 48, 48];

    private static readonly float[][] Tune =
    [
        [0, 76, 1, 1, 79, 1, 2, 81, 1.5f, 3.5f, 79, 0.5f],
        [0, 76, 1.5f, 1.5f, 74, 0.5f, 2, 72, 2],
        [0, 69, 1, 1, 72, 1, 2, 74, 1, 3, 76, 1],
        [0, 74, 2, 2, 71, 1, 3, 67, 1],
        [0, 81, 1, 1, 79, 1, 2, 77, 1, 3, 76, 1],
        [0, 74, 1.5f, 1.5f, 76, 0.5f, 2, 74, 1, 3, 71, 1],
        [0, 72, 2, 2, 74, 1, 3, 76, 1],
        [0, 72, 3],
    ];

    private static readonly StepPattern Kick = new("x.........o.....");
    private static readonly StepPattern Rim = new("........o.......");
    private static readonly StepPattern Shaker = new("o.x.o.x.o.x.o.x.");

    public static Score Compose()
    {
        var score = new Score();
        var spb = 60.0 / Bpm;
        for (var b = 0; b < Bars; b++)
        {
            var bar = new Bar(score, b * 4 * spb, spb, 4f, b, Bars);
            var chord = Chords[b];
            var root = Roots[b];
            bar.Chord(0, Instrument.Keys, chord, 2f, 0.6f, 0.5f, 0.35f);
            bar.Chord(2.5f, Instrument.Keys, chord, 1.4f, 0.42f, 0.5f, 0.35f);
            bar.Chord(0, Instrument.Pad, [chord[0] - 12, chord[2] - 12, chord[3]], 4f, 0.35f, 0.7f, 0.4f);
            bar.Note(0, Instrument.Bass, root, 1.5f, 0.7f);
            bar.Note(2.5f, Instrument.Bass, root + 7, 1f, 0.55f);
            bar.Note(3.5f, Instrument.Bass, root, 0.45f, 0.45f);
            bar.Pattern(Instrument.Shaker, Shaker, 0.55f, 0.35f, 0.08f);
            if (b % 8 != 0) bar.Pattern(Instrument.Kick, Kick, 0.6f);
            bar.Pattern(Instrument.Rim, Rim, 0.75f, -0.15f, 0.2f);
            var line = b % 8 >= 4 ? Tune[(b >= 8 ? 4 : 0) + b % 4] : null;
            if (line != null) bar.Melody(Instrument.Bell, line, 0.65f, 0.15f, 0.45f);
        }
        return score;
    }

    public static double LengthSeconds => Bars * 4 * 60.0 / Bpm;
}
