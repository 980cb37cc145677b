/*
 * Builds the node tree of the settings panel and returns its root; the resource folder calls Build
 * on the main thread to make the page's template. Values flow one way, from fields of SettingsVM
 * through the bind calls into texts and bar fills. Changes flow the other way, from clicks and
 * drags through listeners into SettingsUI. Build places the rows by index with RowY, and the
 * private helpers make the level and on/off rows. Rows are registered with the MenuNav from top to
 * bottom, so the order of the calls follows the order on screen.
 */
using System.Numerics;
using HoodBeat.Content.Pages;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;
using HoodBeat.Modules.UI;
using HoodBeat.Modules.UI.Struct;
using HoodBeat.Options;

namespace HoodBeat.Content.Options;

/// <summary>
/// The settings panel: a column of rows on a dark panel over the dimmed page below. Its values are views
/// bound to <see cref="SettingsVM"/> by records on the views; its buttons call <see cref="SettingsUI"/>.
/// </summary>
internal static class SettingsPage
{
    public const string Title = "Settings";
    public const string KeysHint = "↑ ↓  choose      ← →  change      Enter  select      Esc  back";

    public static readonly Vector2 PanelSize = new(1200, 1000);
    /// <summary>
    /// Leaves 120 of the panel's 1200 width free beside the rows.
    /// </summary>
    internal const float RowWidth = 1080f;
    internal static readonly Vector2 BackSize = new(420, 80);
    private const float FirstRow = -175f;
    private const float RowStep = 78f;

    public static SceneNode Build()
    {
        var root = UiKit.Page("SettingsUI");
        // Has to stay the first component added, because the UI manager takes a page's first
        // behaviour as the page's own.
        var settings = root.AddComponent<SettingsUI>();
        // The bind calls below are handed this same root, the node that carries MVUI.
        root.AddComponent<MVUI>();
        var keys = root.AddComponent<PageKeys>();
        OptionsKit.Backdrop(root, 0.72f);

        var panel = UiKit.Panel(root, "Panel", OptionsKit.Centre, Vector2.Zero, OptionsKit.PanelArt(PanelSize));
        UiKit.Title(panel, "Title", Title, 80, OptionsKit.Top, new Vector2(0, -75), new Vector2(900, 110));
        var nav = OptionsKit.Nav(root, keys);

        var music = Slider(root, panel, nav, "Music", "Music volume", 0, nameof(SettingsVM.musicVolume));
        // Slider only builds and binds the row, so without this call its buttons and bar would
        // show the level but change nothing.
        Listen(music, settings, static s => s.MusicDown(), static s => s.MusicUp(), static (s, v) => s.SetMusic(v));
        var sfx = Slider(root, panel, nav, "Effects", "Effects volume", 1, nameof(SettingsVM.sfxVolume));
        Listen(sfx, settings, static s => s.SfxDown(), static s => s.SfxUp(), static (s, v) => s.SetSfx(v));

        // Built by hand and not with Slider, because the offset has no bar: just two steps around
        // a text. The text comes ready from offsetText, so it needs no adapter.
        var offset = OptionsKit.Row(panel, "Offset", "Timing offset", RowY(2), RowWidth);
        var offsetLess = OptionsKit.Step(offset.Node, "Less", "−", 20);
        var offsetMore = OptionsKit.Step(offset.Node, "More", "+", 480);
        var offsetValue = OptionsKit.Value(offset.Node, 380);
        offsetValue.GetComponent<Text>()!.FontSize = 30;
        OptionsKit.BindText(root, offsetValue, MVBind.Model<SettingsVM>(nameof(SettingsVM.offsetText)));
        offsetLess.OnClick.AddListener(settings, static s => s.OffsetDown());
        offsetMore.OnClick.AddListener(settings, static s => s.OffsetUp());
        // Passing the two step buttons along with the row lets the left and right arrows work them
        // while the row is chosen.
        OptionsKit.Item(nav, offset, offsetLess, offsetMore);

        var calibrate = OptionsKit.Row(panel, "Calibrate", "Calibrate timing…", RowY(3), RowWidth);
        // A fixed hint, not bound to the view model, since this row opens something and has no
        // value to show.
        DimValue(calibrate.Node, "Tap along to a steady knock");
        calibrate.OnClick.AddListener(settings, static s => s.Calibrate());
        OptionsKit.Item(nav, calibrate);

        var device = OptionsKit.Row(panel, "DeviceOffset", "Use the sound device's offset", RowY(4), RowWidth);
        var deviceValue = OptionsKit.Value(device.Node);
        // Shows the device's own offset next to the action, so the player sees the value before a
        // press calls OffsetDefault.
        OptionsKit.BindText(root, deviceValue, MVBind.Model<SettingsVM>(nameof(SettingsVM.deviceOffset)));
        device.OnClick.AddListener(settings, static s => s.OffsetDefault());
        OptionsKit.Item(nav, device);

        // Same kind of row as the three below, but its flag is worded by windowText where they
        // share onOffText.
        Toggle(root, panel, nav, settings, "Window", "Window", 5, nameof(SettingsVM.fullScreen), nameof(SettingsVM.windowText), static s => s.ToggleFullScreen());
        Toggle(root, panel, nav, settings, "Motion", "Reduced motion", 6, nameof(SettingsVM.reducedMotion), nameof(SettingsVM.onOffText), static s => s.ToggleReducedMotion());
        Toggle(root, panel, nav, settings, "ColorBlind", "Colour-blind-safe colours", 7, nameof(SettingsVM.colorBlind), nameof(SettingsVM.onOffText), static s => s.ToggleColorBlind());
        Toggle(root, panel, nav, settings, "SecondKeys", "J and K as second keys", 8, nameof(SettingsVM.secondKeys), nameof(SettingsVM.onOffText), static s => s.ToggleSecondKeys());

        // Takes the slot after the last row, index 8, and sits 16 lower: RowY(9) is -877, so the
        // button is at -893 in a panel 1000 high. A further row needs this index raised and room
        // found in the panel.
        var back = UiKit.Button(panel, "Back", "Back", OptionsKit.Top, new Vector2(0, RowY(9) - 16), BackSize, main: true);
        back.OnClick.AddListener(settings, static s => s.Back());
        OptionsKit.Item(nav, back);
        // Makes Escape press the same button, so both ways out go through SettingsUI.Back.
        keys.BackButton = back;

        UiKit.Text(UiKit.Place(panel, "Keys", OptionsKit.Bottom, new Vector2(0, 34), new Vector2(1100, 40)),
            KeysHint, 24, UiKit.Ink.WithAlpha(0.55f));
        return root;
    }

    /// <summary>
    /// Counts down from the panel's top, so values are negative: index 0 gives -175, index 2 gives
    /// -175 - 2 * 78 = -331. Indexes are written out at the calls, so two rows given the same one
    /// would overlap.
    /// </summary>
    private static float RowY(int index) => FirstRow - index * RowStep;

    /// <summary>A level row: − , the percentage in the value column over a bar to press or drag, + .</summary>
    private static (Button Less, Button More, SliderBar Bar) Slider(SceneNode root, SceneNode panel, MenuNav nav, string name, string label,
        int index, string field)
    {
        var row = OptionsKit.Row(panel, name, label, RowY(index), RowWidth);
        var less = OptionsKit.Step(row.Node, "Less", "−", 20);
        // The percentage is raised by 13 and the bar lowered by 17, so the two fit into one row's
        // height.
        var value = OptionsKit.Value(row.Node, 200, 13f, 40f);
        value.GetComponent<Text>()!.FontSize = 30;
        var (fill, bar) = OptionsKit.LevelBar(row.Node, OptionsKit.ValueColumn, -17f, 340);
        var more = OptionsKit.Step(row.Node, "More", "+", 480);
        // Fill and text read the same field through different adapters, so the bar and the
        // percentage cannot drift apart. The bar is redrawn from the view model, whichever control
        // changed the level.
        OptionsKit.BindFill(root, fill, MVBind.Model<SettingsVM>(field).Adapter(nameof(SettingsVM.percentFill)));
        OptionsKit.BindText(root, value, MVBind.Model<SettingsVM>(field).Adapter(nameof(SettingsVM.percentText)));
        OptionsKit.Item(nav, row, less, more);
        return (less, more, bar);
    }

    /// <summary>
    /// The step buttons carry no value and leave the size of the step to SettingsUI, while the bar
    /// hands over the level it was set to. The SettingsUI is passed as the listener's target, which
    /// lets the callers use static lambdas that capture nothing.
    /// </summary>
    private static void Listen((Button Less, Button More, SliderBar Bar) slider, SettingsUI settings, Action<SettingsUI> less,
        Action<SettingsUI> more, Action<SettingsUI, float> set)
    {
        slider.Less.OnClick.AddListener(settings, less);
        slider.More.OnClick.AddListener(settings, more);
        slider.Bar.OnValue.AddListener(settings, set);
    }

    /// <summary>An on/off row: a press, or either arrow, switches it.</summary>
    private static void Toggle(SceneNode root, SceneNode panel, MenuNav nav, SettingsUI settings, string name, string label, int index,
        string field, string adapter, Action<SettingsUI> toggle)
    {
        var row = OptionsKit.Row(panel, name, label, RowY(index), RowWidth);
        var value = OptionsKit.Value(row.Node);
        OptionsKit.BindText(root, value, MVBind.Model<SettingsVM>(field).Adapter(adapter));
        row.OnClick.AddListener(settings, toggle);
        // The row stands in for both step buttons, so left and right do the same as a press: with
        // two states, either direction means the other one.
        OptionsKit.Item(nav, row, row, row);
    }

    /// <summary>
    /// Restyles the usual value text as a quiet note. The node from OptionsKit.Value must carry a
    /// Text, or the first assignment throws.
    /// </summary>
    private static void DimValue(SceneNode row, string text)
    {
        var node = OptionsKit.Value(row, 520);
        var t = node.GetComponent<Text>()!;
        t.Value = text;
        t.Bold = false;
        t.FontSize = 28;
        t.Color = UiKit.Ink.WithAlpha(0.6f);
    }
}
