using System.Numerics;
using HoodBeat.Content.Pages;
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;
using HoodBeat.Options;

namespace HoodBeat.Content.Options;

/// <summary>
/// The first start's offer to calibrate: a small panel over the dimmed home page, as the other option panels
/// open, with Calibrate (Enter) and Not now (Escape).
/// </summary>
internal static class CalibrationOfferPage
{
    public const string Title = "Tune your timing?";
    public const string Body = "A short tap-along on a steady knock sets how early or late this machine's sound and your taps land.";
    public static readonly Vector2 PanelSize = new(1100, 330);
    internal static readonly Vector2 ButtonSize = new(360, 84);

    /// <summary>The offer's panel, nearly opaque: the home page's title and buttons lie right behind it. Painted
    /// once (ahead, with the other option pages' paintings) and shared.</summary>
    internal static Texture PanelArt() => OptionsKit.Painted("CalibrationOfferPanel", PanelSize,
        static (n, s) => UiKit.RoundedPanel(n, s, 28f, UiKit.Shadow.WithAlpha(0.95f), UiKit.PanelBorder, 2f));

    public static SceneNode Build()
    {
        var root = UiKit.Page("CalibrationOfferUI");
        var offer = root.AddComponent<CalibrationOffer>();
        var keys = root.AddComponent<PageKeys>();
        OptionsKit.Backdrop(root, 0.6f);

        var panel = UiKit.Panel(root, "Panel", OptionsKit.Centre, Vector2.Zero, PanelArt());
        UiKit.Title(panel, "Title", Title, 56, OptionsKit.Top, new Vector2(0, -55), new Vector2(1000, 80));
        UiKit.Text(UiKit.Place(panel, "Body", OptionsKit.Top, new Vector2(0, -130), new Vector2(980, 70)), Body, 28, UiKit.Ink.WithAlpha(0.8f));

        var nav = OptionsKit.Nav(root, keys);
        var calibrate = UiKit.Button(panel, "Calibrate", "Calibrate", OptionsKit.Top, new Vector2(-200, -240), ButtonSize, main: true);
        calibrate.OnClick.AddListener(offer, static o => o.Calibrate());
        OptionsKit.Item(nav, calibrate);
        var notNow = UiKit.Button(panel, "NotNow", "Not now", OptionsKit.Top, new Vector2(200, -240), ButtonSize);
        notNow.OnClick.AddListener(offer, static o => o.NotNow());
        OptionsKit.Item(nav, notNow);
        keys.BackButton = notNow;
        return root;
    }
}
