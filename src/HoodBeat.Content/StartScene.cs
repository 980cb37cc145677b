using HoodBeat.Const;
using HoodBeat.Content.Pages;
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;
using HoodBeat.Gameplay;
using HoodBeat.Managers;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Content;

/// <summary>
/// The scene the game starts in: the launcher, the judgement windows, the object pool, the main camera,
/// and the UI manager with its layers and the loading screen. Everything else comes in as pages.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";

    /// <summary>Sorting orders of the layer canvases, bottom to top; the loading screen covers them all.</summary>
    public const int UiLayerOrder = 0;
    public const int AlertLayerOrder = 10;
    public const int EffectLayerOrder = 20;
    public const int LoadingOrder = 100;

    public static readonly Color CameraBackground = Color.Hex("#070A14");

    public static void Build()
    {
        var launcher = new SceneNode("Launcher").AddComponent<Launcher>();

        var camera = new SceneNode("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().BackgroundColor = CameraBackground;

        new SceneNode("GlobalCfg").AddComponent<GlobalCfg>();
        new SceneNode("OP").AddComponent<OP>();

        var uiNode = new SceneNode("UIManager");
        var ui = uiNode.AddComponent<UIManager>();
        // World pages (the level root) sit at the world origin, seen through the main camera.
        var gameLayer = new SceneNode("GameLayer");
        gameLayer.Transform.SetParent(uiNode.Transform, false);
        ui.gameLayer = gameLayer.Transform;
        ui.uiLayer = Layer(uiNode, "UILayer", UiLayerOrder);
        ui.alertLayer = Layer(uiNode, "AlertLayer", AlertLayerOrder);
        ui.effectLayer = Layer(uiNode, "EffectLayer", EffectLayerOrder);
        ui.loading = LoadingScreen.Build(uiNode.Transform, LoadingOrder);

        launcher.uiManager = ui;
        AutoPlayer.AttachIfRequested(launcher.Node);
        _ = EventSystem.Current;
    }

    /// <summary>A full-screen canvas at its own sorting order.</summary>
    private static RectTransform Layer(SceneNode parent, string name, int order)
    {
        var node = new SceneNode(name, new RectTransform());
        node.Transform.SetParent(parent.Transform, false);
        node.AddComponent<Canvas>().SortingOrder = order;
        return (RectTransform)node.Transform;
    }
}
