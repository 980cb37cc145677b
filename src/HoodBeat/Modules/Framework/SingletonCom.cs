using HoodBeat.Engine;

namespace HoodBeat.Modules.Framework;

/// <summary>
/// Base of the behaviour singletons placed in the scene (GlobalCfg, UIManager, OP). The behaviour makes
/// itself <see cref="Ins"/> when it is created; the last one created wins, earlier ones stay alive.
/// A deriving behaviour that overrides Awake or OnApplicationQuit calls the base first.
/// </summary>
public abstract class SingletonCom<T> : Behaviour where T : SingletonCom<T>
{
    private static T? ins;

    /// <summary>The live instance, or null before creation, after quit, or once its node is destroyed.</summary>
    public static T? Ins
    {
        get => EngineObject.IsAlive(ins) ? ins : null;
        protected set => ins = value;
    }

    protected override void Awake() => Ins = (T)this;

    protected override void OnApplicationQuit()
    {
        Ins = null;
        SceneNode.Destroy(Node);
    }

    internal static void ResetForTests() => ins = null;
}
