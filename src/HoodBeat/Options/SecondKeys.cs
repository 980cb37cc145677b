using HoodBeat.Engine;
using HoodBeat.Gameplay;

namespace HoodBeat.Options;

/// <summary>J, K and the gamepad's A and B touch as Space and F do, one touch a frame, the Space keys first.</summary>
internal static class SecondKeys
{
    public static void Touch(TimelineCtrl? timeline)
    {
        if (timeline == null) return;
        // The level manager has taken this frame's touch.
        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.F)) return;
        var second = GameSettings.Data.secondKeys;
        if (Input.GetKeyDown(Key.GamepadA)) timeline.Touch("Space", Input.GetKeyDownMoment(Key.GamepadA));
        else if (second && Input.GetKeyDown(Key.J)) timeline.Touch("Space", Input.GetKeyDownMoment(Key.J));
        else if (Input.GetKeyDown(Key.GamepadB)) timeline.Touch("F", Input.GetKeyDownMoment(Key.GamepadB));
        else if (second && Input.GetKeyDown(Key.K)) timeline.Touch("F", Input.GetKeyDownMoment(Key.K));
    }
}
