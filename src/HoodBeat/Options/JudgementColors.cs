using HoodBeat.Const;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Options;

/// <summary>
/// The colours of the four judgements: the game's own (gold, cyan, green, grey-red) and a colour-blind-safe
/// set from the Okabe–Ito palette (yellow, sky blue, orange, grey) whose members differ in lightness as well
/// as hue, so they stay apart for every common kind of colour blindness.
/// </summary>
public static class JudgementColors
{
    public static readonly Color MaxPerfect = Color.Hex("#FFD23F");
    public static readonly Color Perfect = Color.Hex("#3FD0E0");
    public static readonly Color Great = Color.Hex("#7BD389");
    public static readonly Color Miss = Color.Hex("#B0A0A0");

    public static readonly Color SafeMaxPerfect = Color.Hex("#F0E442");
    public static readonly Color SafePerfect = Color.Hex("#56B4E9");
    public static readonly Color SafeGreat = Color.Hex("#E69F00");
    public static readonly Color SafeMiss = Color.Hex("#9E9E9E");

    /// <summary>The colour of a judgement event ("MaxPerfect", "Perfect", "Great", "Miss").</summary>
    public static Color For(string judgement, bool colorBlind) => judgement switch
    {
        MTrackEvt.MaxPerfect => colorBlind ? SafeMaxPerfect : MaxPerfect,
        MTrackEvt.Perfect => colorBlind ? SafePerfect : Perfect,
        MTrackEvt.Great => colorBlind ? SafeGreat : Great,
        _ => colorBlind ? SafeMiss : Miss,
    };
}
