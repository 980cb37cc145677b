namespace HoodBeat.Engine.Audio;

/// <summary>
/// Owns the mixer and moves it on, in one of two ways. Push: <see cref="Advance"/> mixes exactly the frames
/// that the simulated time covers and hands them to the output; the fraction of a frame left over is
/// carried, so after any number of fixed steps the frame count is round(total time × 44100). Pull:
/// <see cref="Fill"/> mixes as many frames as a device asks for. A run uses one way, not both.
/// </summary>
public sealed class AudioEngine : IDisposable
{
    public const int DefaultBlockFrames = 1024;

    private readonly float[] _block;
    private double _seconds;
    private bool _disposed;

    /// <param name="output">Receives every mixed block; the engine disposes it. None means <see cref="NullAudioOutput"/>.</param>
    /// <param name="blockFrames">Largest block handed to the output by <see cref="Advance"/>.</param>
    public AudioEngine(IAudioOutput? output = null, int blockFrames = DefaultBlockFrames, AudioMixer? mixer = null)
    {
        if (blockFrames < 1) throw new ArgumentOutOfRangeException(nameof(blockFrames), blockFrames, "A block holds one frame at least.");
        Output = output ?? new NullAudioOutput();
        Mixer = mixer ?? new AudioMixer();
        _block = new float[blockFrames * AudioFormat.OutputChannels];
    }

    public AudioMixer Mixer { get; }

    public IAudioOutput Output { get; }

    /// <summary>Frames mixed since the start.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Sound time mixed since the start.</summary>
    public double MixedSeconds => (double)FramesMixed / AudioFormat.SampleRate;

    /// <summary>
    /// Moves playback on by <paramref name="seconds"/> of simulated time. Steps that are not a positive
    /// finite number move nothing.
    /// </summary>
    public void Advance(double seconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!(seconds > 0) || double.IsInfinity(seconds)) return;

        // Counting from the running total, not per step, is what keeps rounding from drifting.
        _seconds += seconds;
        var due = AudioFormat.FramesFromSeconds(_seconds) - FramesMixed;
        var blockFrames = _block.Length / AudioFormat.OutputChannels;
        while (due > 0)
        {
            var frames = (int)Math.Min(due, blockFrames);
            var block = _block.AsSpan(0, frames * AudioFormat.OutputChannels);
            Mixer.Fill(block);
            Output.Write(block);
            FramesMixed += frames;
            due -= frames;
        }
    }

    /// <summary>
    /// Pull mode: fills <paramref name="interleavedStereo"/> with the next frames and passes the same block
    /// to the output as well (a recording beside the device).
    /// </summary>
    public void Fill(Span<float> interleavedStereo)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Mixer.Fill(interleavedStereo);
        Output.Write(interleavedStereo);
        FramesMixed += interleavedStereo.Length / AudioFormat.OutputChannels;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Output.Dispose();
    }
}
