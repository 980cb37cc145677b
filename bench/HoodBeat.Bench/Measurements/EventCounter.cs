using System.Reflection;
using HoodBeat.Const;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Bench.Measurements;

/// <summary>
/// Counts the game's events as they pass through the event center: every named event of the track, the
/// audio manager and the game, and the judgements among them. The listeners are made once, so counting
/// allocates nothing.
/// </summary>
internal static class EventCounter
{
    private static readonly string[] JudgementKeys = [MTrackEvt.Great, MTrackEvt.Perfect, MTrackEvt.MaxPerfect, MTrackEvt.Miss];
    private static readonly ECListener OnPayload = _ => Events++;
    private static readonly Action OnPlain = () => Events++;
    private static readonly ECListener OnJudgement = _ => Judgements++;
    private static bool _attached;

    public static long Events { get; private set; }

    public static long Judgements { get; private set; }

    public static void Attach()
    {
        if (_attached) return;
        _attached = true;
        foreach (var key in Keys())
        {
            EC.On(key, OnPayload);
            EC.On(key, OnPlain);
        }
        foreach (var key in JudgementKeys) EC.On(key, OnJudgement);
    }

    /// <summary>The event names the game declares as constants.</summary>
    private static IEnumerable<string> Keys()
    {
        foreach (var type in new[] { typeof(MTrackEvt), typeof(AudioMgrEvt), typeof(EventConst) })
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                if (field.IsLiteral && field.FieldType == typeof(string) && field.GetRawConstantValue() is string key) yield return key;
            }
        }
    }
}
