/*
 * Checks that a replay survives ReplayCodec unchanged and that text which differs from what Encode
 * writes is refused with a message naming the reason. Each test starts from Sample, which Bytes
 * encodes afresh. Edited changes the text and gives it a matching checksum, so that the rule under
 * test refuses it and not the checksum; the damage test leaves the old checksum in place. Check is
 * a separate step that holds a Replay against the running version and this game's chart.
 */
using System.Security.Cryptography;
using System.Text;
using HoodBeat.Gameplay;
using HoodBeat.Options;
using HoodBeat.Tests.Gameplay;

namespace HoodBeat.Tests.GameLogic;

public sealed class ReplayCodecTests
{
    private static readonly MTrack Chart = new() { BPM = 120f, notes = [TrackFixture.Note(8, "Spider"), TrackFixture.Note(10, "", "F")] };

    /// <summary>
    /// The presses cover the awkward cases of writing times: zero, a value that comes out in
    /// exponent form, two presses at the same time, and one given with more digits than a float
    /// holds.
    /// </summary>
    private static Replay Sample() => new()
    {
        Setup = new PlaySetup(EChart.Hard, 75, 2),
        Chart = Replay.ChartPrint(Chart),
        PlayerOffsetMs = -12,
        RecordedUtc = new DateTime(2026, 12, 25, 14, 3, 22, DateTimeKind.Utc),
        Result = new ReplayResult(80, 10, 4, 1, 2, 61),
        Presses = [new(0f, "Space"), new(1e-7f, "F"), new(3.7666638f, "Space"), new(3.7666638f, "F"), new(123.456789f, "Space")],
    };

    private static byte[] Bytes() => ReplayCodec.Encode(Sample());

    [Fact]
    public void A_replay_reads_back_exactly_as_it_was_written()
    {
        var read = ReplayCodec.Decode(Bytes(), "r.hbr");
        var sample = Sample();
        Assert.Equal((sample.GameVersion, sample.Setup, sample.Chart, sample.PlayerOffsetMs, sample.RecordedUtc, sample.Result),
            (read.GameVersion, read.Setup, read.Chart, read.PlayerOffsetMs, read.RecordedUtc, read.Result));
        // Times bit for bit: a press is judged at exactly the track time it was recorded at.
        Assert.Equal(sample.Presses.Select(p => (BitConverter.SingleToInt32Bits(p.Time), p.Key)),
            read.Presses.Select(p => (BitConverter.SingleToInt32Bits(p.Time), p.Key)));
        Assert.StartsWith("HoodBeat replay 1\ngame ", Encoding.ASCII.GetString(Bytes()));
    }

    /// <summary>The sample's text changed by <paramref name="edit"/>, with its checksum made right again.</summary>
    private static byte[] Edited(Func<string, string> edit)
    {
        var text = Encoding.ASCII.GetString(Bytes());
        // Cuts just before the last "sha256 ", so the edit sees the body alone and cannot touch
        // the checksum.
        var body = edit(text[..text.LastIndexOf("sha256 ", StringComparison.Ordinal)]);
        var sum = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(body))).ToLowerInvariant();
        return Encoding.UTF8.GetBytes(body + "sha256 " + sum + "\n");
    }

    /// <summary>
    /// Each row holds a label, an edit and a piece of the expected message. An edit that matched
    /// nothing would leave a valid replay and fail the test, so a change to the sample or the
    /// format means changing these strings too. "rate 075" stands for the valid 75 and is still
    /// refused, because the text has to be laid out as Encode writes it.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Refusals => new()
    {
        { "another format", t => t.Replace("HoodBeat replay 1", "HoodBeat replay 2"), "format 2" },
        { "not a replay", t => "PK" + t, "not a HoodBeat replay" },
        { "an unknown chart", t => t.Replace("chart hard", "chart expert"), "unknown chart 'expert'" },
        { "a tempo the game has not", t => t.Replace("rate 75", "rate 73"), "tempo 73 %" },
        { "a level there is not", t => t.Replace("level 2", "level 4"), "level 4" },
        { "an offset out of range", t => t.Replace("offset -12", "offset -900"), "offset -900" },
        { "a press out of order", t => t.Replace("3.7666638 F\n", "3.7 F\n"), "comes before" },
        { "a negative time", t => t.Replace("0 Space\n", "-1 Space\n"), "at -1 s" },
        { "a time that is not a number", t => t.Replace("0 Space\n", "NaN Space\n"), "press 1" },
        { "a key with a space", t => t.Replace("1E-07 F", "1E-07 F G"), "press 2" },
        { "fewer presses than counted", t => t.Replace("presses 5", "presses 6"), "count" },
        { "a number not as written", t => t.Replace("rate 75", "rate 075"), "not laid out" },
        { "Windows line ends", t => t.Replace("\n", "\r\n"), "characters" },
        { "a negative count", t => t.Replace("result 80", "result -80"), "negative" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_replay_that_is_not_as_written_is_refused_with_the_reason(string what, Func<string, string> edit, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => ReplayCodec.Decode(Edited(edit), "r.hbr"));
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{what}: {e.Message}");
        Assert.StartsWith("r.hbr ", e.Message);
    }

    [Fact]
    public void A_damaged_file_is_refused_never_misread_every_cut_and_every_flipped_byte()
    {
        var bytes = Bytes();
        // Tries every shorter prefix, the empty one included; the full length is left out because
        // it is valid.
        for (var n = 0; n < bytes.Length; n++) Assert.Throws<InvalidDataException>(() => ReplayCodec.Decode(bytes[..n], "cut"));
        Assert.Throws<InvalidDataException>(() => ReplayCodec.Decode([.. bytes, (byte)'\n'], "padded"));
        var rng = new Random(24);
        for (var i = 0; i < bytes.Length; i++)
        {
            // One single-bit mask and one random mask from 1 to 255. Neither can be 0, so the XOR
            // below changes the byte each time, and the fixed seed makes a failure repeatable.
            foreach (var flip in new[] { (byte)(1 << rng.Next(8)), (byte)rng.Next(1, 256) })
            {
                var damaged = (byte[])bytes.Clone();
                damaged[i] ^= flip;
                Assert.Throws<InvalidDataException>(() => ReplayCodec.Decode(damaged, "flipped"));
            }
        }
    }

    [Fact]
    public void A_replay_of_another_version_or_of_changed_notes_is_refused_with_a_clear_message()
    {
        ReplayCodec.Check(Sample(), Chart, "r.hbr");
        // Setup and chart match the sample, so the version is the one thing left to object to.
        var old = new Replay { GameVersion = "0.9.0", Setup = Sample().Setup, Chart = Sample().Chart };
        var e = Assert.Throws<InvalidDataException>(() => ReplayCodec.Check(old, Chart, "r.hbr"));
        Assert.Contains("recorded with HoodBeat 0.9.0; this is HoodBeat " + Replay.CurrentGameVersion, e.Message);

        // The second note sits half a beat later, at 10.5 instead of 10, which is enough to change
        // the chart's print.
        var changed = new MTrack { BPM = 120f, notes = [TrackFixture.Note(8, "Spider"), TrackFixture.Note(10.5f, "", "F")] };
        e = Assert.Throws<InvalidDataException>(() => ReplayCodec.Check(Sample(), changed, "r.hbr"));
        Assert.Contains("another Hard chart than this game's", e.Message);
        e = Assert.Throws<InvalidDataException>(() => ReplayCodec.Check(Sample(), null, "r.hbr"));
        Assert.Contains("does not have", e.Message);
    }
}
