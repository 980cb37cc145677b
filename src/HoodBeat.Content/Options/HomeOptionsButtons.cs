using System.Numerics;
using HoodBeat.Content.Pages;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;
using HoodBeat.Options;

namespace HoodBeat.Content.Options;

/// <summary>The home page's way to the options: Settings and Calibrate at the top right, and its keys.</summary>
internal static class HomeOptionsButtons
{
    private static readonly Vector2 TopRight = new(1f, 1f);
    internal static readonly Vector2 Size = new(300, 72);

    /// <summary>Adds the two buttons and a navigation over all the page's buttons, in reading order.</summary>
    public static MenuNav Attach(SceneNode root, PageKeys keys, params Button[] pageButtons)
    {
        var options = root.AddComponent<HomeOptions>();
        var settings = UiKit.Button(root, "Settings", "Settings", TopRight, new Vector2(-190, -70), Size);
        settings.OnClick.AddListener(options, static o => o.OnClickSettings());
        var calibrate = UiKit.Button(root, "Calibrate", "Calibrate", TopRight, new Vector2(-190, -160), Size);
        calibrate.OnClick.AddListener(options, static o => o.OnClickCalibrate());

        var nav = OptionsKit.Nav(root, keys);
        foreach (var button in pageButtons) OptionsKit.Item(nav, button);
        OptionsKit.Item(nav, settings);
        OptionsKit.Item(nav, calibrate);
        return nav;
    }
}
