using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.UI;
using HoodBeat.Modules.Framework;
using HoodBeat.Modules.Utils;

namespace HoodBeat.Managers;

/// <summary>
/// Shows the game's screens as pages, one current page at a time. A page's folder is loaded behind the
/// loading screen; then the current page goes (at the end of the frame) and a clone of the new page's
/// template takes its place in a layer. The layers and the loading screen are placed by the start scene;
/// the loading routines run on this behaviour.
/// </summary>
public sealed class UIManager : SingletonCom<UIManager>
{
    /// <summary>Parent of game-world pages (the level root).</summary>
    public Transform? gameLayer;

    /// <summary>Parent of full-screen UI pages.</summary>
    public RectTransform? uiLayer;

    /// <summary>Pop-ups above the UI pages.</summary>
    public RectTransform? alertLayer;

    /// <summary>Screen effects above everything else.</summary>
    public RectTransform? effectLayer;

    public LoadingCtrl? loading;

    [NonCloned]
    public SceneNode? currentPage;

    /// <summary>Shows the loading screen, loads folder <paramref name="key"/>, hides the screen, then calls back
    /// (whether the load succeeded or not: the loader has reported failures).</summary>
    public void LoadingUI(string key, Action? onFinish = null)
    {
        loading?.Show();
        StartRoutine(LM.LoadAsync(key, UpdateLoading, _ =>
        {
            loading?.Hide();
            onFinish?.Invoke();
        }));
    }

    /// <summary>Like <see cref="LoadingUI"/> for several folders, each started when the one before completed.
    /// The callback comes once, when the loading is over and the loading screen has been shown.</summary>
    public void LoadingUIAny(string[] keys, Action? onFinish = null)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var isFinishShow = false;
        var isCompleteLoad = false;

        void Complete()
        {
            loading?.Hide();
            onFinish?.Invoke();
        }

        void LoadIndex(int i)
        {
            if (i < keys.Length)
            {
                StartRoutine(LM.LoadAsync(keys[i], UpdateLoading, _ => LoadIndex(i + 1)));
                return;
            }
            isCompleteLoad = true;
            if (isFinishShow) Complete();
        }

        if (loading != null)
        {
            loading.Show(() =>
            {
                isFinishShow = true;
                if (isCompleteLoad) Complete();
            });
        }
        else
        {
            isFinishShow = true;
        }
        LoadIndex(0);
    }

    /// <summary>Loads folder <paramref name="key"/>, then replaces the current page by a clone of
    /// <paramref name="uiKey"/> under <paramref name="parent"/> (keeping the template's world placement).</summary>
    public void LoadingPage(string key, string uiKey, Transform? parent, Action<SceneNode>? onFinish = null)
    {
        LoadingUI(key, () =>
        {
            var page = ReplacePage(key, uiKey);
            if (page == null) return;
            page.Transform.SetParent(parent, true);
            onFinish?.Invoke(page);
        });
    }

    /// <summary>Like <see cref="LoadingPage"/>, into the UI layer, stretched over the whole layer.</summary>
    public void LoadingUIPage(string key, string uiKey, Action<SceneNode>? onFinish = null)
    {
        LoadingUI(key, () =>
        {
            var page = ReplacePage(key, uiKey);
            if (page == null) return;
            page.Transform.SetParent(uiLayer, true);
            var rt = AnchorUtils.RT(page);
            if (rt != null) AnchorUtils.StretchFull(rt);
            page.Transform.LocalScale = System.Numerics.Vector3.One;
            onFinish?.Invoke(page);
        });
    }

    /// <summary>Load progress arrives here; the loading screen shows none.</summary>
    public void UpdateLoading(LoadProgressEventArgs args)
    {
    }

    /// <summary>The current page's first behaviour as a <typeparamref name="T"/>, or none.</summary>
    public T? GetCurrentPage<T>() where T : class
    {
        if (!EngineObject.IsAlive(currentPage)) return null;
        // By index: a foreach over the read-only list would box its enumerator, and this is asked every frame.
        var components = currentPage!.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsDestroyed: false } behaviour) return behaviour as T;
        }
        return null;
    }

    /// <summary>
    /// Makes the clone of the page template the current page, the old one going at the end of the frame.
    /// Without a template the current page stays: an empty screen would leave the player nowhere to go.
    /// </summary>
    private SceneNode? ReplacePage(string key, string uiKey)
    {
        var template = LM.GetRes<SceneNode>(key, uiKey);
        if (template == null)
        {
            Log.Error($"Page {uiKey} of folder {key} is not loaded; staying on the current page.");
            return null;
        }
        if (EngineObject.IsAlive(currentPage)) SceneNode.Destroy(currentPage);
        var page = SceneNode.Instantiate(template);
        currentPage = page;
        return page;
    }
}
