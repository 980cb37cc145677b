/*
 * Builds the node tree of the home page: the painted night with its moving parts, the title, the
 * main buttons and a hidden question before quitting. Build creates HomeUI first and hands it the
 * nodes it works with later, such as the key hint, the menu navigation and the question. Clicks go
 * to HomeUI, while HomeAmbience gets lists of stars and cutouts to animate. The options buttons
 * are attached before the play panel, which needs the MenuNav on the root.
 */
using System.Numerics;
using HoodBeat.Content.Options;
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;
using HoodBeat.Options;
using HoodBeat.UI;

namespace HoodBeat.Content.Pages;

/// <summary>The home page: the title over the moonlit woods, Start, the story so far, and Quit.</summary>
internal static class HomePage
{
    public const string Title = "HoodBeat";
    public const string Subtitle = "a fairy tale in rhythm";

    /// <summary>
    /// With this anchor, positive heights go up from the bottom edge; with Top, negative ones go
    /// down from the top edge.
    /// </summary>
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    /// <summary>
    /// PageArt reads this size to paint the main and plain button faces ahead of time, so a change
    /// here carries over to them.
    /// </summary>
    internal static readonly Vector2 ButtonSize = new(460, 96);

    public static SceneNode Build()
    {
        var root = UiKit.Page("HomeUI");
        // The page's own behaviour comes first: the UI manager finds a page's behaviour as its first one.
        var home = root.AddComponent<HomeUI>();
        var keys = root.AddComponent<PageKeys>();
        // Waits until the loading screen no longer covers the page, then releases the loading that
        // was held back for it and disables itself.
        root.AddComponent<LevelMusicStarter>();

        // Blocks until the worker has finished the painting, if it is not done yet.
        var night = PageArt.HomeNight;
        var backdrop = UiKit.Fill(root, "Backdrop");
        UiKit.Image(backdrop, night.Backdrop, Color.White);
        Ambience(root, night);

        UiKit.Title(root, "Title", Title, 200, Top, new Vector2(0, -330), new Vector2(1400, 250));
        UiKit.Text(UiKit.Place(root, "Subtitle", Top, new Vector2(0, -470), new Vector2(1200, 70)),
            Subtitle, 44, UiKit.Ink.WithAlpha(0.85f), outline: 2f);

        // The three buttons stand 120 apart, at 470, 350 and 230, which leaves 24 between faces 96
        // high.
        var start = UiKit.Button(root, "Start", "Start", Bottom, new Vector2(0, 470), ButtonSize, main: true);
        start.OnClick.AddListener(home, static h => h.OnClickStart());
        var story = UiKit.Button(root, "Previously", "The story so far", Bottom, new Vector2(0, 350), ButtonSize);
        story.OnClick.AddListener(home, static h => h.OnClickPreviously());
        var quit = UiKit.Button(root, "Quit", "Quit", Bottom, new Vector2(0, 230), ButtonSize);
        quit.OnClick.AddListener(home, static h => h.OnClickQuit());

        home.keysHint = UiKit.Text(UiKit.Place(root, "Keys", Bottom, new Vector2(0, 120), new Vector2(1200, 50)),
            HomeUI.HintFor("start"), 28, UiKit.Ink.WithAlpha(0.6f));

        // Enter starts the game and Escape presses Quit, which leads to the question and not
        // straight out.
        keys.DefaultButton = start;
        keys.BackButton = quit;
        home.nav = HomeOptionsButtons.Attach(root, keys, start, story, quit);
        QuitQuestion(root, home);
        // Has to come after HomeOptionsButtons.Attach: the MenuNav is looked up on the root and
        // must exist by now.
        HomePlayPanel.Attach(root, root.GetComponent<MenuNav>()!);
        return root;
    }

    /// <summary>Stars that twinkle, the side trees and the two figures as parts that move (see <see cref="HomeAmbience"/>).</summary>
    private static void Ambience(SceneNode root, LivingNight night)
    {
        var ambience = root.AddComponent<HomeAmbience>();
        // The fixed seed gives the same sky each time the page is built.
        var random = new Random(7);
        var dot = UiKit.Dot("TwinkleStar", 24, halo: true);
        for (var i = 0; i < TwinklingStars; i++)
        {
            // Over the upper sky, clear of the moon's glow.
            Vector2 at;
            // Draws again until the star is clear of the moon. Heights run from 520 to 1080,
            // counted from the bottom, while the painting counts from the top, so the moon at 210
            // becomes 1080 - 210 = 870. The distance kept is 105 * 2.2 = 231.
            do at = new Vector2((float)random.NextDouble() * 1920f, 1080f - (float)random.NextDouble() * 560f);
            while (Vector2.Distance(at, new Vector2(PageArt.HomeMoon.X, 1080f - PageArt.HomeMoon.Y)) < PageArt.HomeMoonRadius * 2.2f);
            var size = 9f + (float)random.NextDouble() * 8f;
            var star = UiKit.Place(root, "Star" + i, Vector2.Zero, at, new Vector2(size, size));
            ambience.stars.Add(UiKit.Image(star, dot, UiKit.Ink.WithAlpha(0.9f)));
        }
        Part(root, ambience, "TreesLeft", night.LeftTrees, sway: 0.45f, period: 6.5f);
        Part(root, ambience, "TreesRight", night.RightTrees, sway: 0.4f, period: 7.3f);
        var hunter = Part(root, ambience, "Hunter", night.Hunter, sway: 0.8f, period: 4.6f);
        // The breathing lists run in parallel and have an index of their own: the hunter is entry
        // 0 here but entry 2 among the swayers, after the two trees. An entry added to one list
        // needs its partners in the other two.
        ambience.breathers.Add(hunter);
        ambience.breathShares.Add(0.018f);
        ambience.breathPeriods.Add(3.4f);
        var girl = Part(root, ambience, "Girl", night.Girl, sway: 2.2f, period: 3.1f);
        ambience.breathers.Add(girl);
        ambience.breathShares.Add(0.025f);
        ambience.breathPeriods.Add(2.6f);
    }

    /// <summary>
    /// Stars are drawn one after another from the seeded sequence, so raising this keeps the
    /// present ones in place and adds new ones.
    /// </summary>
    private const int TwinklingStars = 26;

    private static RectTransform Part(SceneNode root, HomeAmbience ambience, string name, Cutout part, float sway, float period)
    {
        var size = new Vector2(part.Texture.Width, part.Texture.Height);
        var node = UiKit.Place(root, name, Vector2.Zero, Vector2.Zero, size);
        var rt = UiKit.Rect(node);
        // Puts the pivot where the cutout should turn and moves the position by the same amount,
        // so the picture still lands with its corner at part.Corner. A 200 by 400 part with pivot
        // (0.5, 0) and corner (100, 50) gets position (200, 50), and its left edge stays at 100.
        rt.Set(Vector2.Zero, Vector2.Zero, part.Pivot, part.Corner + part.Pivot * size, size);
        UiKit.Image(node, part.Texture, Color.White);
        // These three lists are read as one by index, so they must grow together.
        ambience.swayers.Add(rt);
        ambience.swayDegrees.Add(sway);
        ambience.swayPeriods.Add(period);
        return rt;
    }

    /// <summary>"Quit HoodBeat?" over the dimmed page, with Quit and Stay: hidden until Quit or Escape asks it.</summary>
    private static void QuitQuestion(SceneNode root, HomeUI home)
    {
        var question = UiKit.Fill(root, "QuitConfirm");
        // Keys of its own, so that Enter and Escape answer the question while it is up and do not
        // reach the page below.
        var keys = question.AddComponent<PageKeys>();
        OptionsKit.Backdrop(question, 0.6f);
        var panel = UiKit.Panel(question, "Panel", new Vector2(0.5f), Vector2.Zero, OptionsKit.PanelArt(QuestionSize));
        UiKit.Title(panel, "Title", "Quit HoodBeat?", 64, Top, new Vector2(0, -80), new Vector2(700, 90));
        var quit = UiKit.Button(panel, "Quit", "Quit", Bottom, new Vector2(-150, 80), QuestionButton);
        quit.OnClick.AddListener(home, static h => h.QuitNow());
        var stay = UiKit.Button(panel, "Stay", "Stay", Bottom, new Vector2(150, 80), QuestionButton);
        stay.OnClick.AddListener(home, static h => h.StayHome());
        // Enter confirms quitting and Escape stays, so pressing Escape twice opens the question
        // and closes it again.
        keys.DefaultButton = quit;
        keys.BackButton = stay;
        var nav = OptionsKit.Nav(question, keys);
        OptionsKit.Item(nav, quit);
        OptionsKit.Item(nav, stay);
        // HomeUI keeps the node and its navigation, since it has to show the question later and
        // hide it on Stay.
        home.quitConfirm = question;
        home.quitNav = nav;
        question.SetActive(false);
    }

    private static readonly Vector2 QuestionSize = new(760, 320);
    /// <summary>
    /// At 150 either side of the middle, two buttons 260 wide leave a gap of 40 between them.
    /// </summary>
    private static readonly Vector2 QuestionButton = new(260, 84);
}
