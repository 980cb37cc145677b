namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>
/// The desktop program started where things go wrong around it: a disk that fills, another locale. Each
/// run is headless and short; the point is that the game says what went wrong once and goes on.
/// </summary>
public sealed class HostileEnvironmentTests
{
    private static string[] Headless(TempFolder dir, int frames, params string[] more) =>
        ["--headless", "--fixed-dt", "0.0166667", "--frames", frames.ToString(), "--data-dir", dir.Path, .. more];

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
    public void The_log_reads_the_same_in_a_German_locale()
    {
        using var dir = new TempFolder();
        var result = DesktopProcess.Run(Headless(dir, 30), new Dictionary<string, string> { ["LANG"] = "de_DE.UTF-8", ["LC_ALL"] = "de_DE.UTF-8" });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("Headless run over: 30 frames, 0.5 s of game time.", result.StdOut);
    }
}
