using System.Numerics;
using HoodBeat.Content.Pages;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;
using HoodBeat.Modules.UI;
using HoodBeat.Modules.UI.Struct;
using HoodBeat.Options;

namespace HoodBeat.Content.Options;

/// <summary>
/// The pause menu over the stopped level: why it stopped, Resume, Retry, Settings and Quit to home on an
/// opaque panel; and in its place the count-in before play goes on, on its own over the dimmed level. Bound to <see cref="PauseVM"/> and, for the reason,
/// to the panel's <see cref="PauseMenuData"/>.
/// </summary>
internal static class PausePage
{
    public const string Title = "Paused";
    public const string KeysHint = "Esc  resume      R  retry";
    public static readonly Vector2 PanelSize = new(760, 780);
    internal static readonly Vector2 ButtonSize = new(460, 88);

    public static SceneNode Build()
    {
        var root = UiKit.Page("PauseUI");
        var pause = root.AddComponent<PauseUI>();
        var mvui = root.AddComponent<MVUI>();
        mvui.dataTypeName = MVLookup.NameOf(typeof(PauseMenuData));
        // The panel enters as it is made; the level page gives the real reason right after.
        mvui.data = new PauseMenuData("");
        pause.panel = mvui;
        var keys = root.AddComponent<PageKeys>();
        OptionsKit.Backdrop(root, 0.6f);

        // The menu on its panel, or the count-in on its own over the dimmed level: one of the two at a time.
        var body = UiKit.Fill(root, "Body");
        var panel = UiKit.Panel(body, "Panel", OptionsKit.Centre, Vector2.Zero, OptionsKit.PanelArt(PanelSize));
        var menu = UiKit.Fill(panel, "Menu");
        var count = UiKit.Fill(body, "CountIn");
        OptionsKit.BindState(root, body, MVBind.Model<PauseVM>(nameof(PauseVM.mode)), panel, count);
        UiKit.Title(menu, "Title", Title, 96, OptionsKit.Top, new Vector2(0, -85), new Vector2(700, 130));
        var reason = UiKit.Place(menu, "Reason", OptionsKit.Top, new Vector2(0, -165), new Vector2(700, 50));
        UiKit.Text(reason, "", 30, UiKit.Ink.WithAlpha(0.75f));
        OptionsKit.BindText(root, reason, MVBind.Data(nameof(PauseMenuData.Reason)));

        var nav = OptionsKit.Nav(root, keys);
        var resume = Button(menu, nav, "Resume", "Resume", 0, main: true);
        resume.OnClick.AddListener(pause, static p => p.Resume());
        var retry = Button(menu, nav, "Retry", "Retry", 1);
        retry.OnClick.AddListener(pause, static p => p.Retry());
        var settings = Button(menu, nav, "Settings", "Settings", 2);
        settings.OnClick.AddListener(pause, static p => p.Settings());
        var quit = Button(menu, nav, "Quit", "Quit to home", 3);
        quit.OnClick.AddListener(pause, static p => p.Quit());
        keys.BackButton = resume;

        var offset = UiKit.Place(menu, "Offset", OptionsKit.Top, new Vector2(0, -690), new Vector2(700, 40));
        UiKit.Text(offset, "", 26, UiKit.Ink.WithAlpha(0.6f));
        OptionsKit.BindText(root, offset, MVBind.Model<PauseVM>(nameof(PauseVM.offsetText)));
        UiKit.Text(UiKit.Place(menu, "Keys", OptionsKit.Top, new Vector2(0, -735), new Vector2(700, 40)),
            KeysHint, 24, UiKit.Ink.WithAlpha(0.5f));

        var number = UiKit.Place(count, "Number", OptionsKit.Centre, new Vector2(0, 20), new Vector2(500, 320));
        UiKit.Text(number, "", 260, UiKit.Ink, bold: true, outline: UiKit.TitleOutline);
        OptionsKit.BindText(root, number, MVBind.Model<PauseVM>(nameof(PauseVM.countText)));
        UiKit.Text(UiKit.Place(count, "Ready", OptionsKit.Centre, new Vector2(0, -190), new Vector2(600, 60)),
            "Get ready", 44, UiKit.Ink.WithAlpha(0.9f), outline: 3f);
        return root;
    }

    private static Button Button(SceneNode menu, MenuNav nav, string name, string label, int index, bool main = false)
    {
        var button = UiKit.Button(menu, name, label, OptionsKit.Top, new Vector2(0, -280 - index * 105), ButtonSize, main);
        OptionsKit.Item(nav, button);
        return button;
    }
}
