using System.Numerics;
using HoodBeat.Content.Art;
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;

namespace HoodBeat.Content.Pages;

/// <summary>The loading screen: night sky dark over everything, and a calm indicator. It shows no progress.</summary>
internal static class LoadingScreen
{
    public static readonly Color Background = Color.Hex("#070A14");

    /// <summary>
    /// Builds the screen under <paramref name="parent"/>, hidden, on canvases drawn above all others: its
    /// switch, which holds the keys and presses back while a folder loads, and its picture, which stays up
    /// over the frame the switch goes off in (<see cref="LoadingCtrl.look"/>) and takes nothing.
    /// </summary>
    public static LoadingCtrl Build(Transform parent, int sortingOrder)
    {
        var switchNode = new SceneNode("Loading", new RectTransform());
        switchNode.Transform.SetParent(parent, false);
        switchNode.SetActive(false);
        switchNode.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var ctrl = switchNode.AddComponent<LoadingCtrl>();
        // Keys of its own that do nothing: while it is up, Enter and Escape do not reach the page below
        // (a second Start while the level loads).
        switchNode.AddComponent<PageKeys>();
        // It takes presses, so nothing below can be pressed while a page loads; it draws nothing.
        Child(switchNode, "Blocker", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Image>().Color = Color.Clear;

        var node = new SceneNode("LoadingLook", new RectTransform());
        node.Transform.SetParent(parent, false);
        node.SetActive(false);
        node.AddComponent<Canvas>().SortingOrder = sortingOrder;
        node.AddComponent<LoadingLook>().ctrl = ctrl;
        ctrl.look = node;

        var backdrop = Child(node, "Backdrop", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var image = backdrop.AddComponent<Image>();
        image.Color = Background;
        image.RaycastTarget = false;

        var indicator = Child(node, "Indicator", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -40), new Vector2(300, 120));
        var group = indicator.AddComponent<CanvasGroup>();
        var spinner = indicator.AddComponent<LoadingIndicator>();
        spinner.group = group;
        // A thin crescent over the dots, the storybook's night in one mark.
        var moon = Child(indicator, "Moon", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 120), new Vector2(96, 96));
        var moonImage = moon.AddComponent<Image>();
        moonImage.Sprite = new Sprite(Crescent(), name: "LoadingMoon");
        moonImage.RaycastTarget = false;

        var dot = UiKit.Dot("LoadingDot", 36, halo: true);
        spinner.dots = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            var d = Child(indicator, "Dot" + (i + 1), new Vector2(0.5f), new Vector2(0.5f), new Vector2((i - 1) * 70, 0), new Vector2(36, 36));
            var dotImage = d.AddComponent<Image>();
            dotImage.Sprite = new Sprite(dot, name: dot.Name);
            dotImage.Color = Color.Hex("#F4F1DE");
            dotImage.RaycastTarget = false;
            spinner.dots[i] = dotImage;
        }
        return ctrl;
    }

    private static SceneNode Child(SceneNode parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var node = new SceneNode(name, new RectTransform());
        node.Transform.SetParent(parent.Transform, false);
        ((RectTransform)node.Transform).Set(anchorMin, anchorMax, new Vector2(0.5f), position, size);
        return node;
    }

    /// <summary>The moon's disc with the night laid over most of it, leaving a crescent on the left.</summary>
    private static Texture Crescent()
    {
        var p = new Painter(new Texture(96, 96, "LoadingMoon"));
        p.FillCircle(48, 48, 30, Color.Hex("#F4F1DE"));
        p.FillCircle(60, 42, 28, Background);
        // The glow goes on last, over the laid-on night too, so that disc does not show against it.
        p.Glow(48, 48, 48, Color.Hex("#FFF8D6"), 0.2f);
        return p.Finish();
    }
}
