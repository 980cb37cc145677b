/*
 * Keys under which characters and scrolling backgrounds subscribe through EC in Awake and
 * unsubscribe in OnDestroy.
 */
namespace HoodBeat.Const;

/// <summary>Names of the events a beat track sends.</summary>
public static class MTrackEvt
{
    public const string Beat = "Beat";
    public const string VirtualMiss = "VirtualMiss";
    public const string Miss = "Miss";
    /// <summary>
    /// Great, Perfect and MaxPerfect each pause an active InfiniteBackground and restart Hunter1's
    /// turn, even mid-turn.
    /// </summary>
    public const string Great = "Great";
    public const string Perfect = "Perfect";
    public const string MaxPerfect = "MaxPerfect";
    public const string PassNote = "PassNote";
    public const string AlertNote = "AlertNote";
}
