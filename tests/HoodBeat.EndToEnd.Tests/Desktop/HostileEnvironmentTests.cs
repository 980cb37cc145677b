using System.Diagnostics;
using HoodBeat.Engine;

namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>
/// The desktop program started where things go wrong around it: a disk that fills, saves it may not read,
/// no display, no usable home folder, a second game on the same folder, another locale. Each run is short;
/// the point is that the game says what went wrong once, in one line, and goes on or stops as it should.
/// </summary>
public sealed class HostileEnvironmentTests
{
    private static readonly string[] SaveFiles = ["GameModel.bin", "SettingsModel.bin", "RecordModel.bin"];

    private static string[] Headless(TempFolder dir, int frames, params string[] more) =>
        ["--headless", "--fixed-dt", "0.0166667", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir.Path, .. more];

    [Fact]
    public void A_disk_that_fills_stops_the_recording_and_the_log_file_with_one_line_each_and_the_game_plays_on()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        // A file size limit stands in for the full disk: writes past it fail as they do on a full one.
        const int limitKb = 256;
        Directory.CreateDirectory(Path.Combine(dir.Path, "logs"));
        File.WriteAllBytes(Path.Combine(dir.Path, "logs", "hoodbeat.log"), new byte[limitKb * 1024]);
        var wav = dir.File("mix.wav");

        var result = DesktopProcess.Run(Headless(dir, 240, "--audio-out", wav),
            // The runtime maps its code through a file of its own, which the limit would refuse.
            new Dictionary<string, string> { ["DOTNET_EnableWriteXorExecute"] = "0" },
            shellSetup: $"trap '' XFSZ; ulimit -f {limitKb}");

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("Headless run over: 240 frames", result.StdOut);
        var note = Assert.Single(result.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("hoodbeat.log could not be written", note);
        Assert.Single(result.StdOut.Split('\n'), l => l.Contains("[ERROR]") && l.Contains("Recording to") && l.Contains("stopped"));
        // What was recorded before the disk filled is a playable file.
        var recorded = WavFile.Read(wav);
        Assert.InRange(recorded.FrameCount, 44100 / 2, 240 * 44100 / 60 - 1);
    }

    [Fact]
    public void Pipes_where_the_game_opens_files_are_skipped_and_left_in_place()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var saves = Directory.CreateDirectory(Path.Combine(dir.Path, "Saves")).FullName;
        foreach (var name in SaveFiles) Assert.True(Core.MakeFifo(Path.Combine(saves, name)));
        Directory.CreateDirectory(Path.Combine(dir.Path, "logs"));
        Assert.True(Core.MakeFifo(Path.Combine(dir.Path, "logs", "hoodbeat.log")));
        Assert.True(Core.MakeFifo(dir.File("mix.wav")));

        // The results page reads the records too, and saves the player model.
        var result = DesktopProcess.Run(Headless(dir, 60, "--page", "Settlement/SettlementUI", "--audio-out", dir.File("mix.wav")), timeout: TimeSpan.FromSeconds(60));

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("hoodbeat.log is not a regular file); logging to the console only.", result.StdOut);
        Assert.Contains("mix.wav' could not be created: it is not a regular file; nothing is recorded.", result.StdOut);
        foreach (var name in SaveFiles)
        {
            Assert.Contains($"{name} is not a regular file", result.StdOut);
            Assert.Equal(RegularFile.Kind.Other, RegularFile.Check(Path.Combine(saves, name)));
        }
    }

    [Fact]
    public void Saves_the_player_may_not_read_are_neither_deleted_nor_saved_over()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var saves = Path.Combine(dir.Path, "Saves");
        // A first run writes the player model (the results page saves it) and the settings are written by hand.
        Assert.Equal(0, DesktopProcess.Run(Headless(dir, 60, "--page", "Settlement/SettlementUI")).ExitCode);
        File.Copy(Path.Combine(saves, "GameModel.bin"), Path.Combine(saves, "SettingsModel.bin"));
        var before = SaveFiles[..2].Select(n => File.ReadAllBytes(Path.Combine(saves, n))).ToArray();
        foreach (var name in SaveFiles[..2]) File.SetUnixFileMode(Path.Combine(saves, name), UnixFileMode.None);

        // Permissions keep nobody but root out, so the game runs as another user when the tests run as root.
        var result = Core.RunAsUnprivileged(dir, Headless(dir, 60, "--page", "Settlement/SettlementUI"));

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Equal(2, result.StdOut.Split('\n').Count(l => l.Contains("读取失败") && l.Contains("could not be read")));
        foreach (var (name, bytes) in SaveFiles[..2].Zip(before))
        {
            File.SetUnixFileMode(Path.Combine(saves, name), UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(saves, name)));
        }
    }

    [Theory]
    [InlineData("DISPLAY", "")]
    [InlineData("SDL_VIDEODRIVER", "x11")]
    public void Without_a_display_the_window_is_refused_in_one_line(string variable, string value)
    {
        using var dir = new TempFolder();
        var env = new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "", ["SDL_VIDEODRIVER"] = "", [variable] = value };

        var result = DesktopProcess.Run(["--frames", "30", "--data-dir", dir.Path], env, TimeSpan.FromSeconds(60));

        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return; // a window is always possible there
        Assert.Equal(2, result.ExitCode);
        Assert.Equal("HoodBeat: no display: set DISPLAY, or use --headless", result.StdErr.Trim());
        Assert.False(Directory.Exists(Path.Combine(dir.Path, "logs")), "nothing should have started");
    }

    [Theory]
    [InlineData("/dev/null", "is not a folder")]
    [InlineData("FILE", "is not a folder")]
    [InlineData("FILE/under", "cannot be made")]
    public void A_data_folder_that_cannot_be_one_is_a_usage_error(string dataDir, string problem)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("FILE"), "not a folder");
        dataDir = dataDir.Replace("FILE", dir.File("FILE"), StringComparison.Ordinal);

        var result = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", dataDir]);

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"HoodBeat: --data-dir '{dataDir}' {problem}", line);
    }

    [Fact]
    public void An_unusable_home_falls_back_to_a_folder_of_the_users_own_in_the_temporary_folder_with_a_warning()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var home = Directory.CreateDirectory(dir.File("home")).FullName;
        File.SetUnixFileMode(home, UnixFileMode.UserRead | UnixFileMode.UserExecute); // read-only
        var tmp = Directory.CreateDirectory(dir.File("tmp")).FullName;

        var result = Core.RunAsUnprivileged(dir, ["--headless", "--frames", "5"],
            new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = "", ["TMPDIR"] = tmp }, ownHome: false);

        Assert.True(result.ExitCode == 0, result.ToString());
        var fallback = Directory.GetDirectories(tmp, "HoodBeat-*").Single();
        Assert.Contains($"[WARN ] [f0] The data folder {home}/.local/share/HoodBeat cannot be made", result.StdOut);
        Assert.Contains($"saves and logs go to {fallback} this time.", result.StdOut);
        Assert.True(File.Exists(Path.Combine(fallback, "logs", "hoodbeat.log")));

        // With the temporary folder unusable as well, the game says where it looked and stops.
        File.SetUnixFileMode(tmp, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        Directory.Delete(fallback, recursive: true);
        var stopped = Core.RunAsUnprivileged(dir, ["--headless", "--frames", "5"],
            new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = "", ["TMPDIR"] = tmp }, ownHome: false);
        Assert.Equal(2, stopped.ExitCode);
        Assert.StartsWith("HoodBeat: no folder for saves and logs:", Assert.Single(stopped.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_is_refused_and_a_killed_one_does_not_block_the_next()
    {
        using var dir = new TempFolder();
        ProcessResult? second = null;
        // Without --frames or --seconds a headless run goes on until it is ended.
        var first = DesktopProcess.Run(["--headless", "--data-dir", dir.Path], whileRunning: (process, printed) =>
        {
            var waited = Stopwatch.StartNew();
            while (!printed().Contains("HoodBeat starting") && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
            second = DesktopProcess.Run(Headless(dir, 5));
            process.Kill(); // as a crash would end it: no cleanup of its own
        });

        Assert.NotEqual(0, first.ExitCode);
        Assert.Equal(2, second!.ExitCode);
        Assert.Equal($"HoodBeat: another HoodBeat is running with the data folder {dir.Path}; close it, or give this one another --data-dir",
            second.StdErr.Trim());
        // The second one stopped before its log opened: the first one's log is its own.
        Assert.Single(File.ReadAllLines(Path.Combine(dir.Path, "logs", "hoodbeat.log")), l => l.Contains("HoodBeat starting"));

        var third = DesktopProcess.Run(Headless(dir, 5));
        Assert.True(third.ExitCode == 0, third.ToString());
    }

    [Fact]
    public void The_log_reads_the_same_in_a_German_locale()
    {
        using var dir = new TempFolder();
        var result = DesktopProcess.Run(Headless(dir, 30), new Dictionary<string, string> { ["LANG"] = "de_DE.UTF-8", ["LC_ALL"] = "de_DE.UTF-8" });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("Headless run over: 30 frames, 0.5 s of game time.", result.StdOut);
    }

    /// <summary>What several tests here need of the machine.</summary>
    private static class Core
    {
        internal static bool MakeFifo(string path)
        {
            using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
            mkfifo.WaitForExit();
            return mkfifo.ExitCode == 0;
        }

        private static bool IsRoot => Environment.UserName == "root";

        /// <summary>
        /// Runs the game as a user that file permissions apply to: as it is when the tests are not run as
        /// root, else as "nobody" (setpriv), with <paramref name="dir"/> handed over to that user.
        /// </summary>
        internal static ProcessResult RunAsUnprivileged(TempFolder dir, string[] args, Dictionary<string, string>? environment = null, bool ownHome = true)
        {
            if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("file permissions of this kind are Unix's");
            environment ??= new Dictionary<string, string>();
            if (ownHome) environment.TryAdd("HOME", dir.Path);
            if (!IsRoot) return DesktopProcess.Run(args, environment);
            Assert.True(File.Exists("/usr/bin/setpriv"), "setpriv (util-linux) is needed to run the game as another user");
            File.SetUnixFileMode(dir.Path, File.GetUnixFileMode(dir.Path) | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
            using (var chown = Process.Start(new ProcessStartInfo("chown", ["-R", "65534:65534", dir.Path]) { UseShellExecute = false })!)
                chown.WaitForExit();
            try
            {
                // The setup itself starts the game under setpriv; the "exec" that would follow is never reached.
                return DesktopProcess.Run(args, environment, shellSetup: "exec setpriv --reuid=65534 --regid=65534 --clear-groups -- \"$@\"");
            }
            finally
            {
                using var back = Process.Start(new ProcessStartInfo("chown", ["-R", "0:0", dir.Path]) { UseShellExecute = false })!;
                back.WaitForExit();
            }
        }
    }
}
