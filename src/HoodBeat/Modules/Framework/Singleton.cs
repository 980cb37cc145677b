namespace HoodBeat.Modules.Framework;

/// <summary>
/// Base of the plain managers (GM, LM, SM, TM, ...): one instance per closed type, made on first use and
/// kept for the rest of the run. Main thread only, so the lazy creation is not guarded.
/// </summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? instance;

    public static T Ins => instance ??= new T();

    /// <summary>Drops the instance so the next use makes a fresh one (managers' test resets).</summary>
    protected static void DropInstance() => instance = null;
}
