using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using HoodBeat.Gameplay;

namespace HoodBeat.Options;

/// <summary>
/// The replay file: plain ASCII lines, versioned, ending in a SHA-256 of everything before it.
/// <code>
/// HoodBeat replay 1
/// game 1.0.0
/// chart hard 3f2a9c0d1e2b3a4c
/// rate 75
/// level 1
/// offset -12
/// recorded 2026-12-25T14:03:22Z
/// result 80 10 4 0 2 94          (max perfect, perfect, great, miss, stray, longest combo)
/// presses 2
/// 12.345678 Space                 (track time in seconds, exactly as judged; the key)
/// 12.845678 F
/// sha256 …
/// </code>
/// The reader is strict: a file is taken only when it is byte for byte what the writer makes of what was
/// read, so anything damaged, cut short, padded or edited is refused with the reason, never half-read.
/// Whether a readable replay can be played by this game (its version, its chart) is <see cref="Check"/>.
/// </summary>
public static class ReplayCodec
{
    public const int FormatVersion = 1;
    public const string Magic = "HoodBeat replay";
    public const string Extension = ".hbr";

    /// <summary>Files larger than this are refused unread (a whole chart of presses is a few kilobytes).</summary>
    public const int MaxBytes = 4 << 20;

    public const int MaxPresses = 100_000;

    /// <summary>Track times beyond this are not a play-through of any chart.</summary>
    public const float MaxTime = 3600f;

    public const int MaxKeyLength = 16;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static byte[] Encode(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var s = new StringBuilder(64 + replay.Presses.Count * 16);
        var setup = replay.Setup;
        var r = replay.Result;
        s.Append(Magic).Append(' ').Append(FormatVersion.ToString(Inv)).Append('\n');
        s.Append("game ").Append(replay.GameVersion).Append('\n');
        s.Append("chart ").Append(PlaySetup.ChartName(setup.Chart).ToLowerInvariant()).Append(' ').Append(replay.Chart).Append('\n');
        s.Append("rate ").Append(setup.RatePercent.ToString(Inv)).Append('\n');
        s.Append("level ").Append(setup.StartLevel.ToString(Inv)).Append('\n');
        s.Append("offset ").Append(replay.PlayerOffsetMs.ToString(Inv)).Append('\n');
        s.Append("recorded ").Append(replay.RecordedUtc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", Inv)).Append('\n');
        s.Append("result ").AppendJoin(' ', r.MaxPerfect, r.Perfect, r.Great, r.Miss, r.Stray, r.MaxCombo).Append('\n');
        s.Append("presses ").Append(replay.Presses.Count.ToString(Inv)).Append('\n');
        foreach (var p in replay.Presses) s.Append(p.Time.ToString("R", Inv)).Append(' ').Append(p.Key).Append('\n');
        var body = Encoding.ASCII.GetBytes(s.ToString());
        var sum = Encoding.ASCII.GetBytes("sha256 " + Convert.ToHexString(SHA256.HashData(body)).ToLowerInvariant() + "\n");
        var all = new byte[body.Length + sum.Length];
        body.CopyTo(all, 0);
        sum.CopyTo(all, body.Length);
        return all;
    }

    /// <summary>Reads a replay from the whole content of a file.</summary>
    /// <param name="source">Names the file in messages.</param>
    /// <exception cref="InvalidDataException">The bytes are not a replay as this game writes them; the message says why.</exception>
    public static Replay Decode(byte[] bytes, string source)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length == 0) throw Damaged(source, "the file is empty");
        if (bytes.Length > MaxBytes) throw Damaged(source, $"it is {bytes.Length} bytes long, more than any replay");
        Replay replay;
        try
        {
            replay = Parse(bytes, source);
        }
        catch (InvalidDataException)
        {
            throw;
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or IndexOutOfRangeException)
        {
            throw Damaged(source, e.Message, e);
        }
        if (!bytes.AsSpan().SequenceEqual(Encode(replay)))
            throw Damaged(source, "it is not laid out as a replay is written");
        return replay;
    }

    /// <summary>
    /// Whether this game can play <paramref name="replay"/> back: the same game version (judgement may
    /// change between versions) and the same notes in its chart (<paramref name="chart"/>, as this game
    /// has it).
    /// </summary>
    /// <exception cref="InvalidDataException">It cannot; the message says why.</exception>
    public static void Check(Replay replay, MTrack? chart, string source)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (replay.GameVersion != Replay.CurrentGameVersion)
            throw new InvalidDataException($"{source} was recorded with HoodBeat {replay.GameVersion}; this is HoodBeat {Replay.CurrentGameVersion}, which may judge differently, so it cannot be played back.");
        var name = PlaySetup.ChartName(replay.Setup.Chart);
        if (chart == null)
            throw new InvalidDataException($"{source} is a replay of the {name} chart, which this game does not have.");
        if (Replay.ChartPrint(chart) != replay.Chart)
            throw new InvalidDataException($"{source} was recorded on another {name} chart than this game's, so it cannot be played back.");
    }

    private static Replay Parse(byte[] bytes, string source)
    {
        foreach (var b in bytes)
        {
            if (b is not ((>= 0x20 and < 0x7F) or (byte)'\n')) throw Damaged(source, "it holds characters no replay has");
        }
        var text = Encoding.ASCII.GetString(bytes);
        if (!text.EndsWith('\n')) throw Damaged(source, "it is cut short");
        var lines = text[..^1].Split('\n');
        if (lines.Length < 10) throw Damaged(source, "it is cut short");

        var line = 0;
        var magic = Field(lines, ref line, Magic, source);
        if (magic != FormatVersion.ToString(Inv))
            throw new InvalidDataException($"{source} is a replay of format {magic}; this game reads format {FormatVersion}.");

        var sumLine = lines[^1];
        if (!sumLine.StartsWith("sha256 ", StringComparison.Ordinal)) throw Damaged(source, "it is cut short (no checksum at its end)");
        var bodyLength = bytes.Length - sumLine.Length - 1;
        var sum = Convert.ToHexString(SHA256.HashData(bytes.AsSpan(0, bodyLength))).ToLowerInvariant();
        if (sumLine["sha256 ".Length..] != sum) throw Damaged(source, "its checksum does not match its content");

        var game = Field(lines, ref line, "game", source);
        var chartParts = Field(lines, ref line, "chart", source).Split(' ');
        if (chartParts.Length != 2) throw Damaged(source, "its chart line is malformed");
        var chart = PlaySetup.ParseChart(chartParts[0]) ?? throw Damaged(source, $"it names an unknown chart '{chartParts[0]}'");
        if (chartParts[1].Length != 16 || !chartParts[1].All(static ch => char.IsAsciiHexDigitLower(ch) || char.IsAsciiDigit(ch)))
            throw Damaged(source, "its chart fingerprint is malformed");
        var rate = Int(Field(lines, ref line, "rate", source), "rate", source);
        if (!PlaySetup.IsRate(rate)) throw Damaged(source, $"its tempo {rate} % is not one the game plays");
        var level = Int(Field(lines, ref line, "level", source), "level", source);
        if (level is < 1 or > PlaySetup.LevelCount) throw Damaged(source, $"it starts at level {level}, which there is not");
        var offset = Int(Field(lines, ref line, "offset", source), "offset", source);
        if (offset is < TouchOffset.MinMs or > TouchOffset.MaxMs) throw Damaged(source, $"its timing offset {offset} ms is out of range");
        var recorded = DateTime.ParseExact(Field(lines, ref line, "recorded", source), "yyyy-MM-dd'T'HH:mm:ss'Z'", Inv,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        var counts = Field(lines, ref line, "result", source).Split(' ');
        if (counts.Length != 6) throw Damaged(source, "its result line is malformed");
        var c = new int[6];
        for (var i = 0; i < 6; i++)
        {
            c[i] = Int(counts[i], "result", source);
            if (c[i] < 0) throw Damaged(source, "its result holds a negative count");
        }
        var count = Int(Field(lines, ref line, "presses", source), "presses", source);
        if (count < 0 || count > MaxPresses) throw Damaged(source, $"it claims {count} presses");
        if (lines.Length != line + count + 1) throw Damaged(source, "its presses do not match their count (it may be cut short)");

        var presses = new List<ReplayPress>(count);
        var last = 0f;
        for (var i = 0; i < count; i++)
        {
            var parts = lines[line + i].Split(' ');
            if (parts.Length != 2) throw Damaged(source, $"press {i + 1} is malformed");
            var time = float.Parse(parts[0], NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent | NumberStyles.AllowLeadingSign, Inv);
            if (!float.IsFinite(time) || time < 0f || time > MaxTime) throw Damaged(source, $"press {i + 1} is at {parts[0]} s");
            if (time < last) throw Damaged(source, $"press {i + 1} comes before the one before it");
            last = time;
            var key = parts[1];
            if (!IsKey(key)) throw Damaged(source, $"press {i + 1} names the key '{key}'");
            presses.Add(new ReplayPress(time, Key(key)));
        }
        return new Replay
        {
            GameVersion = game,
            Setup = new PlaySetup(chart, rate, level),
            Chart = chartParts[1],
            PlayerOffsetMs = offset,
            RecordedUtc = recorded,
            Result = new ReplayResult(c[0], c[1], c[2], c[3], c[4], c[5]),
            Presses = presses,
        };
    }

    private static string Field(string[] lines, ref int line, string name, string source)
    {
        var text = lines[line++];
        if (!text.StartsWith(name + " ", StringComparison.Ordinal) || text.Length == name.Length + 1)
            throw Damaged(source, line == 1 ? "it is not a HoodBeat replay" : $"line {line} should be its {name}");
        return text[(name.Length + 1)..];
    }

    private static int Int(string text, string what, string source) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, Inv, out var v) ? v : throw Damaged(source, $"its {what} '{text}' is not a number");

    private static bool IsKey(string key)
    {
        if (key.Length is 0 or > MaxKeyLength) return false;
        foreach (var ch in key)
        {
            if (!char.IsAsciiLetterOrDigit(ch)) return false;
        }
        return true;
    }

    // The track's own key names, so a replayed touch finds its list without a new string per press.
    private static string Key(string key) => key switch
    {
        MNote.DefaultKey => MNote.DefaultKey,
        "F" => "F",
        _ => key,
    };

    private static InvalidDataException Damaged(string source, string reason, Exception? inner = null) =>
        new($"{source} is not a readable replay: {reason}.", inner);
}
