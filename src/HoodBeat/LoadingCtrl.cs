using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;

namespace HoodBeat;

/// <summary>
/// The loading screen's switch: shown while a folder loads, hidden when it is done. What the screen looks
/// like (and its calm animation) is the content's; it shows no progress.
/// <para>The picture may stand apart from the switch (<see cref="look"/>): it comes up with the switch and
/// goes only after the two frames that follow the switch going off, so a page made as the screen is hidden
/// is built, laid out, started (its behaviours' Start comes the frame after they are made) and drawn under
/// it, and the first frame the player sees of it costs what any other does. Without a look the switch's own
/// node is the picture.</para>
/// </summary>
public sealed class LoadingCtrl : Behaviour
{
    /// <summary>The screen's picture when it is a node of its own (authored; it carries a <see cref="LoadingLook"/>).</summary>
    public SceneNode? look;

    /// <summary>The frame in which the switch last went off.</summary>
    [NonCloned] private long _hiddenAt = -1;

    /// <summary>Whether the loading screen covers the window: the switch is on, or its picture is still up.</summary>
    public bool Covering => Node.ActiveInHierarchy || (look != null && !look.IsDestroyed && look.ActiveInHierarchy);

    /// <summary>Activates the loading screen, then calls <paramref name="cb"/> at once.</summary>
    public void Show(Action? cb = null)
    {
        Node.SetActive(true);
        if (look != null && !look.IsDestroyed) look.SetActive(true);
        // What loads now is prepared for drawing all at once, behind the screen.
        DrawPreparation.BehindLoadingScreen = true;
        cb?.Invoke();
    }

    public void Hide()
    {
        Node.SetActive(false);
        _hiddenAt = Time.FrameCount;
        if (look == null || look.IsDestroyed) DrawPreparation.BehindLoadingScreen = false;
    }

    /// <summary>Frames drawn under the picture after the switch went off: the one a page is made in, and the
    /// one its behaviours start in.</summary>
    public const int FramesCoveredAfterHide = 2;

    /// <summary>Takes the picture down once the switch is off and the frames after it have been drawn (the
    /// look asks every frame it is up).</summary>
    internal void LiftLook()
    {
        if (Node.ActiveSelf || Time.FrameCount < _hiddenAt + FramesCoveredAfterHide || look == null) return;
        look.SetActive(false);
        DrawPreparation.BehindLoadingScreen = false;
    }
}
