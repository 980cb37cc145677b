using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.Resources;
using HoodBeat.Engine.UI;
using HoodBeat.Gen.Config;
using HoodBeat.Managers;
using HoodBeat.Modules.Utils;
using HoodBeat.Tests.Managers;
using ConfigLoader = HoodBeat.Gen.Config.Config;

namespace HoodBeat.Tests.Shell;

/// <summary>
/// A start scene like the game's (launcher, UI manager with its layers, a loading screen) over fixture
/// assets, a fake wall clock, saves counted in memory, and one list of what happened, in order: resource
/// makes ("load PATH"), loading screen ("show"/"hide"), pages made ("page NAME"), configuration reads and
/// log lines.
/// </summary>
public abstract class ShellFixture : GameFixture
{
    protected ShellFixture()
    {
        SM.Ins.BindService(Saves);
        TimeUtils.ClockForTests = () => Clock;
        ConfigLoader.TextSource = path =>
        {
            Events.Add("config " + path);
            return ConfigUtility.EncodeBase64("Game#Judge#Level");
        };
        Log.AddSink(new EventSink(Events));
        ResourceStore.AddProvider(Assets);
        AddFolder(Res.Audio.Key, Res.Audio.AllPaths, static p => SimpleSynth.Silence(p, 0.1));
        AddPage(Res.Home.HomeUI);
        AddPage(Res.Home.PreviouslyUI);
        AddPage(Res.Settlement.SettlementUI);
    }

    /// <summary>Milliseconds since 1970 as the game reads them.</summary>
    protected long Clock { get; set; } = 1_700_000_000_000;

    protected List<string> Events { get; } = new();

    protected CountingSaveService Saves { get; } = new();

    protected ResourceProvider Assets { get; } = new("shell fixture");

    protected UIManager Ui { get; private set; } = null!;

    protected Launcher Launcher { get; private set; } = null!;

    /// <summary>Registers every path of a folder, recording each make.</summary>
    protected void AddFolder(string key, IEnumerable<string> paths, Func<string, object?> make)
    {
        foreach (var path in paths)
        {
            Assets.Add(path, p =>
            {
                Events.Add("load " + p);
                return make(p);
            });
        }
    }

    /// <summary>A page template at <paramref name="path"/>: a UI rectangle whose first behaviour records its making
    /// (named after the path's last part); <paramref name="dress"/> adds to it.</summary>
    protected void AddPage(string path, Action<SceneNode>? dress = null)
    {
        Assets.Add(path, p =>
        {
            Events.Add("load " + p);
            var node = SceneNode.NewTemplate(p[(p.IndexOf('/') + 1)..], new RectTransform());
            node.AddComponent<PageProbe>().Record = new Trail(Events);
            dress?.Invoke(node);
            return node;
        });
    }

    /// <summary>Replaces the fixture page at <paramref name="path"/> by one that <paramref name="dress"/> adds to.</summary>
    protected void DressPage(string path, Action<SceneNode> dress)
    {
        var provider = new ResourceProvider("dressed " + path);
        provider.Add(path, p =>
        {
            Events.Add("load " + p);
            var node = SceneNode.NewTemplate(p[(p.IndexOf('/') + 1)..], new RectTransform());
            dress(node);
            return node;
        });
        ResourceStore.AddProvider(provider);
    }

    /// <summary>The start scene: the launcher, the layers, the hidden loading screen. Behaviours are created here; they start on the first frame.</summary>
    protected void BuildScene()
    {
        Launcher = new SceneNode("Launcher").AddComponent<Launcher>();
        var uiNode = new SceneNode("UIManager");
        Ui = uiNode.AddComponent<UIManager>();
        var game = new SceneNode("GameLayer");
        game.Transform.SetParent(uiNode.Transform, false);
        Ui.gameLayer = game.Transform;
        Ui.uiLayer = Layer(uiNode, "UILayer", 0);
        Ui.alertLayer = Layer(uiNode, "AlertLayer", 10);
        Ui.effectLayer = Layer(uiNode, "EffectLayer", 20);
        var loading = new SceneNode("Loading", new RectTransform());
        loading.Transform.SetParent(uiNode.Transform, false);
        loading.SetActive(false);
        loading.AddComponent<Canvas>().SortingOrder = 100;
        loading.AddComponent<ShowProbe>().Record = new Trail(Events);
        Ui.loading = loading.AddComponent<LoadingCtrl>();
        Launcher.uiManager = Ui;
    }

    /// <summary>Engine frames only: the launcher runs the timers itself.</summary>
    protected void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Loop.Tick(Step);
    }

    /// <summary>Moves the clock on by <paramref name="millis"/>, then runs one frame.</summary>
    protected void StepAt(long millis)
    {
        Clock += millis;
        Tick();
    }

    protected int SaveLines => Logs.Messages(LogLevel.Info).Count(m => m == "保存数据");

    private static RectTransform Layer(SceneNode parent, string name, int order)
    {
        var node = new SceneNode(name, new RectTransform());
        node.Transform.SetParent(parent.Transform, false);
        node.AddComponent<Canvas>().SortingOrder = order;
        return (RectTransform)node.Transform;
    }

    private sealed class EventSink(List<string> events) : ILogSink
    {
        public void Write(in LogEntry entry) => events.Add("log " + entry.Message);
    }
}

/// <summary>First behaviour of a fixture page: records the page's making, and where it went once placed.</summary>
internal sealed class PageProbe : Behaviour
{
    public Trail? Record;

    protected override void Awake() => Record?.Add("page " + Node.Name);
}

/// <summary>On the loading screen: records its showing and hiding.</summary>
internal sealed class ShowProbe : Behaviour
{
    public Trail? Record;

    protected override void OnEnable() => Record?.Add("show");

    protected override void OnDisable() => Record?.Add("hide");
}

/// <summary>Where probes write. A clone copies lists and drops delegates, but shares any other object, so
/// the probes of cloned pages write to the test's own list through this.</summary>
internal sealed class Trail(List<string> events)
{
    public void Add(string e) => events.Add(e);
}
