using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Animation;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.Resources;
using HoodBeat.Gameplay;
using HoodBeat.Managers;
using HoodBeat.Modules.Framework;
using HoodBeat.Tests.Managers;

namespace HoodBeat.Tests.Level;

/// <summary>
/// What the level code needs around it: a main camera, the judgement windows, the object pool, the
/// "Audio" folder loaded with silent clips, and a record of every sound effect played (by path, in order).
/// Rigs are made to order with named animations of given lengths.
/// </summary>
public abstract class LevelFixture : GameFixture
{
    protected LevelFixture()
    {
        CameraNode = new SceneNode("Main Camera") { Tag = "MainCamera" };
        Camera = CameraNode.AddComponent<Camera>();
        Camera.Transform.Position = new System.Numerics.Vector3(0f, 0f, -10f);
        Cfg = new SceneNode("GlobalCfg").AddComponent<GlobalCfg>();
        new SceneNode("OP").AddComponent<OP>();
        ResourceStore.AddProvider(Assets);
        foreach (var path in Res.Audio.AllPaths) Assets.Add(path, static p => SimpleSynth.Silence(p, 0.05));
        Assert.True(LoadFolder(Res.Audio.Key).IsSuccess);
        EC.On(AudioMgrEvt.PlaySFX, args => Sounds.Add((string)args!));
    }

    protected SceneNode CameraNode { get; }

    protected Camera Camera { get; }

    protected GlobalCfg Cfg { get; }

    protected ResourceProvider Assets { get; } = new("level fixture");

    /// <summary>Every sound effect started, by path.</summary>
    protected List<string> Sounds { get; } = new();

    /// <summary>A rig of one bone with the given animations, each <paramref name="seconds"/> long (none keyed).</summary>
    protected static SkeletonData Rig(float seconds, params string[] animations) => TestRigs.Make(seconds, animations);

    protected static SkeletonAnimation Player(string name, SkeletonData rig, Transform? parent = null)
    {
        var node = new SceneNode(name);
        if (parent != null) node.Transform.SetParent(parent, false);
        var player = node.AddComponent<SkeletonAnimation>();
        player.Rig = rig;
        return player;
    }

    /// <summary>The name of the animation playing on layer 0.</summary>
    protected static string? Playing(SkeletonAnimation player) => player.AnimationState.GetCurrent(0)?.Animation.Name;

    protected static MRet Ret(string tag, float beat = 4f, bool isVirtual = false, string key = "") =>
        new(tag, 0f, new MNote { beat = beat, tag = tag, key = key, isVirtual = isVirtual });

    protected static void Send(string evt, MRet ret) => EC.Send(evt, ret);

    protected void Seconds(double seconds) => Frames((int)Math.Round(seconds / Step));

    /// <summary>Puts an asset straight into the load manager's cache, as if its folder had been loaded.</summary>
    internal static void Cache(string folder, string path, object asset)
    {
        if (!LM.Ins._resourceCache.TryGetValue(folder, out var map))
        {
            map = new OrderedDictionary<string, object>(StringComparer.Ordinal);
            LM.Ins._resourceCache[folder] = map;
        }
        map[path] = asset;
    }
}
