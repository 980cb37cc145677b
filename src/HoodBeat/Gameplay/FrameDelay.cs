using System.Collections;

namespace HoodBeat.Gameplay;

/// <summary>Frame routines shared by the backgrounds.</summary>
public static class FrameDelay
{
    /// <summary>Waits <paramref name="frameCount"/> frames, one per step, then calls <paramref name="callback"/>.
    /// Started in frame F with 10, the callback runs in frame F + 10.</summary>
    public static IEnumerator DelayFrames(int frameCount, Action callback)
    {
        for (var i = 0; i < frameCount; i++) yield return null;
        callback();
    }
}
