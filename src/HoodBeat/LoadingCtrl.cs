using HoodBeat.Engine;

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
        cb?.Invoke();
    }

    public void Hide() => Node.SetActive(false);
}
