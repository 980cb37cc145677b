namespace HoodBeat.Engine.Audio;

/// <summary>
/// Drops every block. Playback still moves on with time, so sources finish and report as they would with
/// a device: the game behaves the same with no sound card.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    /// <summary>Frames received, for runs that want to know how much sound was made.</summary>
    public long FramesWritten { get; private set; }

    public void Write(ReadOnlySpan<float> interleavedStereo) => FramesWritten += interleavedStereo.Length / 2;

    public void Dispose()
    {
    }
}
