using System.Globalization;
using HoodBeat.Managers.SaveServices;
using HoodBeat.Models;

namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>The option pages and the results page's second panel as the window shows them.</summary>
public sealed class OptionsScreenshotTests : IClassFixture<VirtualScreenFixture>
{
    internal static readonly (int R, int G, int B) Accent = (0xD7, 0x26, 0x3D);
    internal static readonly (int R, int G, int B) Ink = (0xF4, 0xF1, 0xDE);
    private static readonly (int R, int G, int B) Warm = (0xFF, 0xD9, 0x8A);
    private readonly VirtualScreenFixture _screen;

    public OptionsScreenshotTests(VirtualScreenFixture screen)
    {
        _screen = screen;
    }

    private Shot Page(TempFolder dir, string page, double at)
    {
        var file = dir.File("shot.png");
        var result = DesktopProcess.Run(
            ["--fixed-dt", "0.0166667", "--seconds", (at + 0.2).ToString(CultureInfo.InvariantCulture), "--size", "1920x1080",
             "--data-dir", dir.Path, "--page", page, "--screenshot", file + "@" + at.ToString(CultureInfo.InvariantCulture)],
            WindowEnvironment.For(_screen.Screen, dir.Path));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR", result.StdOut);
        return Shot.Read(file);
    }

    [WindowFact]
    public void The_settings_panel_shows_its_rows_with_the_focus_on_the_first()
    {
        using var dir = new TempFolder();
        var shot = Page(dir, "Options/SettingsUI", 1.5);

        // The focus frame in the accent colour around the first row, near the top of the panel.
        Assert.True(shot.Count(420, 150, 1500, 250, p => Shot.Near(p, Accent, 24)) > 1500, "the first row should carry the focus frame");
        // The title in ink at the top, and the level bars of the two volumes, full.
        Assert.True(shot.Count(700, 60, 1220, 150, p => Shot.Near(p, Ink, 20)) > 3000, "the title should read");
        // The two volume bars, full, under their percentages in the value column.
        Assert.True(shot.Count(1040, 190, 1380, 330, p => Shot.Near(p, Ink, 30)) > 5000, "the volume bars should be full");
    }

    [WindowFact]
    public void The_calibration_scene_shows_the_hunter_at_the_lit_door()
    {
        using var dir = new TempFolder();
        var shot = Page(dir, "Options/CalibrationUI", 3);

        // The warm grille of the door, right of the centre, and the ground below the scene in near black.
        Assert.True(shot.Count(1100, 380, 1260, 560, p => Shot.Near(p, Warm, 40)) > 400, "the door's light should glow");
        var ground = shot[200, 1000];
        Assert.True(ground.R < 0x18 && ground.G < 0x18 && ground.B < 0x20, $"the ground should be dark, got {ground}");
        // The hunter's silhouette left of the door: dark against the sky at chest height.
        var chest = shot[755, 560];
        Assert.True(Shot.Luma(chest) < 0x20, $"the hunter should stand there, got {chest}");
    }

    [WindowFact]
    public void The_results_page_shows_accuracy_and_grade_beside_the_counters()
    {
        using var dir = new TempFolder();
        new LocalFileSaveService(dir.Path).Save(new GameModel { great = 2, miss = 1, perfect = 6, maxPerfect = 11 }, nameof(GameModel));
        // Once the page's entrance is over: the counters and accuracy have counted up, the grade has landed.
        var shot = Page(dir, "Settlement/SettlementUI", 2.5);

        // The second panel is dark, and its big grade and accuracy are in ink on its upper left.
        var panel = shot[1010, 640];
        Assert.True(panel.R < 0x30 && panel.G < 0x30 && panel.B < 0x40, $"the details should sit on a dark panel, got {panel}");
        Assert.True(shot.Count(1000, 180, 1900, 360, p => Shot.Near(p, Ink, 20)) > 6000, "the grade and accuracy should read");
    }
}
