using System.Numerics;
using HoodBeat.Content.Options;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Pages;

/// <summary>
/// The large paintings of the pages (backdrops, panels). Painting them takes a good part of a second, so
/// they are started on workers when the content is registered (<see cref="AssetSchedule"/>), while the
/// sounds load behind the loading screen; a page built before its painting is done waits for it. Each is
/// painted once per run and shared by every copy of its page (nothing changes their pixels afterwards).
/// </summary>
internal static class PageArt
{
    public static readonly Vector2 HomeMoon = new(1580, 210);
    public const float HomeMoonRadius = 105f;
    public static readonly Vector2 ResultsMoon = new(960, 80);
    public const float ResultsMoonRadius = 56f;
    public static readonly Vector2 StoryPanelSize = new(1400, 860);
    public static readonly Vector2 ResultsPanelSize = new(920, 660);

    /// <summary>The button faces of the pages built before the home page first shows (the rest are painted
    /// when their page is built), then the option pages', built next in the background of the home page.</summary>
    internal static void PaintFaces()
    {
        foreach (var (size, main) in FirstFaces) UiKit.ButtonFace(size, main);
        OptionsKit.PaintAhead();
    }

    private static readonly (Vector2 Size, bool Main)[] FirstFaces =
    {
        (HomePage.ButtonSize, true), (HomePage.ButtonSize, false), (HomeOptionsButtons.Size, false),
        (PreviouslyPage.BackSize, true), (LevelHudPage.SkipSize, false),
    };

    /// <summary>The home page's night: its backdrop and the parts that move over it.</summary>
    public static LivingNight HomeNight => AssetSchedule.HomeNight.Result;

    public static Texture ResultsBackdrop => AssetSchedule.ResultsBackdrop.Result;

    public static Texture StoryPanel => AssetSchedule.StoryPanel.Result;

    public static Texture ResultsPanel => AssetSchedule.ResultsPanel.Result;

    // Painted on a worker; finishing a painting cuts it into its pieces there too, not at its first frame.
    internal static LivingNight PaintHomeNight() => Scenery.Living("HomeBackdrop", 1920, 1080, HomeMoon, HomeMoonRadius, 11);

    internal static Texture PaintResultsBackdrop() =>
        Scenery.Night("ResultsBackdrop", 1920, 1080, ResultsMoon, ResultsMoonRadius, 23, figures: false);

    /// <summary>The dark panel with rounded corners, painted at its own size so the corners stay round.</summary>
    public static Texture Panel(string name, Vector2 size)
    {
        return UiKit.RoundedPanel(name, size, 28f, UiKit.PanelFill, UiKit.PanelBorder, 2f);
    }
}
