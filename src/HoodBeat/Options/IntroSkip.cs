using HoodBeat.Modules.Framework;
using HoodBeat.UI;

namespace HoodBeat.Options;

/// <summary>
/// Skipping the level page's intro (Enter, gamepad X or the Skip button): its animation is advanced to its
/// end and the "previously" timer ended, so level 1, the music and the track start as they would have, only
/// sooner.
/// </summary>
internal sealed class IntroSkip(LevelMgr? mgr)
{
    /// <summary>The intro's pictures are showing.</summary>
    public bool Playing => mgr?.previously is { } p && !p.IsDestroyed && p.Node.ActiveInHierarchy;

    /// <summary>Its animation or the "previously" timer still runs.</summary>
    public bool Possible => Playing || TM.IsRunning(LevelMgr.PreviouslyTimer);

    public void Skip()
    {
        var previously = mgr?.previously;
        if (Playing)
        {
            var entry = previously!.AnimationState.GetCurrent(0);
            if (entry != null && entry.CompletedCycles == 0)
            {
                var left = entry.Animation.Duration - entry.TrackTime;
                previously.AnimationState.Update(Math.Max(left, 0f) + 1e-3f);
            }
        }
        if (TM.IsRunning(LevelMgr.PreviouslyTimer)) TM.SetEnd(LevelMgr.PreviouslyTimer, true);
    }
}
