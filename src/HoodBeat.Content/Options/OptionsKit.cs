using System.Collections.Concurrent;
using System.Numerics;
using HoodBeat.Content.Pages;
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;
using HoodBeat.Modules.UI.Struct;
using HoodBeat.Modules.UI.View.ViewCom;
using HoodBeat.Options;

namespace HoodBeat.Content.Options;

/// <summary>
/// What the option panels are made of, over <see cref="UiKit"/>: a dimmed backdrop that keeps presses from
/// the page below, rows with a label and a value (and − / + buttons), the focus frame the keyboard moves,
/// and binding records placed on the views they feed.
/// </summary>
internal static class OptionsKit
{
    public static readonly Vector2 Centre = new(0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    public const float RowHeight = 72f;

    private static readonly Vector2 StepperSize = new(60, 56);
    public const float FrameThickness = 4f;

    /// <summary>The whole screen dimmed; it takes every press, so nothing below is touched through it.</summary>
    public static Image Backdrop(SceneNode root, float alpha) =>
        UiKit.Image(UiKit.Fill(root, "Backdrop"), null, UiKit.Shadow.WithAlpha(alpha), takesPresses: true);

    /// <summary>The frame around the focused button: four thin bars, sharp at any size.</summary>
    public static RectTransform FocusFrame(SceneNode parent)
    {
        var frame = UiKit.Fill(parent, "Focus");
        Bar(frame, "Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -FrameThickness / 2), new Vector2(0, FrameThickness));
        Bar(frame, "Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, FrameThickness / 2), new Vector2(0, FrameThickness));
        Bar(frame, "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(FrameThickness / 2, 0), new Vector2(FrameThickness, 0));
        Bar(frame, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(-FrameThickness / 2, 0), new Vector2(FrameThickness, 0));
        frame.SetActive(false);
        return UiKit.Rect(frame);
    }

    /// <summary>A navigation over the page's buttons, with the frame and the page's shortcuts.</summary>
    public static MenuNav Nav(SceneNode root, PageKeys keys)
    {
        var nav = root.AddComponent<MenuNav>();
        nav.keys = keys;
        nav.focusFrame = FocusFrame(root);
        return nav;
    }

    /// <summary>Adds a row to the navigation: Left and Right press <paramref name="less"/> and <paramref name="more"/>.</summary>
    public static void Item(MenuNav nav, Button button, Button? less = null, Button? more = null)
    {
        nav.items.Add(button);
        nav.decrease.Add(less);
        nav.increase.Add(more);
    }

    /// <summary>A row: its face is a button across the whole width, the label on the left.</summary>
    public static Button Row(SceneNode parent, string name, string label, float y, float width)
    {
        var node = UiKit.Place(parent, name, Top, new Vector2(0, y), new Vector2(width, RowHeight));
        UiKit.Image(node, RowFace(width), Color.White, takesPresses: true);
        var button = node.AddComponent<Button>();
        UiKit.Text(UiKit.Place(node, "Label", new Vector2(0f, 0.5f), new Vector2(250, 0), new Vector2(460, RowHeight)),
            label, 34, UiKit.Ink, align: TextAlign.MiddleLeft);
        return button;
    }

    private static Texture RowFace(float width) => Painted("RowFace", new Vector2(width, RowHeight),
        static (n, size) => UiKit.RoundedPanel(n, size, 18f, UiKit.Shadow.WithAlpha(0.55f), UiKit.Ink.WithAlpha(0.18f), 2f));

    /// <summary>The dark panel of a page, painted once per run for each size.</summary>
    public static Texture PanelArt(Vector2 size) => Painted("OptionsPanel", size, static (n, s) => PageArt.Panel(n, s));

    /// <summary>
    /// Paints what the option pages would paint while they are built (the folder is built on the main
    /// thread in the background of the home page, where each of these is a frame's work or more), in the
    /// order the folder builds them, the pause page first, so a build has its paintings ready. Run it on a worker.
    /// </summary>
    internal static void PaintAhead()
    {
        UiKit.ButtonFace(PausePage.ButtonSize, true);
        UiKit.ButtonFace(PausePage.ButtonSize, false);
        PanelArt(PausePage.PanelSize);
        UiKit.ButtonFace(StepperSize, false);
        UiKit.ButtonFace(SettingsPage.BackSize, true);
        RowFace(SettingsPage.RowWidth);
        PanelArt(SettingsPage.PanelSize);
        UiKit.ButtonFace(CalibrationPage.ButtonSize, true);
        UiKit.ButtonFace(CalibrationPage.ButtonSize, false);
        OptionsArt.Door();
        OptionsArt.Hunter();
        OptionsArt.Arm();
        OptionsArt.Glow(CalibrationPage.GlowSize);
        OptionsArt.Ring(CalibrationPage.RingSize, CalibrationPage.RingWidth);
        CalibrationOfferPage.PanelArt();
        UiKit.ButtonFace(CalibrationOfferPage.ButtonSize, true);
        UiKit.ButtonFace(CalibrationOfferPage.ButtonSize, false);
        PanelArt(ResultsOptionsPanel.PanelSize);
    }

    /// <summary>A painting made once per run for each name and size and shared by every copy of the pages; one
    /// asked for while it is being painted (ahead, on a worker) is waited for, any other is not held up.</summary>
    internal static Texture Painted(string name, Vector2 size, Func<string, Vector2, Texture> paint) =>
        Paintings.GetOrAdd((name, size), key => new Lazy<Texture>(() => paint(key.Name, key.Size))).Value;

    private static readonly ConcurrentDictionary<(string Name, Vector2 Size), Lazy<Texture>> Paintings = new();

    /// <summary>Where every row's value is centred, from the row's centre: one column down the panel.</summary>
    public const float ValueColumn = 250f;

    /// <summary>The value text of a row, centred in the value column.</summary>
    public static SceneNode Value(SceneNode row, float width = 360f, float y = 0f, float height = RowHeight, float x = ValueColumn)
    {
        var node = UiKit.Place(row, "Value", Centre, new Vector2(x, y), new Vector2(width, height));
        UiKit.Text(node, "", 34, UiKit.Ink, bold: true);
        return node;
    }

    /// <summary>A small square button with a sign ("−", "+") at <paramref name="x"/> from the row's centre.</summary>
    public static Button Step(SceneNode row, string name, string sign, float x) =>
        UiKit.Button(row, name, sign, Centre, new Vector2(x, 0), StepperSize);

    /// <summary>
    /// A level bar: a dim track and a fill whose amount shows the value, inside a taller strip that takes
    /// presses and drags (<see cref="SliderBar"/>), so the bar is easy to hit.
    /// </summary>
    public static (SceneNode Fill, SliderBar Slider) LevelBar(SceneNode row, float x, float y, float width)
    {
        var reach = UiKit.Place(row, "Slider", Centre, new Vector2(x, y), new Vector2(width, 34));
        UiKit.Image(reach, null, Color.Clear, takesPresses: true);
        var slider = reach.AddComponent<SliderBar>();
        var track = UiKit.Place(reach, "Bar", Centre, Vector2.Zero, new Vector2(width, 10));
        UiKit.Image(track, null, UiKit.Ink.WithAlpha(0.18f));
        var fill = UiKit.Fill(track, "Fill");
        var image = UiKit.Image(fill, null, UiKit.Ink.WithAlpha(0.9f));
        image.FillMethod = FillMethod.Horizontal;
        return (fill, slider);
    }

    /// <summary>Makes <paramref name="view"/> a text view fed by <paramref name="source"/>; the record sits on the view.</summary>
    public static MVText BindText(SceneNode panel, SceneNode view, MVStructBuilder source)
    {
        var mv = view.AddComponent<MVText>();
        MVStructOp.Place(view, source.To<MVText>(PathOf(panel, view)));
        return mv;
    }

    /// <summary>Makes the image on <paramref name="view"/> a fill level fed by <paramref name="source"/>.</summary>
    public static MVProgress BindFill(SceneNode panel, SceneNode view, MVStructBuilder source)
    {
        var mv = view.AddComponent<MVProgress>();
        MVStructOp.Place(view, source.To<MVProgress>(PathOf(panel, view)));
        return mv;
    }

    /// <summary>Makes <paramref name="view"/> show one of <paramref name="states"/> at a time, as <paramref name="source"/> says.</summary>
    public static MVState BindState(SceneNode panel, SceneNode view, MVStructBuilder source, params SceneNode[] states)
    {
        var mv = view.AddComponent<MVState>();
        foreach (var state in states) mv.go.Add(state);
        MVStructOp.Place(view, source.To<MVState>(PathOf(panel, view)));
        return mv;
    }

    /// <summary>The path of <paramref name="node"/> below <paramref name="panel"/>, as binding records name it.</summary>
    public static string PathOf(SceneNode panel, SceneNode node)
    {
        var names = new List<string>();
        for (var t = node.Transform; t != null && t != panel.Transform; t = t.Parent) names.Add(t.Node.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    private static void Bar(SceneNode frame, string name, Vector2 min, Vector2 max, Vector2 position, Vector2 size)
    {
        var node = UiKit.Fill(frame, name);
        UiKit.Rect(node).Set(min, max, new Vector2(0.5f), position, size);
        UiKit.Image(node, null, UiKit.Accent);
    }
}
