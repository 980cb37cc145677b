using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Models;
using HoodBeat.Modules.Framework;
using HoodBeat.Options;

namespace HoodBeat.Managers;

/// <summary>
/// The game manager: owns the player model, keeps the wall-clock time of the current frame and writes the
/// model when it was marked dirty, at most once per <see cref="SaveInterval"/> milliseconds, so a burst of
/// <see cref="Save"/> calls costs one write.
/// </summary>
public sealed class GM : Singleton<GM>
{
    /// <summary>A dirty model is written only once more than this many milliseconds passed since the last write.</summary>
    public const long SaveInterval = 100;

    public GameModel model = new();

    internal long _now;

    internal bool saveDirty;

    internal long lastSaveTime;

    /// <summary>The player model.</summary>
    public static GameModel Data => Ins.model;

    /// <summary>The current time in milliseconds since 1970-01-01 UTC, as of this frame.</summary>
    public long Now => _now;

    public static void Load()
    {
        Ins.model = SM.Ins.Load<GameModel>();
        Log.Info("加载数据");
    }

    /// <summary>Marks the model dirty; the write happens in a later <see cref="OnUpdate"/>.</summary>
    public static void Save() => Ins.saveDirty = true;

    /// <summary>Deletes every save and ends the application.</summary>
    public static void ClearDatas()
    {
        SM.Ins.Clear();
        QuitGame();
    }

    /// <summary>Asks the engine to end the run; the host closes the window after the frame.</summary>
    public static void QuitGame()
    {
        Log.Info("Quit requested");
        Application.Quit();
    }

    /// <summary>Starts the game: the loading screen while the sounds load, then the home page.</summary>
    public void EnterGame()
    {
        lastSaveTime = _now;
        var ui = UIManager.Ins;
        if (ui == null)
        {
            Log.Error("UIManager is missing from the start scene; the game cannot show its pages.");
            return;
        }
        ui.LoadingUI(Res.Audio.Key, static () => OpenFirstPage());
    }

    /// <summary>
    /// What the game may start on (--page): the pages, and the panels the home page opens, which open over
    /// it so that their Back leads home. Anything else of the catalog (a spider, the pause menu) would leave a
    /// screen with no way out.
    /// </summary>
    private static readonly Dictionary<string, Action<SceneNode>?> StartPages = new(StringComparer.Ordinal)
    {
        [Res.Home.HomeUI] = null,
        [Res.Level.LevelRoot] = null,
        [Res.Settlement.SettlementUI] = null,
        [Res.Home.PreviouslyUI] = static home => home.GetComponent<UI.HomeUI>()?.OnClickPreviously(),
        [Res.Options.SettingsUI] = static home => home.GetComponent<HomeOptions>()?.OnClickSettings(),
        [Res.Options.CalibrationUI] = static home => home.GetComponent<HomeOptions>()?.OnClickCalibrate(),
    };

    /// <summary>
    /// The home page, or the page the command line asked for (--play, --page) when it is one the game can
    /// start on. A page that cannot be made (its folder has no template for it) falls back to the home page.
    /// </summary>
    private static void OpenFirstPage()
    {
        var ui = UIManager.Ins;
        if (ui == null) return;
        var path = LaunchOptions.Page ?? (LaunchOptions.Play ? Res.Level.LevelRoot : null);
        var key = path == null ? null : CatalogFolder(path);
        if (path != null && key == null) Log.Warning($"There is no page {path} in the resource catalog; starting on the home page.");
        else if (path != null && !StartPages.ContainsKey(path))
        {
            Log.Warning($"{path} is not a page the game can start on; starting on the home page.");
            key = null;
        }
        if (path == null || key == null || path == Res.Home.HomeUI)
        {
            ui.LoadingUIPage(Res.Home.Key, Res.Home.HomeUI);
            return;
        }
        if (StartPages[path] is { } openOverHome)
        {
            ui.LoadingUIPage(Res.Home.Key, Res.Home.HomeUI, openOverHome);
            return;
        }
        ui.LoadingUI(key, () =>
        {
            if (LM.GetRes<SceneNode>(key, path) == null)
            {
                Log.Warning($"The page {path} could not be made; starting on the home page.");
                ui.LoadingUIPage(Res.Home.Key, Res.Home.HomeUI);
            }
            else if (path == Res.Level.LevelRoot)
            {
                ui.LoadingPage(key, path, ui.gameLayer);
            }
            else
            {
                ui.LoadingUIPage(key, path);
            }
        });
    }

    /// <summary>The folder of a catalog path (its first segment), or null when the catalog does not list it.</summary>
    private static string? CatalogFolder(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        if (slash <= 0) return null;
        var folder = path[..slash];
        // Only public nested classes of the catalog are folders; anything else would log a catalog error.
        if (typeof(Res).GetNestedType(folder) == null) return null;
        return LM.GetResourcePathsForFolder(folder).Contains(path) ? folder : null;
    }

    /// <summary>The save throttle, once per frame after the clock was refreshed.</summary>
    public void OnUpdate()
    {
        if (_now - lastSaveTime <= SaveInterval || !saveDirty) return;
        SM.Ins.Save(Data);
        Log.Info("保存数据");
        saveDirty = false;
        lastSaveTime = _now;
    }

    public void SyncTime(long now) => _now = now;

    internal static void ResetForTests() => DropInstance();
}
