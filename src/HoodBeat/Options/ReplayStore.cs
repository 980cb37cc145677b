using System.Globalization;
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Gameplay;
using HoodBeat.Managers.SaveServices;

namespace HoodBeat.Options;

/// <summary>
/// The replays in the data folder's "Replays": the last <see cref="LastRuns"/> play-throughs
/// ("run-000012.hbr", numbered as they come, the oldest dropped) and the best run of each chart
/// ("best-hard.hbr", replaced by a new best). Files are written whole (a temporary file moved over), and
/// read with the strict replay reader; nothing here ever throws at the game: a failure is logged.
/// </summary>
public static class ReplayStore
{
    public const string FolderName = "Replays";
    public const int LastRuns = 5;
    private const string RunPrefix = "run-";
    private const string BestPrefix = "best-";

    public static string Folder => Path.Combine(Application.PersistentDataPath, FolderName);

    /// <summary>One replay file as the list shows it: readable and playable, or why not.</summary>
    public sealed record Entry(string Path, bool IsBest, Replay? Replay, string? Problem);

    /// <summary>Keeps a finished run among the last ones; the path written, or null when it could not be.</summary>
    public static string? SaveRun(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        try
        {
            Directory.CreateDirectory(Folder);
            var runs = RunFiles();
            var next = runs.Count == 0 ? 1 : runs[^1].Number + 1;
            var path = Path.Combine(Folder, RunPrefix + next.ToString("D6", CultureInfo.InvariantCulture) + ReplayCodec.Extension);
            AtomicFile.Write(path, ReplayCodec.Encode(replay));
            runs = RunFiles();
            for (var i = 0; i < runs.Count - LastRuns; i++) File.Delete(runs[i].Path);
            Log.Info($"Replay saved: {path} ({replay.Presses.Count} presses).");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay of this run could not be saved in {Folder}: {e.Message}");
            return null;
        }
    }

    /// <summary>Keeps <paramref name="replay"/> as its chart's best run; the path written, or null.</summary>
    public static string? SaveBest(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var path = BestPath(replay.Setup.Chart);
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.Write(path, ReplayCodec.Encode(replay));
            Log.Info($"Best replay of the {PlaySetup.ChartName(replay.Setup.Chart)} chart saved: {path}.");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The best replay could not be saved as {path}: {e.Message}");
            return null;
        }
    }

    public static string BestPath(EChart chart) =>
        Path.Combine(Folder, BestPrefix + PlaySetup.ChartName(chart).ToLowerInvariant() + ReplayCodec.Extension);

    /// <summary>
    /// Reads a replay and checks that this game can play it back against its charts
    /// (<paramref name="charts"/>, else the content's).
    /// </summary>
    /// <exception cref="InvalidDataException">It cannot be read or played; the message says why.</exception>
    public static Replay Load(string path, Func<EChart, MTrack?>? charts = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var name = System.IO.Path.GetFileName(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new InvalidDataException($"There is no replay {path}.");
            if (info.Length > ReplayCodec.MaxBytes) throw new InvalidDataException($"{name} is not a readable replay: it is {info.Length} bytes long, more than any replay.");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The replay {path} could not be read: {e.Message}", e);
        }
        var replay = ReplayCodec.Decode(bytes, name);
        ReplayCodec.Check(replay, (charts ?? PlayContent.Chart)(replay.Setup.Chart), name);
        return replay;
    }

    /// <summary>The best runs (Easy, Normal, Hard) then the last runs, newest first; each read, or why it cannot be played.</summary>
    public static List<Entry> List()
    {
        var entries = new List<Entry>();
        try
        {
            foreach (var chart in Enum.GetValues<EChart>())
            {
                var path = BestPath(chart);
                if (File.Exists(path)) entries.Add(Read(path, isBest: true));
            }
            var runs = RunFiles();
            for (var i = runs.Count - 1; i >= 0; i--) entries.Add(Read(runs[i].Path, isBest: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replays in {Folder} could not be listed: {e.Message}");
        }
        return entries;
    }

    private static Entry Read(string path, bool isBest)
    {
        try
        {
            return new Entry(path, isBest, Load(path), null);
        }
        catch (InvalidDataException e)
        {
            return new Entry(path, isBest, null, e.Message);
        }
    }

    /// <summary>The numbered run files, oldest first.</summary>
    private static List<(int Number, string Path)> RunFiles()
    {
        var runs = new List<(int, string)>();
        if (!Directory.Exists(Folder)) return runs;
        foreach (var path in Directory.EnumerateFiles(Folder, RunPrefix + "*" + ReplayCodec.Extension))
        {
            var stem = System.IO.Path.GetFileNameWithoutExtension(path)[RunPrefix.Length..];
            if (stem.Length >= 6 && int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) runs.Add((n, path));
        }
        runs.Sort(static (a, b) => a.Item1.CompareTo(b.Item1));
        return runs;
    }
}
