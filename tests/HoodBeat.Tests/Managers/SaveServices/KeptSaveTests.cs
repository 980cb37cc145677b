/*
 * Drives the static save manager against a temporary folder, or a stub service, to show which
 * saves it keeps and which it discards. An entry that cannot be opened yields defaults, a warning
 * and a block on saving over it. A file that opens but holds invalid content also yields defaults
 * and a warning, but is deleted. A settings file with missing, extra or reordered members loads
 * without a warning. The manager is shared by the whole process, so each test starts and ends with
 * a reset.
 */
using System.Diagnostics;
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Managers;
using HoodBeat.Managers.SaveServices;
using HoodBeat.Models;
using HoodBeat.Options;

namespace HoodBeat.Tests.Managers.SaveServices;

/// <summary>
/// Saves the game may not read are not thrown away: an entry that cannot be opened is left alone and not
/// saved over, and the game's own settings and records written by another build keep what both builds know.
/// </summary>
[Collection("Static")]
public sealed class KeptSaveTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public KeptSaveTests()
    {
        GameStatics.ResetForTests();
        SM.Ins.BindService(new LocalFileSaveService(_folder.Path));
        // The tests place files and pipes here themselves, before any save could have created the
        // folder.
        Directory.CreateDirectory(_folder.Saves);
    }

    public void Dispose()
    {
        _log.Dispose();
        GameStatics.ResetForTests();
        _folder.Dispose();
    }

    public static TheoryData<string> Models() => new() { nameof(GameModel), nameof(SettingsModel), nameof(RecordModel) };

    [Theory]
    [MemberData(nameof(Models))]
    public void A_pipe_at_a_save_path_is_skipped_at_once_and_never_saved_over(string model)
    {
        var path = _folder.SaveFile(model);
        Assert.True(MakeFifo(path), "mkfifo is needed for this test");

        // Opening a pipe for reading would wait for a writer for good; the load must come straight back.
        var load = Task.Run(() => Load(model));
        // WaitAny returns the index 0 once the load ends and -1 on timeout, so a hang becomes a
        // failed assertion. It does not rethrow an error of the load; reading Result below does.
        Assert.True(Task.WaitAny([load], TimeSpan.FromSeconds(30)) == 0, "the load hung on the pipe");
        Assert.NotNull(load.Result);

        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("读取失败：", warning.Message);
        Assert.Contains("not a regular file", warning.Message);

        // Drops the load's warning so the next check sees only what the save logs.
        _log.Clear();
        Save(load.Result);
        Assert.Empty(_log.Entries);
        // The save returned without an error or a log line, so only the kind of the entry shows
        // that it was skipped.
        Assert.Equal(RegularFile.Kind.Other, RegularFile.Check(path)); // still the pipe, not replaced by defaults
    }

    [Fact]
    public void An_entry_that_could_not_be_opened_is_left_alone_for_the_run_until_the_player_clears_the_saves()
    {
        // The stub counts calls, which shows whether the manager reached the service at all.
        var service = new UnopenableService();
        SM.Ins.BindService(service);

        var model = SM.Ins.Load<GameModel>();
        model.great = 9;
        SM.Ins.Save(model);

        // Both counters only grow, so a sum of 0 proves that the failed load deleted nothing and
        // the later save was held back.
        Assert.Equal(0, service.Deletes + service.Saves);
        Assert.Contains("Permission denied", Assert.Single(_log.Lines(LogLevel.Warning)));

        // The stub's Clear does nothing, so the save that now gets through shows that the manager
        // itself lifted its block.
        SM.Ins.Clear();
        SM.Ins.Save(model);
        Assert.Equal(1, service.Saves);
    }

    /// <summary>
    /// A member missing from the file takes its default: without sfxVolume the effects volume is
    /// MaxVolume, not the 70 that SettingsFile would have written. An extra member such as
    /// vibration is ignored.
    /// </summary>
    public static TheoryData<string, string[], int, int> OtherBuilds() => new()
    {
        // members of the file, then the music and effects volumes the load must give
        { "one field fewer", ["musicVolume", "offsetChosen", "offsetMs", "fullScreen", "reducedMotion", "colorBlind", "secondKeys"], 40, SettingsModel.MaxVolume },
        { "one field more", ["musicVolume", "sfxVolume", "offsetChosen", "offsetMs", "fullScreen", "reducedMotion", "colorBlind", "secondKeys", "vibration"], 40, 70 },
        { "fields in another order", ["secondKeys", "sfxVolume", "musicVolume"], 40, 70 },
    };

    [Theory]
    [MemberData(nameof(OtherBuilds))]
    public void Settings_written_by_another_build_keep_the_fields_both_know(string name, string[] members, int music, int sfx)
    {
        File.WriteAllBytes(_folder.SaveFile(nameof(SettingsModel)), SettingsFile(members));

        var loaded = SM.Ins.Load<SettingsModel>();

        Assert.True((music, sfx) == (loaded.musicVolume, loaded.sfxVolume), name);
        Assert.True(loaded.secondKeys, name);
        Assert.Empty(_log.Entries);
        // Being kept on disk is what separates a file of another build from a damaged one, which
        // the load deletes.
        Assert.True(File.Exists(_folder.SaveFile(nameof(SettingsModel))), name);
    }

    [Fact]
    public void A_settings_file_that_is_not_a_settings_object_is_still_damaged()
    {
        // Wrong in two ways: it has the counters of a GameModel under the settings class name, and
        // the cut removes the end marker and two of the last integer's four bytes.
        File.WriteAllBytes(_folder.SaveFile(nameof(SettingsModel)), NrbfBytes.GameModel(1, 2, 3, 4, className: "SettingsModel")[..^3]);

        var loaded = SM.Ins.Load<SettingsModel>();

        Assert.Equal(SettingsModel.MaxVolume, loaded.musicVolume);
        Assert.StartsWith("读取失败：", Assert.Single(_log.Lines(LogLevel.Warning)));
        Assert.False(File.Exists(_folder.SaveFile(nameof(SettingsModel))));
    }

    [Fact]
    public void A_record_with_a_negative_count_is_damaged_and_the_play_count_stops_at_its_largest()
    {
        // The save accepts the negative count; it is the load that rejects it and falls back to 0.
        SM.Ins.Save(new RecordModel { hasBest = true, bestMiss = -1 });
        Assert.Equal(0, SM.Ins.Load<RecordModel>().bestMiss);
        Assert.StartsWith("读取失败：", Assert.Single(_log.Lines(LogLevel.Warning)));
        Assert.False(File.Exists(_folder.SaveFile(nameof(RecordModel))));

        SM.Ins.Save(new RecordModel { plays = int.MaxValue });
        // Forgets any record held in memory, so Submit starts from the full play count just saved.
        Records.ResetForTests();
        try
        {
            Records.Submit(HoodBeat.Options.EChart.Normal, 1, 0, 0, 0, 0, 1);
            // An unchecked increment would wrap to int.MinValue, which the load would then treat
            // as damage.
            Assert.Equal(int.MaxValue, Records.Data.plays);
        }
        finally
        {
            Records.ResetForTests();
        }
    }

    /// <summary>A SettingsModel save as a build with the given members would write it: music 40, effects 70, second keys on.</summary>
    private static byte[] SettingsFile(string[] members)
    {
        // The member count must match the names, kinds, types and values that follow, so all four
        // loops run over the same array.
        var b = NrbfBytes.HeaderAndLibrary().Byte(5).Int(1).String("SettingsModel").Int(members.Length);
        foreach (var m in members) b.String(m);
        foreach (var _ in members) b.Byte(0);
        // Type 1 is a one-byte Boolean and 8 a four-byte Int32. The value loop below must choose
        // by the same IsFlag test, or the reader would lose its place in the bytes.
        foreach (var m in members) b.Byte(IsFlag(m) ? (byte)1 : (byte)8);
        // The library id, which has to equal the default id that HeaderAndLibrary wrote.
        b.Int(2);
        foreach (var m in members)
        {
            if (IsFlag(m)) b.Byte(m == "secondKeys" ? (byte)1 : (byte)0);
            else b.Int(m switch { "musicVolume" => 40, "sfxVolume" => 70, _ => 0 });
        }
        return b.Byte(11).ToArray();
    }

    private static bool IsFlag(string member) => member is "offsetChosen" or "fullScreen" or "reducedMotion" or "colorBlind" or "secondKeys" or "vibration";

    /// <summary>
    /// Theory data carries only names, while Load needs a type at compile time; a name other than
    /// the first two loads a RecordModel.
    /// </summary>
    private static ISavedModel Load(string model) => model switch
    {
        nameof(GameModel) => SM.Ins.Load<GameModel>(),
        nameof(SettingsModel) => SM.Ins.Load<SettingsModel>(),
        _ => SM.Ins.Load<RecordModel>(),
    };

    private static void Save(ISavedModel model) => SM.Ins.Save(model);

    private static bool MakeFifo(string path)
    {
        // False makes the caller's assertion fail with the message that mkfifo is needed.
        if (OperatingSystem.IsWindows()) return false;
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false });
        mkfifo!.WaitForExit();
        return mkfifo.ExitCode == 0;
    }

    /// <summary>Answers as the local service does when the file's permissions keep it from being opened.</summary>
    private sealed class UnopenableService : ISaveService
    {
        public int Saves { get; private set; }

        public int Deletes { get; private set; }

        public void Save<T>(T data, string key) => Saves++;

        public T? Load<T>(string key) where T : class, new() =>
            throw new SaveUnavailableException($"/saves/{key}.bin could not be read (Permission denied)");

        public void Clear()
        {
        }

        public bool Delete(string key)
        {
            Deletes++;
            // Reports success, so an unwanted delete shows up only in the counter.
            return true;
        }

        public bool Exists(string key) => true;
    }
}
