using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;

namespace HoodBeat;

/// <summary>
/// The loading screen's switch: shown while a folder loads, hidden when it is done. What the screen looks
/// like (and its calm animation) is the content's; it shows no progress.
/// </summary>
public sealed class LoadingCtrl : Behaviour
{
    /// <summary>Activates the loading screen, then calls <paramref name="cb"/> at once.</summary>
    public void Show(Action? cb = null)
    {
        Node.SetActive(true);
        // What loads now is prepared for drawing all at once, behind the screen.
        DrawPreparation.BehindLoadingScreen = true;
        cb?.Invoke();
    }

    public void Hide()
    {
        Node.SetActive(false);
        DrawPreparation.BehindLoadingScreen = false;
    }
}
