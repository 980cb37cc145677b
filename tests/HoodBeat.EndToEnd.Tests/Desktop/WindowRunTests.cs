namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>The real window under a virtual screen: what it shows and what the sound device gets.</summary>
[Collection(AloneCollection.Name)]
public sealed class WindowRunTests : IClassFixture<VirtualScreenFixture>
{
    private readonly VirtualScreenFixture _screen;

    public WindowRunTests(VirtualScreenFixture screen)
    {
        _screen = screen;
    }

    private Dictionary<string, string> Environment(string dataDir, string? alsoftConf = null) =>
        WindowEnvironment.For(_screen.Screen, dataDir, alsoftConf);

    [WindowFact]
    public void A_screenshot_shows_the_home_page_letterboxed_in_the_window()
    {
        using var dir = new TempFolder();
        var shot = dir.File("home.png");
        // A window taller than 16:9, so the picture has bars above and below.
        var result = DesktopProcess.Run(
            ["--fixed-dt", "0.0166667", "--seconds", "1.2", "--size", "960x720", "--screenshot", shot + "@1", "--data-dir", dir.Path],
            Environment(dir.Path));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("Screenshot saved", result.StdOut);

        var image = Shot.Read(shot);
        Assert.Equal((960, 720), (image.Width, image.Height));

        // 960 wide → scale 0.5, so the 1080-high surface takes 540 rows: 90-row black bars.
        Assert.Equal((0, 0, 0), image[480, 40]);
        Assert.Equal((0, 0, 0), image[480, 690]);
        var sky = image[20, 100];
        Assert.True(sky.R < 0x20 && sky.G < 0x20 && sky.B < 0x30, $"the night sky should be at the top, got {sky}");

        // Not one flat colour: the title and the moon, and the red of the Start button and the hood.
        Assert.True(image.Count(p => p.R > 0xE0 && p.G > 0xE0 && p.B > 0xC0) > 2000, "the title and the moon should be visible");
        Assert.True(image.Count(p => p.R > 0xA0 && p.G < 0x50 && p.B < 0x60) > 200, "the red accents should be visible");
    }

    [WindowFact]
    public void Without_a_sound_device_the_game_says_so_once_and_the_sound_libraries_say_nothing()
    {
        using var dir = new TempFolder();
        // OpenAL looks for a real device (ALSA's own complaints used to fill standard error here).
        var env = new Dictionary<string, string> { ["DISPLAY"] = _screen.Screen.Display, ["ALSOFT_CONF"] = dir.File("none.conf"), ["ALSOFT_DRIVERS"] = "" };

        var result = DesktopProcess.Run(["--fixed-dt", "0.0166667", "--frames", "30", "--data-dir", dir.Path], env);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(result.StdErr.Trim().Length == 0, result.StdErr);
        if (!result.StdOut.Contains("Audio device open")) Assert.Single(result.StdOut.Split('\n'), l => l.Contains("Sound is off"));
    }

    [WindowTheory]
    [InlineData("text")]
    [InlineData("cut")]
    public void A_damaged_font_falls_back_to_the_next_one_with_one_warning(string damage)
    {
        using var dir = new TempFolder();
        var font = dir.File("damaged.ttf");
        if (damage == "text") File.WriteAllText(font, "root:x:0:0:root:/root:/bin/bash\n");
        else File.WriteAllBytes(font, Host.TrueTypeCheckTests.ShippedFont()[..300_000]); // a copy cut short

        var result = DesktopProcess.Run(["--fixed-dt", "0.0166667", "--frames", "60", "--font", font, "--data-dir", dir.Path], Environment(dir.Path));

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains($"[WARN ] [f0] Font '{font}' could not be loaded: not a font the game can read", Assert.Single(result.StdOut.Split('\n'), l => l.Contains("font", StringComparison.OrdinalIgnoreCase) && l.Contains("[WARN")));
        Assert.Contains("Text font: ", result.StdOut);
        Assert.DoesNotContain($"Text font: {font}", result.StdOut);
    }

    [WindowFact]
    public void Full_screen_covers_the_screen_whether_or_not_a_window_manager_makes_it_so()
    {
        using var dir = new TempFolder();
        // Real time: the window is checked half a second of real time after full screen was asked.
        var result = DesktopProcess.Run(["--fullscreen", "--seconds", "2.5", "--data-dir", dir.Path], Environment(dir.Path));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("Full screen: the window covers the display (1920x1080).", result.StdOut);
    }

    [WindowFact]
    public void The_sound_device_plays_the_home_music()
    {
        using var dir = new TempFolder();
        var deviceWav = dir.File("device.wav");
        var conf = dir.File("alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers = wave\n[wave]\nfile = {deviceWav}\n");

        // Real time: the music starts once the "Audio" folder (both pieces composed on workers) has loaded
        // behind the loading screen, which takes seconds in a debug build on a busy machine.
        var result = DesktopProcess.Run(["--seconds", "12", "--data-dir", dir.Path], Environment(dir.Path, conf));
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
        var result = DesktopProcess.Run(["--play", "--autoplay", "--seconds", "6", "--data-dir", dir.Path], Environment(dir.Path, conf));
        Assert.True(result.ExitCode == 0, result.ToString());
        var warnings = result.StdOut.Split('\n').Where(l => l.Contains("[WARN", StringComparison.Ordinal)).ToList();
        Assert.True(warnings.Count == 1 && warnings[0].Contains(why, StringComparison.Ordinal), result.ToString());
        Assert.DoesNotContain("[ERROR", result.StdOut);
        Assert.Contains("Window run over", result.StdOut);
        Assert.Contains("Audio underruns in all: 0", result.StdOut);
    }
}
