namespace HoodBeat.Content.Music;

/// <summary>The three moods of the level music, one per story level.</summary>
internal enum LevelMood
{
    /// <summary>Level 1: a forest edge at dusk. A minor, plucked strings, shaker and a flute.</summary>
    Dusk,

    /// <summary>Level 2: deep woods at the blue hour. E minor, pads, a pulsing bass, bells in the mist.</summary>
    BlueHour,

    /// <summary>Level 3: a clearing under the full moon, the duel. D minor, four on the floor, brass stabs, a saw lead.</summary>
    Moonlit,
}
