namespace HoodBeat.Engine;

/// <summary>
/// The active scene and the persistent one (nodes kept across scene changes).
/// </summary>
public static class SceneManager
{
    public static Scene ActiveScene { get; private set; } = new("Main");

    /// <summary>Holds the roots passed to <see cref="SceneNode.DontDestroyOnLoad"/>.</summary>
    public static Scene PersistentScene { get; private set; } = new("DontDestroyOnLoad");

    /// <summary>Destroys every root of the active scene now, then builds the new scene.</summary>
    public static void LoadScene(string name, Action build)
    {
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray()) SceneNode.DestroyImmediate(root);
        ActiveScene = new Scene(name);
        build();
    }

    /// <summary>Finds a node in the active scene, then the persistent one, by root name or path.</summary>
    public static SceneNode? Find(string path) => ActiveScene.Find(path) ?? PersistentScene.Find(path);

    internal static void ResetForTests()
    {
        foreach (var root in ActiveScene.Roots.ToArray()) SceneNode.DestroyImmediate(root);
        foreach (var root in PersistentScene.Roots.ToArray()) SceneNode.DestroyImmediate(root);
        ActiveScene = new Scene("Main");
        PersistentScene = new Scene("DontDestroyOnLoad");
    }
}
