using System.Numerics;
using HoodBeat.Content.Start;
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content;

/// <summary>
/// The scene the game opens on until the launcher takes over: a camera on a blue-hour sky, a red disc
/// that wanders in a figure of eight, a title line, and a short tone at the start and on every Space.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";
    public const string Title = "HoodBeat — press Space";
    public const double ToneFrequency = 660;
    public const double ToneSeconds = 0.3;

    public static void Build()
    {
        var camera = new SceneNode("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().BackgroundColor = Color.Hex("#1C2440");

        var moon = new SceneNode("Moon");
        moon.Transform.LocalPosition = new Vector3(6.6f, 2.9f, 0);
        moon.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);
        var moonRenderer = moon.AddComponent<SpriteRenderer>();
        moonRenderer.Sprite = new Sprite(DiscPainter.Paint(256, Color.Hex("#F4F1DE"), Color.Hex("#FFF8D6"), "moon"));
        moonRenderer.SortingOrder = 0;

        var hood = new SceneNode("Hood");
        hood.Transform.LocalPosition = new Vector3(0, -1.2f, 0);
        var hoodRenderer = hood.AddComponent<SpriteRenderer>();
        hoodRenderer.Sprite = new Sprite(DiscPainter.Paint(192, Color.Hex("#D7263D"), Color.Hex("#FF8A80"), "hood"));
        hoodRenderer.SortingOrder = 1;
        hood.AddComponent<Wanderer>();

        var title = new SceneNode("Title").AddComponent<ScreenText>();
        title.Text = Title;
        title.Bounds = new RectF(120, 90, 1200, 160);
        title.Align = TextAlign.MiddleLeft;
        title.FontSize = 96;
        title.Bold = true;
        title.Color = Color.Hex("#F4F1DE");
        title.Outline = 4;
        title.OutlineColor = Color.Hex("#0B0B12");

        var tone = new SceneNode("Tone");
        var source = tone.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = SimpleSynth.Sine("start-tone", ToneFrequency, ToneSeconds, amplitude: 0.4f, fadeSeconds: 0.02);
        tone.AddComponent<ToneOnKey>();
    }
}
