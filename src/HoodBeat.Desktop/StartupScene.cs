using HoodBeat.Content;
using HoodBeat.Engine;

namespace HoodBeat.Desktop;

/// <summary>The one place the host names the scene the game opens on.</summary>
public static class StartupScene
{
    private static bool _prepared;

    /// <summary>
    /// Makes the content loadable and sets its workers going (music, sounds, page paintings). The host calls
    /// it before it opens the window, so that work runs while the window and the device are made.
    /// </summary>
    public static void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        GameContent.Register();
    }

    public static void Load()
    {
        Prepare();
        SceneManager.LoadScene(StartScene.Name, StartScene.Build);
    }
}
