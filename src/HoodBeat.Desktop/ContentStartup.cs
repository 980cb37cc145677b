using HoodBeat.Content;
using HoodBeat.Engine;

namespace HoodBeat.Desktop;

/// <summary>The one place the host names the scene the game opens on.</summary>
internal static class ContentStartup
{
    private static bool _prepared;
    private static Task? _preparing;

    /// <summary>
    /// Makes the content loadable and sets its workers going (music, sounds, page paintings).
    /// </summary>
    public static void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        GameContent.Register();
    }

    /// <summary>
    /// <see cref="Prepare"/> on a worker: the host calls it before it opens the window, so that it and the
    /// work it starts run while the window and the device are made. Nothing else touches the content
    /// before <see cref="Load"/>, which waits for it (and passes on what it threw).
    /// </summary>
    public static void PrepareAhead() => _preparing ??= Task.Run(Prepare);

    public static void Load()
    {
        _preparing?.GetAwaiter().GetResult();
        Prepare();
        SceneManager.LoadScene(StartScene.Name, StartScene.Build);
    }
}
