using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Gameplay.Level;

/// <summary>
/// Base of the three level scripts. The level manager activates one level at a time and calls its hooks;
/// while a level is enabled it hears the beat track's events through the overridable handlers, shows its
/// note button and tells the scrolling backgrounds below it where the screen edges are. A level animates
/// only its own characters: feedback and counters belong to the level manager.
/// </summary>
public class LevelBase : Behaviour
{
    /// <summary>Seconds by which notes are announced ahead of their beat while this level is current.</summary>
    public float offsetTime = 1.5f;

    /// <summary>Parent of the judgement pop-ups (authored).</summary>
    public Transform? tipsRoot;

    /// <summary>The level's note button (authored).</summary>
    public SceneNode? btn;

    /// <summary>Marks the left edge for the scrolling backgrounds (authored).</summary>
    public Transform? leftPoint;

    /// <summary>Marks the right edge for the scrolling backgrounds (authored).</summary>
    public Transform? rightPoint;

    protected override void OnEnable()
    {
        EC.On(MTrackEvt.AlertNote, OnAlert);
        EC.On(MTrackEvt.PassNote, OnPass);
        EC.On(MTrackEvt.Miss, OnMiss);
        EC.On(MTrackEvt.Great, OnGreat);
        EC.On(MTrackEvt.Perfect, OnPerfect);
        EC.On(MTrackEvt.MaxPerfect, OnMaxPerfect);
        btn?.SetActive(true);
        var backgrounds = Node.GetComponentsInChildren<ScrollBG>();
        foreach (var bg in backgrounds)
        {
            if (leftPoint != null) bg.left = leftPoint.Position.X;
            if (rightPoint != null) bg.right = rightPoint.Position.X;
        }
    }

    protected override void OnDisable()
    {
        EC.Off(MTrackEvt.AlertNote, OnAlert);
        EC.Off(MTrackEvt.PassNote, OnPass);
        EC.Off(MTrackEvt.Miss, OnMiss);
        EC.Off(MTrackEvt.Great, OnGreat);
        EC.Off(MTrackEvt.Perfect, OnPerfect);
        EC.Off(MTrackEvt.MaxPerfect, OnMaxPerfect);
        btn?.SetActive(false);
    }

    /// <summary>Called by the level manager after this level's node was activated at a change of level.</summary>
    public virtual void OnStart()
    {
    }

    /// <summary>Called by the level manager when the marker that ends this level passes.</summary>
    public virtual void OnEnd()
    {
    }

    public virtual void OnAlert(object? obj)
    {
    }

    public virtual void OnPass(object? obj)
    {
    }

    public virtual void OnMiss(object? obj)
    {
    }

    public virtual void OnGreat(object? obj)
    {
    }

    public virtual void OnPerfect(object? obj)
    {
    }

    public virtual void OnMaxPerfect(object? obj)
    {
    }

    /// <summary>Called by the level manager when the transition that introduced this level completes.</summary>
    public virtual void OnTransitionAnimEnd()
    {
    }
}
