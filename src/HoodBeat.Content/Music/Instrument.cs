namespace HoodBeat.Content.Music;

/// <summary>The sounds a score can call for: drums first (one-shots), then pitched voices.</summary>
internal enum Instrument
{
    Kick,
    Snare,
    Clap,
    HatClosed,
    HatOpen,
    Shaker,
    Rim,
    Brush,
    Tom,
    Crash,
    Boom,

    Bass,
    Pluck,
    Pad,
    Keys,
    Bell,
    Flute,
    Lead,
    Stab,
}
