/*
 * Writes the level music a bar at a time and gives the accents laid over it. WriteBar hands the
 * bar to its mood's method, which uses the bar's index modulo four to pick a chord, a bass root
 * and a tune row that belong together. In each mood the first phrase returns early with a thin
 * layer, later phrases add drums or fuller parts, and the tune enters from phrase 2. ChordOf reads
 * the same chord tables, so an accent built from its result fits the bar beneath it. It returns
 * the table's own array, so a caller that wrote to it would change later bars.
 */
namespace HoodBeat.Content.Music;

/// <summary>
/// The bars of the three level moods: harmony, groove, bass, colour and melody, and the accent each
/// mood puts on a note. Every mood starts thin in its first phrase and fills up, so a level change is heard.
/// </summary>
internal static class LevelGrooves
{
    // Dusk: Am F C G.
    private static readonly int[][] DuskChords = [[57, 60, 64], [53, 57, 60], [55, 60, 64], [55, 59, 62]];
    /// <summary>
    /// Kept apart from the chords because a chord's lowest note need not be its root: C is voiced
    /// 55, 60, 64 with G at the bottom, while its root here is 48.
    /// </summary>
    private static readonly int[] DuskRoots = [45, 41, 48, 43];
    /// <summary>
    /// One row per chord, read in threes: start beat, MIDI pitch, length in beats. The first row
    /// plays 76 at beat 0 for 1.5 beats, then 74 at 1.5 for half a beat. A row's lengths add up to
    /// the bar's four beats.
    /// </summary>
    private static readonly float[][] DuskTune =
    [
        [0, 76, 1.5f, 1.5f, 74, 0.5f, 2, 72, 1, 3, 69, 1],
        [0, 72, 1, 1, 74, 1, 2, 76, 2],
        [0, 79, 1.5f, 1.5f, 76, 0.5f, 2, 74, 1, 3, 72, 1],
        [0, 71, 1, 1, 74, 1, 2, 67, 2],
    ];

    // Blue hour: Em9 Cmaj7 Am7 B7.
    private static readonly int[][] BlueChords = [[52, 55, 59, 66], [48, 55, 59, 64], [45, 55, 60, 64], [47, 51, 54, 57]];
    private static readonly int[] BlueRoots = [40, 36, 45, 47];
    private static readonly float[][] BlueTune =
    [
        [0, 71, 1, 1, 67, 0.5f, 1.5f, 69, 0.5f, 2, 71, 2],
        [0, 72, 1, 1, 71, 1, 2, 67, 2],
        [0, 69, 1.5f, 1.5f, 71, 0.5f, 2, 72, 1, 3, 76, 1],
        [0, 75, 2, 2, 71, 1, 3, 66, 1],
    ];

    // Moonlit: Dm Bb C A.
    private static readonly int[][] MoonChords = [[62, 65, 69], [58, 62, 65], [60, 64, 67], [57, 61, 64]];
    private static readonly int[] MoonRoots = [38, 34, 36, 33];
    private static readonly float[][] MoonTune =
    [
        [0, 74, 1, 1, 77, 1, 2, 81, 1.5f, 3.5f, 79, 0.5f],
        [0, 77, 1, 1, 74, 1, 2, 70, 2],
        [0, 72, 0.5f, 0.5f, 74, 0.5f, 1, 76, 1, 2, 79, 1, 3, 76, 1],
        [0, 73, 2, 2, 76, 1, 3, 81, 1],
    ];

    /// <summary>
    /// Each row has sixteen steps, so in a four-beat bar a step is a quarter of a beat: steps 4 and
    /// 12 of Backbeat fall on beats 1 and 3, counted from 0.
    /// </summary>
    private static readonly StepPattern FourFloor = new("X...x...X...x...");
    private static readonly StepPattern OneAndThree = new("x.......x.......");
    private static readonly StepPattern KickBlue = new("x.....x.........");
    private static readonly StepPattern Backbeat = new("....x.......x...");
    private static readonly StepPattern SoftBackbeat = new("....o.......o...");
    private static readonly StepPattern OnThree = new("........x.......");
    private static readonly StepPattern ShakerEighths = new("o.x.o.x.o.x.o.x.");
    private static readonly StepPattern Eighths = new("o.o.o.o.o.o.o.o.");
    private static readonly StepPattern Sixteenths = new("xoxoxoxoxoxoxoxo");
    private static readonly StepPattern OpenOffbeats = new("..o...o...o...o.");

    /// <summary>
    /// Any value without its own case plays Dusk. ChordOf and Accent fall back the same way, so a
    /// new mood needs a case in all three.
    /// </summary>
    public static void WriteBar(LevelMood mood, in Bar bar)
    {
        switch (mood)
        {
            case LevelMood.BlueHour: BlueHour(bar); break;
            case LevelMood.Moonlit: Moonlit(bar); break;
            default: Dusk(bar); break;
        }
    }

    /// <summary>The chord a mood plays in the bar at <paramref name="index"/> of its section.</summary>
    public static int[] ChordOf(LevelMood mood, int index) => mood switch
    {
        LevelMood.BlueHour => BlueChords[index % 4],
        LevelMood.Moonlit => MoonChords[index % 4],
        _ => DuskChords[index % 4],
    };

    /// <summary>
    /// The accent a note gets: a bright percussive hit (the part a player's ear locks onto) layered with a
    /// pitched stab from the bar's chord, all starting on the same sample.
    /// </summary>
    public static void Accent(LevelMood mood, Score score, double time, int[] chord)
    {
        switch (mood)
        {
            case LevelMood.BlueHour:
                // The tuning travels as the event's pitch, and the renderer keeps one drum sound
                // per instrument and pitch.
                score.Hit(time, Instrument.Tom, 0.95f, -0.1f, 0.2f, tune: 50);
                score.Hit(time, Instrument.Snare, 0.75f, 0.05f, 0.2f);
                // The chords are listed low to high, so the last entry is the top note; two
                // octaves up, Em9's 66 becomes 90.
                score.Note(time, Instrument.Bell, chord[^1] + 24, 0.3f, 0.55f, 0.3f, 0.4f);
                break;
            case LevelMood.Moonlit:
                score.Hit(time, Instrument.Snare, 1f, 0f, 0.15f);
                score.Hit(time, Instrument.Clap, 0.7f, 0.1f, 0.2f);
                score.Hit(time, Instrument.Kick, 0.6f);
                score.Chord(time, Instrument.Stab, chord, 0.18f, 0.75f, 0.4f, 0.2f);
                break;
            default:
                score.Hit(time, Instrument.Clap, 1f, 0f, 0.2f);
                score.Hit(time, Instrument.Snare, 0.6f, 0f, 0.15f);
                score.Note(time, Instrument.Pluck, chord[^1] + 12, 0.3f, 0.8f, 0.2f, 0.25f);
                break;
        }
    }

    private static void Dusk(in Bar bar)
    {
        var c = bar.Index % 4;
        var chord = DuskChords[c];
        var root = DuskRoots[c];
        Span<int> arp = [chord[0], chord[1], chord[2], chord[0] + 12];
        // Indexes into arp, rising to the octave and falling back: over Am it plays 57, 60, 64,
        // 69, 64, 60, 64, 60.
        ReadOnlySpan<int> order = [0, 1, 2, 3, 2, 1, 2, 1];
        for (var k = 0; k < 8; k++)
        {
            var v = k % 2 == 0 ? 0.62f : 0.45f;
            bar.Note(k * 0.5f, Instrument.Pluck, arp[order[k]], 0.45f, v, k % 2 == 0 ? -0.35f : 0.35f, 0.25f);
        }
        bar.Pattern(Instrument.Shaker, ShakerEighths, 0.7f, 0.4f, 0.05f);
        // The return keeps the first phrase to plucks, shaker and one kick; whatever is written
        // below starts with the second phrase.
        if (bar.Phrase == 0)
        {
            bar.Hit(0, Instrument.Kick, 0.55f);
            return;
        }
        bar.Pattern(Instrument.Kick, OneAndThree, 0.85f);
        bar.Pattern(Instrument.Rim, SoftBackbeat, 0.8f, 0.15f, 0.12f);
        // Only the lower two notes drop an octave, so Am opens out to 45, 48, 64.
        bar.Chord(0, Instrument.Pad, [chord[0] - 12, chord[1] - 12, chord[2]], 4f, 0.45f, 0.6f, 0.35f);
        bar.Note(0, Instrument.Bass, root, 1.4f, 0.9f);
        bar.Note(1.5f, Instrument.Bass, root, 0.45f, 0.6f);
        bar.Note(2, Instrument.Bass, root + 7, 0.9f, 0.8f);
        bar.Note(3, Instrument.Bass, root + 12, 0.45f, 0.65f);
        bar.Note(3.5f, Instrument.Bass, root + 7, 0.45f, 0.6f);
        if (bar.Phrase >= 2) bar.Melody(Instrument.Flute, DuskTune[c], 0.8f, 0.1f, 0.35f);
    }

    private static void BlueHour(in Bar bar)
    {
        var c = bar.Index % 4;
        var chord = BlueChords[c];
        var root = BlueRoots[c];
        bar.Chord(0, Instrument.Pad, chord, 4f, bar.Phrase == 0 ? 0.55f : 0.75f, 0.7f, 0.45f);
        // In quarter-beat steps, divided by 4 below: 3 is beat 0.75 and 14 is beat 3.5.
        ReadOnlySpan<float> bellSteps = [0, 3, 6, 8, 11, 14];
        // The starting chord note moves up with the bar index: bar 1 begins on Cmaj7's second
        // note, 55 + 24 = 79. With four-note chords and a four-bar loop, each chord gets the same
        // figure when it returns.
        for (var k = 0; k < bellSteps.Length; k++)
            bar.Note(bellSteps[k] / 4f, Instrument.Bell, chord[(k + bar.Index) % chord.Length] + 24, 0.3f, 0.3f, k % 2 == 0 ? -0.5f : 0.5f, 0.5f);
        if (bar.Phrase == 0)
        {
            bar.Hit(0, Instrument.Kick, 0.6f);
            // One held root stands in for the pulse, which the return below keeps out of this
            // phrase.
            bar.Note(0, Instrument.Bass, root, 3.5f, 0.7f);
            return;
        }
        // Accents for the eight half-beat bass notes, one entry per turn of the loop; scaled by
        // 0.75, they run from 0.75 down to 0.375.
        ReadOnlySpan<float> pulse = [1f, 0.5f, 0.8f, 0.5f, 0.9f, 0.5f, 0.8f, 0.6f];
        for (var k = 0; k < 8; k++) bar.Note(k * 0.5f, Instrument.Bass, root, 0.4f, 0.75f * pulse[k]);
        bar.Pattern(Instrument.Kick, KickBlue, 0.8f);
        bar.Pattern(Instrument.Brush, OnThree, 0.9f, 0.1f, 0.2f);
        bar.Pattern(Instrument.HatClosed, Eighths, 0.6f, 0.3f, 0.05f);
        if (bar.Phrase >= 2) bar.Melody(Instrument.Flute, BlueTune[c], 0.7f, -0.1f, 0.5f);
    }

    private static void Moonlit(in Bar bar)
    {
        var c = bar.Index % 4;
        var chord = MoonChords[c];
        var root = MoonRoots[c];
        bar.Pattern(Instrument.Kick, FourFloor, 0.95f);
        // Alternates root and octave each half beat, 38 and 50 over Dm, from the first phrase on.
        for (var k = 0; k < 8; k++) bar.Note(k * 0.5f, Instrument.Bass, root + (k % 2 == 0 ? 0 : 12), 0.42f, k % 2 == 0 ? 0.9f : 0.65f);
        if (bar.Phrase == 0)
        {
            // These eighths give way to the sixteenths below; the return stops both hat rows, and
            // both pads, from sounding together.
            bar.Pattern(Instrument.HatClosed, Eighths, 0.7f, 0.25f, 0.05f);
            bar.Chord(0, Instrument.Pad, [chord[0] - 12, chord[1] - 12, chord[2] - 12], 4f, 0.45f, 0.6f, 0.3f);
            return;
        }
        bar.Pattern(Instrument.Snare, Backbeat, 0.6f, 0f, 0.15f);
        bar.Pattern(Instrument.HatClosed, Sixteenths, 0.38f, 0.25f, 0.05f);
        // The added fourth note doubles the lowest an octave up: Dm becomes 50, 53, 57, 62.
        bar.Chord(0, Instrument.Pad, [chord[0] - 12, chord[1] - 12, chord[2] - 12, chord[0]], 4f, 0.55f, 0.6f, 0.3f);
        if (bar.Phrase >= 2)
        {
            bar.Pattern(Instrument.HatOpen, OpenOffbeats, 0.45f, -0.25f, 0.1f);
            bar.Melody(Instrument.Lead, MoonTune[c], 0.75f, 0.05f, 0.3f);
        }
    }
}
