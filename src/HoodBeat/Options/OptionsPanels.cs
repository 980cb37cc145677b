using System.Collections;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.UI;
using HoodBeat.Managers;

namespace HoodBeat.Options;

/// <summary>
/// Opens the option panels ("Options/…") over what is shown: a clone of the panel's template, stretched
/// over the layer it is put in. Panels close themselves by destroying their node. The folder is loaded in
/// the background from the home page, so it is there when a panel is wanted; should it not be, the panel
/// opens once the folder has loaded.
/// </summary>
public static class OptionsPanels
{
    private const int MaxWaitFrames = 600;

    /// <summary>Every asset of the folder is in the cache.</summary>
    public static bool IsReady => LM.GetLoadedCount(Res.Options.Key) >= Res.Options.AllPaths.Count;

    /// <summary>
    /// Opens <paramref name="path"/> under <paramref name="parent"/> and calls back with the panel: at once when
    /// the folder is loaded, else from a routine on <paramref name="loader"/> once it is.
    /// </summary>
    public static void Open(string path, Transform? parent, Action<SceneNode>? then = null, Behaviour? loader = null)
    {
        if (IsReady)
        {
            var panel = Instantiate(path, parent);
            if (panel != null) then?.Invoke(panel);
            return;
        }
        if (loader == null || !loader.IsActiveAndEnabled)
        {
            Log.Warning($"Options panel {path}: the folder {Res.Options.Key} is not loaded and nothing can load it now.");
            return;
        }
        loader.StartRoutine(OpenWhenReady(path, parent, then));
    }

    /// <summary>Opens <paramref name="path"/> in the same layer as <paramref name="over"/>, above it.</summary>
    public static void OpenOver(string path, Behaviour over, Action<SceneNode>? then = null) =>
        Open(path, over.Transform.Parent, then, over);

    /// <summary>Starts loading the folder on <paramref name="host"/> unless it is loaded or loading.</summary>
    public static void Preload(Behaviour host)
    {
        if (!LM.IsLoaded(Res.Options.Key)) host.StartRoutine(LM.LoadAsync(Res.Options.Key));
    }

    private static IEnumerator OpenWhenReady(string path, Transform? parent, Action<SceneNode>? then)
    {
        if (!LM.IsLoaded(Res.Options.Key)) yield return LM.LoadAsync(Res.Options.Key);
        // Another routine may be loading the folder still; its assets arrive one a frame.
        for (var frames = 0; !IsReady && frames < MaxWaitFrames; frames++) yield return null;
        if (parent != null && parent.IsDestroyed) yield break;
        var panel = Instantiate(path, parent);
        if (panel != null) then?.Invoke(panel);
    }

    private static SceneNode? Instantiate(string path, Transform? parent)
    {
        var template = LM.GetRes<SceneNode>(Res.Options.Key, path);
        if (template == null) return null;
        var panel = SceneNode.Instantiate(template, parent);
        if (panel.Transform is RectTransform rt)
            rt.Set(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, new System.Numerics.Vector2(0.5f),
                System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
        return panel;
    }
}
