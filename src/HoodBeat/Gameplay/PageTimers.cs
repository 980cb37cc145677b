using HoodBeat.Modules.Framework;

namespace HoodBeat.Gameplay;

/// <summary>
/// Ends the timers of a page that is going. A timer that has ended stays parked in the timer manager with
/// its callbacks, which would keep a destroyed page reachable; dropping a timer strips those callbacks and
/// takes it out of the running timers, so it neither acts on the page nor holds on to it.
/// </summary>
public static class PageTimers
{
    public static void Drop(string id)
    {
        var t = TM.GetTimer(id);
        t.update = null;
        t.end = null;
        t.pause = null;
        t.resume = null;
        TM.ClearTimer(id);
    }
}
