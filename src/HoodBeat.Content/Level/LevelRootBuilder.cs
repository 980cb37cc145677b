using System.Numerics;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;
using HoodBeat.Gameplay;
using HoodBeat.Gameplay.Level;
using HoodBeat.Managers;
using HoodBeat.Options;
using HoodBeat.UI;
using HoodBeat.Content.Level.Art;
using static HoodBeat.Content.Level.TemplateKit;

namespace HoodBeat.Content.Level;

/// <summary>
/// "Level/LevelRoot", the level page: the level manager (the page's first behaviour) with the timeline
/// controller, the music, the three levels in play order, the intro and the transition, all in the world
/// and seen through the main camera; the drums, the read-outs and the back button on a canvas of its own.
/// </summary>
internal static class LevelRootBuilder
{
    public const float DrumSize = 200f;

    /// <summary>How far from the drum's centre an approach ring reaches when it starts, at three times the
    /// drum's size (the ring's line lies just inside the drum's edge).</summary>
    public const float RingReach = 3f * DrumSize / 2f * UiArt.RingOuterShare;

    /// <summary>Margin between the widest ring and the screen's edges.</summary>
    public const float EdgeMargin = 20f;

    /// <summary>The drum's centre on the 1920 × 1080 canvas (y up): lower right, clear of the characters, and
    /// far enough in that a ring starting at three times the drum's size stays whole on screen.</summary>
    public static readonly Vector2 DrumCentre = new(1920f - RingReach - EdgeMargin, RingReach + EdgeMargin);

    /// <summary>Level 3's second drum (the wolf's attacks, F): lower left, as far in.</summary>
    public static readonly Vector2 ParryDrumCentre = new(RingReach + EdgeMargin, RingReach + EdgeMargin);

    /// <summary>The rings and bursts of level 3's drums take their drum's colour; the other drums' stay pale.</summary>
    public static readonly Color ShootRing = Color.Lerp(LevelPalette.Hood, Color.White, 0.25f);
    public static readonly Color ParryRing = LevelPalette.WolfEyes;

    /// <summary>The drums, read-outs and Home button; the ink between levels above them, and its chapter card
    /// above the ink, all below the pop-up layer (10) where the pause menu opens.</summary>
    public const int CanvasOrder = 5;
    public const int TransitionOrder = 7;
    public const int CardOrder = 8;
    public const int IntroOrder = 90;

    /// <summary>Each level's chapter card, in play order.</summary>
    public static readonly string[] ChapterTitles = ["Chapter one", "Chapter two", "Chapter three"];
    public static readonly string[] ChapterNames = ["The edge of the forest", "The blue woods", "Under the full moon"];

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
        // Leaving the page (for the results, or home) lets the music ring out under the next page's.
        music.FadeOutSeconds = 1f;
        root.AddComponent<LevelCamera>();
        // Pause, retry, skipping the intro and the read-outs, beside the manager (which stays first).
        var extras = root.AddComponent<LevelExtras>();
        var ending = root.AddComponent<LevelEnding>();
        // The run's presses: stray ones, the replay recorded or played back.
        var run = root.AddComponent<LevelRun>();

        var canvas = BuildCanvas(root, manager, run);
        extras.hudLayer = canvas.Transform;
        var world = Node("World", root);
        var levels = new LevelScenes(world, timeline);
        var level1 = levels.Level1(Drums(canvas, "Drums1", 1));
        var level2 = levels.Level2(Drums(canvas, "Drums2", 2));
        // Level 3 has two drums under one node: the hunter's shots (Space) and the parries (F).
        var d3 = Stretch("Drums3", canvas).Node;
        Drum(d3, "Shoot", "Space", "1", DrumCentre, "SPACE  shoot", "ui/drum", active: true, ring: ShootRing);
        Drum(d3, "Parry", "F", "2", ParryDrumCentre, "F  parry", "ui/drumWolf", active: true, ring: ParryRing);
        d3.SetActive(false);
        ending.drums = d3.AddComponent<CanvasGroup>();
        var level3 = levels.Level3(d3);

        manager.timeline = timeline;
        manager.levels = new List<LevelBase> { level1, level2, level3 };
        manager.startLv = 0;

        var intro = Player(world, "Previously", "previously", 0f, 0f, IntroOrder);
        intro.Node.SetActive(false);
        // The night forest under the intro, on into the level music (its own node: the manager's music is
        // the root's audio source).
        var bed = Node("NightBed", root);
        var bedSource = bed.AddComponent<AudioSource>();
        bedSource.PlayOnAwake = false;
        bedSource.Clip = NightBed.Clip;
        bed.AddComponent<LevelBed>();
        manager.previously = intro;
        var transition = Player(world, "Transition", "transition", 0f, 0f, TransitionOrder);
        // The ink covers the screen-space canvas of the drums and read-outs as well as the world.
        transition.SortingLayer = Canvas.ScreenSpaceLayer;
        transition.Node.SetActive(false);
        manager.transition = transition;
        BuildCards(root, manager, ending);
        return root;
    }

    /// <summary>The chapter card on the wipe's black, and the story's last card: a canvas of their own just above the ink.</summary>
    private static void BuildCards(SceneNode root, LevelMgr manager, LevelEnding ending)
    {
        var canvasNode = SceneNode.NewTemplate("CardCanvas", new RectTransform());
        canvasNode.Transform.SetParent(root.Transform, false);
        canvasNode.AddComponent<Canvas>().SortingOrder = CardOrder;
        var card = canvasNode.AddComponent<ChapterCard>();
        card.manager = manager;
        card.titles.AddRange(ChapterTitles);
        card.subtitles.AddRange(ChapterNames);
        var group = Stretch("Card", canvasNode);
        card.group = group.Node.AddComponent<CanvasGroup>();
        var centre = new Vector2(0.5f, 0.5f);
        var title = Rect("Title", group.Node, centre, centre, new Vector2(0f, 50f), new Vector2(1400f, 70f));
        card.title = Text(title.Node, "", 44f, LevelPalette.UiText.WithAlpha(0.75f), TextAlign.MiddleCenter, outline: 2f);
        var name = Rect("Name", group.Node, centre, centre, new Vector2(0f, -30f), new Vector2(1600f, 110f));
        card.subtitle = Text(name.Node, "", 84f, LevelPalette.UiText, TextAlign.MiddleCenter, bold: true, outline: 4f);

        var end = Stretch("EndCard", canvasNode);
        ending.endCard = end.Node.AddComponent<CanvasGroup>();
        // The night darkens under the words, so they read over the full moon.
        var dim = Stretch("Dim", end.Node).Node.AddComponent<Image>();
        dim.Color = LevelPalette.Near.WithAlpha(0.6f);
        dim.RaycastTarget = false;
        var words = Rect("Title", end.Node, centre, centre, new Vector2(0f, 250f), new Vector2(1400f, 190f));
        Text(words.Node, "The End", 150f, LevelPalette.UiText, TextAlign.MiddleCenter, bold: true, outline: 6f);
        var line = Rect("Line", end.Node, centre, centre, new Vector2(0f, 130f), new Vector2(1600f, 60f));
        Text(line.Node, "The wolf is gone, and the woods are quiet again.", 40f, LevelPalette.UiText.WithAlpha(0.85f), TextAlign.MiddleCenter, outline: 3f);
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
        // Debug read-outs: the level keeps them up to date, the debug overlay (F3) shows them.
        space.Node.SetActive(false);
        f.Node.SetActive(false);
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
        bool active = false, Color? ring = null)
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
        drum.ringColor = ring ?? Color.White;
        button.OnDown.AddListener(drum, static d => d.onPointDown());
        button.OnUp.AddListener(drum, static d => d.onPointUp());
        node.SetActive(active);
        return node;
    }
}
