using System.Numerics;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Animation;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;
using HoodBeat.Gameplay;
using HoodBeat.Gameplay.Level;
using HoodBeat.UI;

namespace HoodBeat.Tests.Level;

/// <summary>A level that writes down the hooks the level manager calls.</summary>
public sealed class HookLevel : LevelBase
{
    public readonly List<string> Hooks = new();

    public override void OnStart() => Hooks.Add("start");

    public override void OnEnd() => Hooks.Add("end");

    public override void OnTransitionAnimEnd() => Hooks.Add("transition end");
}

/// <summary>
/// A small level page: the level manager first, the timeline controller with its track, the music, three
/// recording levels with their pop-up places, an intro of 2 s and a transition of 1.5 s, and the two read-outs.
/// The pop-up and ring templates sit in the load manager's "Level" folder.
/// </summary>
internal sealed class TestPage
{
    public const float IntroSeconds = 2f;
    public const float TransitionSeconds = 1.5f;

    public TestPage(MTrack track, bool active = true)
    {
        foreach (var (path, name) in new[] { (Res.Level.miss, "miss"), (Res.Level.great, "great"), (Res.Level.perfect, "perfect"), (Res.Level.maxPerfect, "maxPerfect") })
        {
            var popup = SceneNode.NewTemplate(name);
            popup.AddComponent<SpriteRenderer>().Color = Color.White.WithAlpha(0f);
            LevelFixture.Cache(Res.Level.Key, path, popup);
        }
        var circle = SceneNode.NewTemplate("btnCircle", new RectTransform());
        circle.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        LevelFixture.Cache(Res.Level.Key, Res.Level.btnCircle, circle);
        Circle = circle;

        // Built inactive and switched on at the end, as a clone of a template is wired before it wakes.
        Root = new SceneNode("Page");
        Root.SetActive(false);
        Manager = Root.AddComponent<LevelMgr>();
        Timeline = Root.AddComponent<TimelineCtrl>();
        Timeline.track = track;
        Music = Root.AddComponent<AudioSource>();
        Music.PlayOnAwake = false;
        Music.Clip = SimpleSynth.Silence("music", 120);
        Manager.timeline = Timeline;
        for (var i = 0; i < 3; i++)
        {
            var node = new SceneNode($"Level{i + 1}");
            node.Transform.SetParent(Root.Transform, false);
            node.SetActive(false);
            var level = node.AddComponent<HookLevel>();
            var tips = new SceneNode("Tips");
            tips.Transform.SetParent(node.Transform, false);
            tips.Transform.LocalPosition = new Vector3(0f, 1f + i, 0f);
            level.tipsRoot = tips.Transform;
            level.offsetTime = 1.5f + i * 0.25f;
            Levels.Add(level);
        }
        Manager.levels = new List<LevelBase>(Levels);
        Manager.previously = Anim("Previously", IntroSeconds);
        Manager.transition = Anim("Transition", TransitionSeconds);
        Manager.dbgTxt = TextNode("Space");
        Manager.dbgTxt2 = TextNode("F");
        Root.SetActive(active);
    }

    public SceneNode Root { get; }

    public LevelMgr Manager { get; }

    public TimelineCtrl Timeline { get; }

    public AudioSource Music { get; }

    public SceneNode Circle { get; }

    public List<HookLevel> Levels { get; } = new();

    /// <summary>A drum under the page, as the level's button would be.</summary>
    public NoteBtn Drum(string key = "", string tag = "")
    {
        var node = new SceneNode("Drum", new RectTransform());
        node.SetActive(false);
        node.Transform.SetParent(Root.Transform, false);
        var icon = new SceneNode("Icon", new RectTransform());
        icon.Transform.SetParent(node.Transform, false);
        var drum = node.AddComponent<NoteBtn>();
        drum.btnIcon = icon.AddComponent<Image>();
        drum.key = key;
        drum.tag = tag;
        node.SetActive(true);
        return drum;
    }

    private SkeletonAnimation Anim(string name, float seconds)
    {
        var player = TestRigs.Player(name, seconds, Root.Transform);
        player.Node.SetActive(false);
        return player;
    }

    private Text TextNode(string name)
    {
        var node = new SceneNode(name, new RectTransform());
        node.Transform.SetParent(Root.Transform, false);
        return node.AddComponent<Text>();
    }
}
