/*
 * Runs LocalFileSaveService on a real temporary folder, partly through SM and partly directly, to
 * check how files are written, found, cleared and tidied up. The constructor resets the static
 * state and binds a service on that folder, so SM and the _service field act on the same files.
 * LogCapture records what each step logs, and several tests rely on successful saves and loads
 * logging nothing. Dispose resets the static state before it removes the folder.
 */
using HoodBeat.Engine.Logging;
using HoodBeat.Managers;
using HoodBeat.Managers.SaveServices;
using HoodBeat.Models;

namespace HoodBeat.Tests.Managers.SaveServices;

/// <summary>Writing a save never destroys the previous one, and only "*.bin" files count as saves.</summary>
[Collection("Static")]
public sealed class AtomicSaveTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();
    private readonly LocalFileSaveService _service;

    public AtomicSaveTests()
    {
        GameStatics.ResetForTests();
        _service = new LocalFileSaveService(_folder.Path);
        SM.Ins.BindService(_service);
    }

    public void Dispose()
    {
        _log.Dispose();
        GameStatics.ResetForTests();
        _folder.Dispose();
    }

    /// <summary>
    /// Each value is the number of bytes that reach the stream before it fails, from none at all up
    /// to everything except the one-byte end record.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(108)] // all but the message end
    public void A_write_that_fails_midway_keeps_the_previous_save_and_leaves_no_temporary_file(int bytesWritten)
    {
        SM.Ins.Save(new GameModel { great = 3, miss = 1, perfect = 4, maxPerfect = 1 });
        // Wraps the service's file stream so that the write breaks off inside the service's own
        // code path. The first save ran without it and left a good file to protect.
        _service.WriteStreamWrapper = file => new FailingStream(file, bytesWritten);

        SM.Ins.Save(new GameModel { great = 99, miss = 99, perfect = 99, maxPerfect = 99 });

        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal("保存失败：There is not enough space on the disk.", warning.Message);
        // A single file proves both halves: the old save is still there, and the temporary file of
        // the failed write is gone.
        Assert.Equal(["GameModel.bin"], Directory.GetFiles(_folder.Saves).Select(Path.GetFileName));

        // Without the wrapper the service works normally again; the old values must come back, and
        // the log must still hold just the one warning.
        _service.WriteStreamWrapper = null;
        var model = SM.Ins.Load<GameModel>();
        Assert.Equal((3, 1, 4, 1), (model.great, model.miss, model.perfect, model.maxPerfect));
        Assert.Single(_log.Entries);
    }

    [Fact]
    public void A_leftover_temporary_file_is_neither_read_nor_cleared_as_a_save()
    {
        _service.Save(new GameModel { great = 2 }, "GameModel");
        // The content is a readable save with other values (7 instead of 2), so if the leftover
        // were picked up, the loaded model would show it.
        var leftover = _folder.SaveFile("GameModel") + ".0123456789abcdef0123456789abcdef.tmp";
        File.WriteAllBytes(leftover, NrbfBytes.GameModel(7, 7, 7, 7));

        Assert.Equal(2, _service.Load<GameModel>("GameModel")!.great);
        _service.Clear();

        Assert.True(File.Exists(leftover));
        Assert.False(_service.Exists("GameModel"));
        Assert.Null(_service.Load<GameModel>("GameModel"));
    }

    [Fact]
    public void Stale_temporary_files_of_cut_short_saves_are_removed_and_nothing_else()
    {
        _service.Save(new GameModel { great = 2 }, "GameModel");
        // Makes a file whose last write time lies the given minutes in the past, as age is judged
        // from that time.
        string Leftover(string name, double minutesOld)
        {
            var path = Path.Combine(_folder.Saves, name);
            File.WriteAllBytes(path, [1, 2, 3]);
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-minutesOld));
            return path;
        }
        var stale = new[]
        {
            Leftover("GameModel.bin.0123456789abcdef0123456789abcdef.tmp", 30),
            Leftover("SettingsModel.bin.fedcba9876543210fedcba9876543210.tmp", 6),
        };
        // Each entry misses one condition: too young, no save name in front, upper-case hex
        // digits, too few digits, or a base name that does not end in .bin.
        var kept = new[]
        {
            Leftover("GameModel.bin.00000000000000000000000000000000.tmp", 1), // a save may be writing it now
            Leftover("notes.tmp", 60),
            Leftover("GameModel.bin.0123456789ABCDEF0123456789ABCDEF.tmp", 60), // not a name the writer makes
            Leftover("GameModel.bin.0123.tmp", 60),
            Leftover("GameModel.txt.0123456789abcdef0123456789abcdef.tmp", 60),
        };

        // With a limit of five minutes the files aged 30 and 6 minutes go, while the well-named
        // one aged 1 minute stays.
        Assert.Equal(2, _service.RemoveStaleTemporaryFiles(TimeSpan.FromMinutes(5)));

        Assert.All(stale, p => Assert.False(File.Exists(p), p));
        Assert.All(kept, p => Assert.True(File.Exists(p), p));
        Assert.Equal(2, _service.Load<GameModel>("GameModel")!.great);
        Assert.Contains("Removed 2 temporary save files", Assert.Single(_log.Lines(LogLevel.Info)));
    }

    [Fact]
    public void Clear_deletes_the_bin_files_logs_each_one_and_leaves_other_files()
    {
        _service.Save(new GameModel(), "GameModel");
        _service.Save(new ShortModel(), "other");
        File.WriteAllText(Path.Combine(_folder.Saves, "notes.txt"), "keep me");
        // A directory whose name matches *.bin must survive, since only files are deleted.
        Directory.CreateDirectory(Path.Combine(_folder.Saves, "old.bin"));
        _log.Clear();

        SM.Ins.Clear();

        Assert.Equal(["notes.txt"], Directory.GetFiles(_folder.Saves).Select(Path.GetFileName));
        Assert.True(Directory.Exists(Path.Combine(_folder.Saves, "old.bin")));
        var lines = _log.Lines(LogLevel.Info);
        Assert.Equal(3, lines.Length);
        // Both sides are sorted because the order in which the files are found is not part of the
        // rule. The closing line from SM must come last, after the two deletions.
        Assert.Equal(
            new[] { "已删除本地存档：" + _folder.SaveFile("GameModel"), "已删除本地存档：" + _folder.SaveFile("other") }.Order(),
            lines[..2].Order());
        Assert.Equal("清除存档", lines[2]);
    }

    [Fact]
    public void Clear_without_a_save_folder_does_nothing_and_the_first_save_makes_the_folder()
    {
        Assert.False(Directory.Exists(_folder.Saves));
        // Clearing must cope with a missing folder: no exception, no log line and no folder made
        // as a side effect.
        _service.Clear();
        Assert.Empty(_log.Entries);
        Assert.False(Directory.Exists(_folder.Saves));

        _service.Save(new GameModel(), "GameModel");
        Assert.True(File.Exists(_folder.SaveFile("GameModel")));
    }

    [Fact]
    public void The_default_service_lives_in_the_Saves_folder_of_the_persistent_data_folder()
    {
        // Drops any path set earlier, so the first assertion sees the default below the local
        // application data folder.
        PersistentData.ResetForTests();
        try
        {
            var expected = Path.Combine(
                Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "HoodBeat");
            Assert.Equal(Path.GetFullPath(expected), PersistentData.Path);

            PersistentData.Path = _folder.Path;
            // Discards the service bound in the constructor, so the next SM.Ins builds its default
            // one from the path just set.
            SM.ResetForTests();
            Assert.Equal(_folder.SaveFile("GameModel"), ((LocalFileSaveService)SM.Ins.SaveService).GetPath("GameModel"));
            Assert.False(Directory.Exists(_folder.Saves)); // nothing is made before the first save
        }
        finally
        {
            // The path is static, so it must be reset even when an assertion fails, or later tests
            // would inherit the temporary folder.
            PersistentData.ResetForTests();
        }
    }
}
