namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>The real window's sound: what the device gets, and a game that plays on without one. What the
/// window draws does not count here, so it is small.</summary>
public sealed class SoundDeviceTests : IClassFixture<VirtualScreenFixture>
{
    private readonly VirtualScreenFixture _screen;

    public SoundDeviceTests(VirtualScreenFixture screen)
    {
        _screen = screen;
    }

    private Dictionary<string, string> Environment(string dataDir, string? alsoftConf = null) =>
        WindowEnvironment.For(_screen.Screen, dataDir, alsoftConf);

    [WindowFact]
    public void Without_a_sound_device_the_game_says_so_once_and_the_sound_libraries_say_nothing()
    {
        using var dir = new TempFolder();
        // OpenAL looks for a real device (ALSA's own complaints used to fill standard error here).
        var env = new Dictionary<string, string> { ["DISPLAY"] = _screen.Screen.Display, ["ALSOFT_CONF"] = dir.File("none.conf"), ["ALSOFT_DRIVERS"] = "" };

        var result = DesktopProcess.Run(["--fixed-dt", "0.0166667", "--frames", "30", "--size", WindowEnvironment.SmallSize, "--data-dir", dir.Path], env);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(result.StdErr.Trim().Length == 0, result.StdErr);
        if (!result.StdOut.Contains("Audio device open")) Assert.Single(result.StdOut.Split('\n'), l => l.Contains("Sound is off"));
    }

    [WindowFact]
    public void The_sound_device_plays_the_home_music()
    {
        using var dir = new TempFolder();
        var deviceWav = dir.File("device.wav");
        var conf = dir.File("alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers = wave\n[wave]\nfile = {deviceWav}\n");

        // Real time: the music starts once the "Audio" folder (both pieces composed on workers) has loaded
        // behind the loading screen, which takes seconds on a busy machine.
        var result = DesktopProcess.Run(["--seconds", "12", "--size", WindowEnvironment.SmallSize, "--data-dir", dir.Path], Environment(dir.Path, conf));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("Audio device open", result.StdOut);

        var wav = WavFile.Read(deviceWav);
        var onset = wav.Onset(0.02);
        Assert.True(onset != null, "the device heard nothing");
        Assert.InRange(onset!.Value, 0.0, 11.0);
        Assert.InRange(wav.Rms(onset.Value + 0.1, onset.Value + 0.8), 0.02, 0.5);
    }

    [WindowTheory]
    [InlineData("none", "no audio device")] // a device that never opens
    [InlineData("full", "the audio device was disconnected")] // one that fails once playing: its output cannot be written
    public void Without_a_working_sound_device_the_game_plays_on_silently_after_one_warning(string device, string why)
    {
        using var dir = new TempFolder();
        var conf = dir.File("alsoft.conf");
        File.WriteAllText(conf, device == "none" ? "[general]\ndrivers = no-such-driver\n" : "[general]\ndrivers = wave\n[wave]\nfile = /dev/full\n");
        var result = DesktopProcess.Run(["--play", "--autoplay", "--seconds", "6", "--size", WindowEnvironment.SmallSize, "--data-dir", dir.Path],
            Environment(dir.Path, conf));
        Assert.True(result.ExitCode == 0, result.ToString());
        var warnings = result.StdOut.Split('\n').Where(l => l.Contains("[WARN", StringComparison.Ordinal)).ToList();
        Assert.True(warnings.Count == 1 && warnings[0].Contains(why, StringComparison.Ordinal), result.ToString());
        Assert.DoesNotContain("[ERROR", result.StdOut);
        Assert.Contains("Window run over", result.StdOut);
        Assert.Contains("Audio underruns in all: 0", result.StdOut);
    }
}
