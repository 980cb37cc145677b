namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>The real window under a virtual screen: what it shows, its fonts and full screen.</summary>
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

    [WindowTheory]
    [InlineData("text")]
    [InlineData("cut")]
    public void A_damaged_font_falls_back_to_the_next_one_with_one_warning(string damage)
    {
        using var dir = new TempFolder();
        var font = dir.File("damaged.ttf");
        if (damage == "text") File.WriteAllText(font, "root:x:0:0:root:/root:/bin/bash\n");
        else File.WriteAllBytes(font, ShippedFont()[..300_000]); // a copy cut short

        var result = DesktopProcess.Run(["--fixed-dt", "0.0166667", "--frames", "60", "--size", WindowEnvironment.SmallSize, "--font", font, "--data-dir", dir.Path],
            Environment(dir.Path));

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

    /// <summary>The DejaVu Sans the game ships, as the game finds it.</summary>
    private static byte[] ShippedFont() =>
        HoodBeat.Desktop.Text.FontLocator.Candidates(null).Single(f => f.Regular.Name == "built-in DejaVuSans.ttf").Regular.Read();
}
