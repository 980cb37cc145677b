namespace HoodBeat.Options;

/// <summary>
/// The player's timing offset and what it does to judgement. The track judges a touch at track time T as
/// if made at T − touchOffset; the player's offset adds to the authored touchOffset, so a positive offset
/// (taps that land late, as on a device whose sound comes out late) moves the ideal moment later.
/// </summary>
public static class TouchOffset
{
    public const int MinMs = -300;
    public const int MaxMs = 300;

    public static int Clamp(int ms) => Math.Clamp(ms, MinMs, MaxMs);

    /// <summary>The touchOffset to judge with: the authored one plus the player's offset.</summary>
    public static float Effective(float authoredOffset, int playerMs) => authoredOffset + Clamp(playerMs) / 1000f;

    /// <summary>
    /// The offset a player starts with: what the sound device queues ahead of the speaker, since every
    /// sound is heard that much after the game mixed it.
    /// </summary>
    public static int DefaultMs(double outputLatencySeconds)
    {
        if (!double.IsFinite(outputLatencySeconds) || outputLatencySeconds <= 0) return 0;
        return Clamp((int)Math.Round(outputLatencySeconds * 1000.0, MidpointRounding.AwayFromZero));
    }

    /// <summary>"+35 ms", "−12 ms", "0 ms".</summary>
    public static string Format(int ms) => ms > 0 ? "+" + ms + " ms" : ms < 0 ? "−" + (-ms) + " ms" : "0 ms";
}
