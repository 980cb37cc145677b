using System.Globalization;

namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>The level in the real window on real time, frozen for a moment: the pause menu over the stopped level.</summary>
public sealed class StallPauseTests : IClassFixture<VirtualScreenFixture>
{
    private readonly VirtualScreenFixture _screen;

    public StallPauseTests(VirtualScreenFixture screen)
    {
        _screen = screen;
    }

    [WindowFact]
    public void A_stall_in_the_level_opens_the_pause_menu_over_the_stopped_level()
    {
        using var dir = new TempFolder();
        var file = dir.File("pause.png");
        var stalled = false;
        // Real time, so a frozen process comes back with one long step: the game stops it for a moment.
        var result = DesktopProcess.Run(
            ["--play", "--seconds", "20", "--size", "1920x1080", "--data-dir", dir.Path, "--screenshot", file + "@18"],
            WindowEnvironment.For(_screen.Screen, dir.Path),
            whileRunning: (process, printed) =>
            {
                // The page settles (its read-outs and menus load behind the intro), then the stall.
                if (!WaitFor(printed, "Level page settled", TimeSpan.FromSeconds(60))) return;
                Thread.Sleep(TimeSpan.FromSeconds(0.5));
                Signal("STOP", process.Id);
                Thread.Sleep(TimeSpan.FromMilliseconds(400));
                Signal("CONT", process.Id);
                stalled = true;
            });
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(stalled, "the level page should have settled\n" + result);
        Assert.Contains("play paused (The game stalled for a moment.)", result.StdOut);
        Assert.True(result.StdOut.IndexOf("play paused", StringComparison.Ordinal) < result.StdOut.IndexOf("Screenshot saved", StringComparison.Ordinal),
            "the pause should come before the screenshot");

        var shot = Shot.Read(file);
        // The menu's panel in the middle, the focus frame around Resume in the accent colour, the title in ink.
        var panel = shot[960, 800];
        Assert.True(panel.R < 0x30 && panel.G < 0x30 && panel.B < 0x40, $"the menu should sit on a dark panel, got {panel}");
        Assert.True(shot.Count(700, 300, 1220, 440, p => Shot.Near(p, OptionsScreenshotTests.Accent, 24)) > 1200, "Resume should carry the focus");
        Assert.True(shot.Count(760, 150, 1160, 300, p => Shot.Near(p, OptionsScreenshotTests.Ink, 20)) > 3000, "the title should read");
    }

    private static bool WaitFor(Func<string> printed, string line, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            if (printed().Contains(line, StringComparison.Ordinal)) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    private static void Signal(string signal, int pid)
    {
        using var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, pid.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }
}
