namespace HoodBeat.Engine.Audio;

/// <summary>
/// Where mixed sound goes: a device, a file, or nowhere. It receives blocks of interleaved stereo at
/// <see cref="AudioFormat.SampleRate"/> in the order they were mixed; samples lie within -1 to 1.
/// </summary>
public interface IAudioOutput : IDisposable
{
    void Write(ReadOnlySpan<float> interleavedStereo);
}
