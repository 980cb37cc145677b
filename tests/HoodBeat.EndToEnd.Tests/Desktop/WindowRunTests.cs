using HoodBeat.Content;
using StbImageSharp;

namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>The real window under a virtual screen: what it shows and what the sound device gets.</summary>
public sealed class WindowRunTests : IClassFixture<VirtualScreenFixture>
{
    private readonly VirtualScreenFixture _screen;

    public WindowRunTests(VirtualScreenFixture screen)
    {
        _screen = screen;
    }

    private Dictionary<string, string> Environment(string dataDir, string? alsoftConf = null)
    {
        var env = new Dictionary<string, string> { ["DISPLAY"] = _screen.Screen.Display };
        // Without a configuration of our own, OpenAL finds no device here and the game runs silent.
        env["ALSOFT_CONF"] = alsoftConf ?? Path.Combine(dataDir, "no-such-alsoft.conf");
        if (alsoftConf == null) env["ALSOFT_DRIVERS"] = "null";
        return env;
    }

    [WindowFact]
    public void A_screenshot_shows_the_start_scene_letterboxed_in_the_window()
    {
        using var dir = new TempFolder();
        var shot = dir.File("start.png");
        // A window taller than 16:9, so the picture has bars above and below.
        var result = DesktopProcess.Run(
            ["--fixed-dt", "0.0166667", "--seconds", "1.2", "--size", "960x720", "--screenshot", shot + "@1", "--data-dir", dir.Path],
            Environment(dir.Path));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("Screenshot saved", result.StdOut);

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((960, 720), (image.Width, image.Height));

        // 960 wide → scale 0.5, so the 1080-high surface takes 540 rows: 90-row black bars.
        Assert.Equal((0, 0, 0), Pixel(image, 480, 40));
        Assert.Equal((0, 0, 0), Pixel(image, 480, 690));
        var sky = Pixel(image, 20, 600);
        Assert.Equal((0x1C, 0x24, 0x40), sky);

        // Not one flat colour: the moon, the red disc and the title are there.
        Assert.True(Count(image, p => p.R > 0xC0 && p.G < 0x60 && p.B < 0x70) > 500, "the red disc should be visible");
        Assert.True(Count(image, p => p.R > 0xE0 && p.G > 0xE0 && p.B > 0xC0) > 2000, "the moon and the title should be visible");
    }

    [WindowFact]
    public void The_sound_device_plays_the_start_tone()
    {
        using var dir = new TempFolder();
        var deviceWav = dir.File("device.wav");
        var conf = dir.File("alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers = wave\n[wave]\nfile = {deviceWav}\n");

        var result = DesktopProcess.Run(["--seconds", "1", "--data-dir", dir.Path], Environment(dir.Path, conf));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("Audio device open", result.StdOut);

        var wav = WavFile.Read(deviceWav);
        var onset = wav.Onset(0.05);
        Assert.True(onset != null, "the device heard nothing");
        var tone = wav.Rms(onset!.Value + 0.03, onset.Value + StartScene.ToneSeconds - 0.05);
        Assert.InRange(tone, 0.2, 0.4);
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        var i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static int Count(ImageResult image, Func<(int R, int G, int B), bool> match)
    {
        var n = 0;
        for (var i = 0; i < image.Data.Length; i += 3)
        {
            if (match((image.Data[i], image.Data[i + 1], image.Data[i + 2]))) n++;
        }
        return n;
    }
}
