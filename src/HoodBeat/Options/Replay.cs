using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using HoodBeat.Gameplay;

namespace HoodBeat.Options;

/// <summary>
/// A recorded play-through: what was played (chart, tempo, start, and a fingerprint of the chart's notes),
/// the player's timing offset it was judged with, the game version, when, what it came to, and every press
/// on the track's clock. Played back, the presses reach the track at the very track times they were judged
/// at, so the run comes out the same, counter for counter. Written and read by <see cref="ReplayCodec"/>.
/// </summary>
public sealed class Replay
{
    /// <summary>The version of the game that records (the release number, without the build's commit).</summary>
    public static string CurrentGameVersion { get; } = ReadGameVersion();

    public string GameVersion { get; init; } = CurrentGameVersion;

    public PlaySetup Setup { get; init; } = PlaySetup.Default;

    /// <summary>The fingerprint of the chart's notes as authored (<see cref="ChartPrint"/>).</summary>
    public string Chart { get; init; } = "";

    /// <summary>The player's timing offset the run was judged with.</summary>
    public int PlayerOffsetMs { get; init; }

    public DateTime RecordedUtc { get; init; }

    public ReplayResult Result { get; set; }

    public List<ReplayPress> Presses { get; init; } = new();

    /// <summary>
    /// A short fingerprint of a chart's notes (beat, tag, key, marker flag, in authoring order), so a
    /// replay is never played against notes that changed since it was recorded.
    /// </summary>
    public static string ChartPrint(MTrack chart)
    {
        ArgumentNullException.ThrowIfNull(chart);
        var text = new StringBuilder();
        text.Append(chart.BPM.ToString("R", System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
        foreach (var n in chart.notes ?? new List<MNote>())
        {
            text.Append(n.beat.ToString("R", System.Globalization.CultureInfo.InvariantCulture)).Append('|')
                .Append(n.tag).Append('|').Append(n.Key).Append('|').Append(n.isVirtual ? '1' : '0').Append('\n');
        }
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
        return Convert.ToHexString(hash, 0, 8).ToLowerInvariant();
    }

    private static string ReadGameVersion()
    {
        var assembly = typeof(Replay).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3) ?? "0";
        // "1.2.0+<commit>": the build's commit is not part of the release.
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? version[..plus] : version;
    }
}
