using System.Collections;
using System.Reflection;
using HoodBeat.Const;
using HoodBeat.Content;
using HoodBeat.Content.Level;
using HoodBeat.EndToEnd.Tests.Shell;
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.Tweens;
using HoodBeat.Engine.UI;
using HoodBeat.Gameplay;
using HoodBeat.Modules.Framework;
using HoodBeat.UI;

namespace HoodBeat.EndToEnd.Tests.Level;

/// <summary>
/// The real game, headless, from the start scene to the level page and the results: what the track sends
/// (with the game time of each send), and counts of what a play-through may leave behind.
/// </summary>
public abstract class LevelPlayFixture : RealContentFixture
{
    public const string LevelPage = "LevelRoot(Clone)";
    public const string ResultsPage = "SettlementUI(Clone)";
    public const string HomePage = "HomeUI(Clone)";

    protected LevelPlayFixture()
    {
        // Sounds end as the game time passes, as the host's mixer makes them play out.
        Host.AfterFrame += static dt => Engine.Audio.AudioSystem.Engine.Advance(dt);
        foreach (var evt in new[] { MTrackEvt.PassNote, MTrackEvt.Miss, MTrackEvt.Great, MTrackEvt.Perfect, MTrackEvt.MaxPerfect })
        {
            var name = evt;
            EC.On(name, args => Heard.Add((name, ((MRet)args!).tag, GameTime)));
        }
        foreach (var n in LevelTrack.Load().notes!)
        {
            if (!n.isVirtual) Touchable++;
        }
    }

    /// <summary>Track events as (event, tag, game time).</summary>
    protected List<(string Evt, string Tag, double Time)> Heard { get; } = new();

    /// <summary>The number of notes a player touches in the real track.</summary>
    protected int Touchable { get; }

    protected double GameTime => Host.FramesRun * Step;

    protected LevelMgr? Level => Ui.GetCurrentPage<LevelMgr>();

    protected MTrack? Track => Level?.timeline?.track;

    /// <summary>The start scene with --autoplay or --play set first, as the host sets them.</summary>
    protected void Start(bool autoplay = false, bool play = false)
    {
        LaunchOptions.Autoplay = autoplay;
        LaunchOptions.Play = play;
        SceneManager.LoadScene(StartScene.Name, StartScene.Build);
    }

    protected bool RunUntilPage(string page, double seconds) => Host.RunUntil(() => CurrentPage == page, seconds);

    protected double TimeOf(string evt, string tag) => Heard.First(h => h.Evt == evt && h.Tag == tag).Time;

    protected void Click(string path)
    {
        var node = Ui.currentPage!.Transform.Find(path)?.Node ?? throw new InvalidOperationException($"No {path} on the page.");
        var at = ((RectTransform)node.Transform).ScreenRect.Center;
        Input.QueuePointerMove(at);
        Input.QueuePointerDown(0, at);
        Host.Step();
        Input.QueuePointerUp(0, at);
        Host.Step();
    }

    /// <summary>What a play-through could leave behind, counted.</summary>
    protected static Leftovers Count()
    {
        var nodes = 0;
        foreach (var scene in new[] { SceneManager.ActiveScene, SceneManager.PersistentScene })
        {
            foreach (var root in scene.Roots) nodes += CountNodes(root.Transform);
        }
        var pooled = 0;
        foreach (var q in OP.m_Pool.Values) pooled += q.Count;
        return new Leftovers(ListenerCount(), TM.Ins.timerMap.Count, OP.m_GoTag.Count, pooled, nodes,
            EngineLoop.LiveBehaviourCount, EngineLoop.RoutineCount, Tween.ActiveCount, RenderSystem.DrawableCount);
    }

    private static int CountNodes(Transform t)
    {
        var n = 1;
        foreach (var child in t.Children) n += CountNodes(child);
        return n;
    }

    /// <summary>Listeners registered with the event center, of both kinds (read from its maps).</summary>
    private static int ListenerCount()
    {
        var count = 0;
        foreach (var name in new[] { "msgMap", "actMap" })
        {
            var map = (IDictionary)typeof(EC).GetField(name, BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
            foreach (var owners in map.Values)
            {
                foreach (DictionaryEntry owner in (IDictionary)owners) count += ((ICollection)owner.Value!).Count;
            }
        }
        return count;
    }
}

/// <summary>Counts of what outlives a play-through.</summary>
public sealed record Leftovers(int Listeners, int RunningTimers, int PoolMarks, int Parked, int Nodes, int Behaviours,
    int Routines, int Tweens, int Drawables);
