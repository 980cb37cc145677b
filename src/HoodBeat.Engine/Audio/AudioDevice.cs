namespace HoodBeat.Engine.Audio;

/// <summary>
/// What the host knows about the sound device. A sound mixed now is heard about
/// <see cref="OutputLatencySeconds"/> later (the buffers queued ahead of the device); timing offsets start from it.
/// </summary>
public static class AudioDevice
{
    /// <summary>True while a real device plays the mix (false: no device, a file or nothing).</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>Seconds of sound queued between the mixer and the device; 0 without a device.</summary>
    public static double OutputLatencySeconds { get; private set; }

    /// <summary>Called by the host when it opens or loses the device.</summary>
    public static void Report(bool open, double outputLatencySeconds)
    {
        IsOpen = open;
        OutputLatencySeconds = open && double.IsFinite(outputLatencySeconds) && outputLatencySeconds > 0 ? outputLatencySeconds : 0;
    }

    internal static void ResetForTests() => Report(false, 0);
}
