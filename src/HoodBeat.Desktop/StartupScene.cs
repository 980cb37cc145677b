using HoodBeat.Content;
using HoodBeat.Engine;

namespace HoodBeat.Desktop;

/// <summary>The one place the host names the scene the game opens on.</summary>
public static class StartupScene
{
    public static void Load()
    {
        GameContent.Register();
        SceneManager.LoadScene(StartScene.Name, StartScene.Build);
    }
}
