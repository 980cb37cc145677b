using System.Numerics;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;
using HoodBeat.Gameplay;
using HoodBeat.Gameplay.Level;
using HoodBeat.Managers;
using HoodBeat.UI;
using static HoodBeat.Content.Level.TemplateKit;

namespace HoodBeat.Content.Level;

/// <summary>
/// "Level/LevelRoot", the level page: the level manager (the page's first behaviour) with the timeline
/// controller, the music, the three levels in play order, the intro and the transition, all in the world
/// and seen through the main camera; the drums, the read-outs and the back button on a canvas of its own.
/// </summary>
public static class LevelRootBuilder
{
    public const float DrumSize = 240f;

    /// <summary>The drum's centre on the 1920 × 1080 canvas (y up): lower right, clear of the characters.</summary>
    public static readonly Vector2 DrumCentre = new(1640f, 220f);

    /// <summary>Level 3's second drum (the wolf's attacks, F): lower left.</summary>
    public static readonly Vector2 ParryDrumCentre = new(280f, 220f);

    public const int CanvasOrder = 5;
    public const int IntroOrder = 90;
    public const int TransitionOrder = 100;

    public static SceneNode Build()
    {
        var root = SceneNode.NewTemplate("LevelRoot");
        var manager = root.AddComponent<LevelMgr>();
        manager.playsChoice = true;
        var timeline = root.AddComponent<TimelineCtrl>();
        timeline.track = LevelTrack.Load();
        var music = root.AddComponent<AudioSource>();
        music.PlayOnAwake = false;
        music.Loop = false;
        music.Clip = LM.GetRes<AudioClip>(Res.Audio.Key, Res.Audio.NO2);
        root.AddComponent<LevelCamera>();
        // Pause, retry, skipping the intro and the read-outs, beside the manager (which stays first).
        root.AddComponent<LevelExtras>();
        // The run's presses: stray ones, the replay recorded or played back.
        var run = root.AddComponent<LevelRun>();

        var canvas = BuildCanvas(root, manager, run);
        var world = Node("World", root);
        var levels = new LevelScenes(world, timeline);
        var level1 = levels.Level1(Drums(canvas, "Drums1", 1));
        var level2 = levels.Level2(Drums(canvas, "Drums2", 2));
        // Level 3 has two drums under one node: the hunter's shots (Space) and the parries (F).
        var d3 = Stretch("Drums3", canvas).Node;
        Drum(d3, "Shoot", "Space", "1", DrumCentre, "SPACE  shoot", "ui/drum", active: true);
        Drum(d3, "Parry", "F", "2", ParryDrumCentre, "F  parry", "ui/drumWolf", active: true);
        d3.SetActive(false);
        var level3 = levels.Level3(d3);

        manager.timeline = timeline;
        manager.levels = new List<LevelBase> { level1, level2, level3 };
        manager.startLv = 0;

        var intro = Player(world, "Previously", "previously", 0f, 0f, IntroOrder);
        // The storybook's own night-forest bed: it starts when the intro is shown and has faded out
        // before the intro ends, well before the level music comes in.
        var ambience = intro.Node.AddComponent<AudioSource>();
        ambience.Loop = false;
        ambience.PlayOnAwake = true;
        ambience.Clip = IntroAmbience.Clip;
        intro.Node.SetActive(false);
        manager.previously = intro;
        var transition = Player(world, "Transition", "transition", 0f, 0f, TransitionOrder);
        transition.Node.SetActive(false);
        manager.transition = transition;
        return root;
    }

    /// <summary>
    /// Levels 1 and 2: the Space drum, and the F drum on the left for the charts that use F there too
    /// (shown by <see cref="LevelDrums"/> only then); each drum rings only its own key's notes.
    /// </summary>
    private static SceneNode Drums(SceneNode canvas, string name, int level)
    {
        var node = Stretch(name, canvas).Node;
        var space = Drum(node, "Space", "", "", DrumCentre, "SPACE", "ui/drum", active: true);
        var f = Drum(node, "F", "F", "", ParryDrumCentre, "F", "ui/drumWolf", active: false);
        var drums = node.AddComponent<LevelDrums>();
        drums.level = level;
        foreach (var drum in new[] { space, f })
        {
            var btn = drum.GetComponent<NoteBtn>()!;
            btn.keyOnly = true;
            drums.drums.Add(btn);
        }
        node.SetActive(false);
        return node;
    }

    private static SceneNode BuildCanvas(SceneNode root, LevelMgr manager, LevelRun run)
    {
        var canvasNode = SceneNode.NewTemplate("Canvas", new RectTransform());
        canvasNode.Transform.SetParent(root.Transform, false);
        canvasNode.AddComponent<Canvas>().SortingOrder = CanvasOrder;
        // Escape stays with the level (a pause menu will take it); Enter has nothing to press here.
        canvasNode.AddComponent<PageKeys>().HandlesEscape = false;

        var topLeft = new Vector2(0f, 1f);
        var space = Rect("SpaceReadout", canvasNode, topLeft, topLeft, new Vector2(28f, -18f), new Vector2(460f, 34f));
        manager.dbgTxt = Text(space.Node, "Space  0.00/", 24f, LevelPalette.UiText.WithAlpha(0.8f), TextAlign.MiddleLeft, outline: 2f);
        var f = Rect("FReadout", canvasNode, topLeft, topLeft, new Vector2(28f, -52f), new Vector2(460f, 34f));
        manager.dbgTxt2 = Text(f.Node, "F  0.00/", 24f, LevelPalette.UiText.WithAlpha(0.8f), TextAlign.MiddleLeft, outline: 2f);
        var played = Rect("RunLabel", canvasNode, topLeft, topLeft, new Vector2(28f, -86f), new Vector2(900f, 34f));
        run.label = Text(played.Node, "", 24f, LevelPalette.UiText.WithAlpha(0.8f), TextAlign.MiddleLeft, outline: 2f);

        var topRight = new Vector2(1f, 1f);
        var back = Rect("Back", canvasNode, topRight, topRight, new Vector2(-28f, -20f), new Vector2(170f, 60f));
        Image(back.Node, "ui/panel", LevelPalette.UiPanel, takesPresses: true);
        var button = back.Node.AddComponent<Button>();
        button.OnClick.AddListener(manager, static m => m.OnClickBack());
        var label = Stretch("Label", back.Node);
        Text(label.Node, "Home", 30f, LevelPalette.UiText, TextAlign.MiddleCenter, bold: true);
        return canvasNode;
    }

    /// <summary>
    /// A drum: the button node takes presses through its icon and hands pointer-down and pointer-up to its
    /// note button; the approach rings are added under it at run time, over the icon.
    /// </summary>
    private static SceneNode Drum(SceneNode parent, string name, string key, string tag, Vector2 centre, string label, string sprite,
        bool active = false)
    {
        var rt = Rect(name, parent, Vector2.Zero, new Vector2(0.5f, 0.5f), centre, new Vector2(DrumSize, DrumSize));
        var node = rt.Node;
        var caption = Rect("Label", node, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(320f, 40f));
        Text(caption.Node, label, 28f, LevelPalette.UiText, TextAlign.MiddleCenter, bold: true, outline: 3f);
        var icon = Stretch("Icon", node);
        var image = Image(icon.Node, sprite, Color.White, takesPresses: true);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        var drum = node.AddComponent<NoteBtn>();
        drum.btnIcon = image;
        drum.key = key;
        drum.tag = tag;
        button.OnDown.AddListener(drum, static d => d.onPointDown());
        button.OnUp.AddListener(drum, static d => d.onPointUp());
        node.SetActive(active);
        return node;
    }
}
