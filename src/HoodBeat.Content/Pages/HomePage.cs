using System.Numerics;
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;
using HoodBeat.UI;

namespace HoodBeat.Content.Pages;

/// <summary>The home page: the title over the moonlit woods, Start, the story so far, and Quit.</summary>
internal static class HomePage
{
    public const string Title = "HoodBeat";
    public const string Subtitle = "a fairy tale in rhythm";

    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    internal static readonly Vector2 ButtonSize = new(460, 96);

    public static SceneNode Build()
    {
        var root = UiKit.Page("HomeUI");
        // The page's own behaviour comes first: the UI manager finds a page's behaviour as its first one.
        var home = root.AddComponent<HomeUI>();
        var keys = root.AddComponent<PageKeys>();
        root.AddComponent<LevelMusicStarter>();

        var backdrop = UiKit.Fill(root, "Backdrop");
        UiKit.Image(backdrop, PageArt.HomeBackdrop, Color.White);

        UiKit.Title(root, "Title", Title, 200, Top, new Vector2(0, -330), new Vector2(1400, 250));
        UiKit.Text(UiKit.Place(root, "Subtitle", Top, new Vector2(0, -470), new Vector2(1200, 70)),
            Subtitle, 44, UiKit.Ink.WithAlpha(0.85f), outline: 2f);

        var start = UiKit.Button(root, "Start", "Start", Bottom, new Vector2(0, 470), ButtonSize, main: true);
        start.OnClick.AddListener(home, static h => h.OnClickStart());
        var story = UiKit.Button(root, "Previously", "The story so far", Bottom, new Vector2(0, 350), ButtonSize);
        story.OnClick.AddListener(home, static h => h.OnClickPreviously());
        var quit = UiKit.Button(root, "Quit", "Quit", Bottom, new Vector2(0, 230), ButtonSize);
        quit.OnClick.AddListener(home, static h => h.OnClickQuit());

        UiKit.Text(UiKit.Place(root, "Keys", Bottom, new Vector2(0, 120), new Vector2(1200, 50)),
            "Enter  start      Esc  quit", 28, UiKit.Ink.WithAlpha(0.6f));

        keys.DefaultButton = start;
        keys.BackButton = quit;
        HomeOptionsButtons.Attach(root, keys, start, story, quit);
        HomePlayPanel.Attach(root, root.GetComponent<MenuNav>()!);
        return root;
    }
}
