namespace HoodBeat.Engine.Audio;

/// <summary>
/// Owns the mixer and moves it on, in one of two ways. Push: <see cref="Advance"/> mixes exactly the frames
/// that the simulated time covers and hands them to the output; the fraction of a frame left over is
/// carried, so after any number of fixed steps the frame count is round(total time × 44100). Pull:
/// <see cref="Fill"/> mixes as many frames as a device asks for, on the device's own thread. A run uses one
/// way at a time: a device that fails hands over to <see cref="Advance"/>, and the mixer's gate keeps the two
/// apart should the device's last block still be on its way.
/// <para>Where the stream is heard from: in push mode the present is the frames mixed so far (a sound started
/// now begins there); in pull mode the device's <see cref="Clock"/> tells where it stands at a moment of the
/// host's clock, between its pulls too. <see cref="ClipSecondsAt"/> reads a source's own clip on that present,
/// which is what the beat track follows.</para>
/// </summary>
public sealed class AudioEngine : IDisposable
{
    public const int DefaultBlockFrames = 1024;

    private readonly float[] _block;
    private readonly object _outputGate = new();
    private double _seconds;
    private long _framesMixed;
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
    public long FramesMixed => Interlocked.Read(ref _framesMixed);

    /// <summary>The clock of the device that pulls the mix; null in push mode (and once the device is gone).</summary>
    public StreamClock? Clock { get; set; }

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
            MixAndWrite(block);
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
        MixAndWrite(interleavedStereo);
    }

    /// <summary>
    /// Seconds into its own clip that <paramref name="source"/> stands at <paramref name="moment"/> (host clock),
    /// on the present the stream is heard from; null when that clip does not sound, is paused, or the device's
    /// clock is not known (or the frames run on simulated time while a device plays on real time). Where the
    /// clip went on after the present (the block mixed ahead), it is taken back.
    /// </summary>
    public double? ClipSecondsAt(AudioSource source, double moment)
    {
        ArgumentNullException.ThrowIfNull(source);
        double seconds;
        bool paused;
        long mixed;
        using (Mixer.Gate.EnterScope())
        {
            if (!Mixer.TryMainVoice(source, out seconds, out paused)) return null;
            mixed = _framesMixed;
        }
        if (paused) return null;
        var clock = Clock;
        if (clock == null) return seconds;
        // A device plays on real time; a frame on simulated time (a fixed step in the window) has no moment on it.
        if (!Time.RealTimeMoments || !clock.TryFrameAt(moment, out var present)) return null;
        var ahead = (mixed - present) / AudioFormat.SampleRate * source.Pitch;
        return Math.Max(0, seconds - ahead);
    }

    /// <summary>
    /// How long after <paramref name="moment"/> a sound started now begins on the device: it waits for the next
    /// pull, which mixes from the frames mixed so far. 0 in push mode (a sound starts where the frame's sound does).
    /// </summary>
    public double StartDelayAt(double moment)
    {
        var clock = Clock;
        if (clock == null || !Time.RealTimeMoments || !clock.TryFrameAt(moment, out var present)) return 0;
        return Math.Max(0, (FramesMixed - present) / AudioFormat.SampleRate);
    }

    /// <summary>One block: mixed and counted under the mixer's gate, then handed to the output.</summary>
    private void MixAndWrite(Span<float> block)
    {
        using (Mixer.Gate.EnterScope())
        {
            Mixer.Fill(block);
            _framesMixed += block.Length / AudioFormat.OutputChannels;
        }
        lock (_outputGate) Output.Write(block);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        lock (_outputGate) Output.Dispose();
    }
}
