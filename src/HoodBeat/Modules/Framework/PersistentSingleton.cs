using HoodBeat.Engine;

namespace HoodBeat.Modules.Framework;

/// <summary>A behaviour singleton whose scene object survives scene changes.</summary>
public abstract class PersistentSingleton<T> : SingletonCom<T> where T : PersistentSingleton<T>
{
    protected override void Awake()
    {
        base.Awake();
        SceneNode.DontDestroyOnLoad(Node);
    }
}
