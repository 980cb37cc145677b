using HoodBeat.Engine.Core;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Engine.Audio;

/// <summary>
/// A sound held in memory: PCM samples at <see cref="AudioFormat.SampleRate"/>, mono or stereo
/// (interleaved left, right), kept as 32-bit floats or, for the long pieces (<see cref="Pcm16FromOwned"/>),
/// as 16-bit integers in half the memory; the mixer reads either. A clip never changes after it is made, so any number of sources may play it.
/// A long piece may be handed out before it is made (<see cref="Deferred"/>): such a clip is never heard
/// in part, since reading its length or samples waits until it is complete.
/// <para>The samples live outside the managed heap (<see cref="NativeBuffer{T}"/>). The clip's owner lets
/// go of it with <see cref="Release"/>: the memory goes at once, or, while voices still play the clip (a
/// voice holds it from its start until the mixer drops it, on the sound device's thread too), when the last
/// of them ends. A clip let go plays no more and its samples cannot be read. A clip nobody lets go is freed
/// by the buffer's finalizer once nothing holds it.</para>
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The samples go with Release, or with the buffer's finalizer when the clip is collected.")]
public sealed class AudioClip
{
    private NativeBuffer<float> _samples;
    // Set instead of the floats for a 16-bit clip (then _samples stays empty).
    private NativeBuffer<short>? _pcm16;
    private int _frameCount;
    // The owner's hold (until Release) and one per voice playing the clip; the samples go when none is left.
    private int _holds = 1;
    private int _released;
    // Only for a deferred clip: what makes it, whether it was begun, and done once the samples are in.
    private readonly Func<AudioClip?>? _make;
    private int _begun;
    private readonly TaskCompletionSource? _done;

    private AudioClip(string name, NativeBuffer<float> samples, int channels)
    {
        Name = name;
        Channels = channels;
        _samples = samples;
        _frameCount = samples.Length / channels;
    }

    private AudioClip(string name, NativeBuffer<short> pcm16, int channels)
    {
        Name = name;
        Channels = channels;
        _samples = new NativeBuffer<float>(0);
        _pcm16 = pcm16;
        _frameCount = pcm16.Length / channels;
    }

    private AudioClip(string name, int channels, Func<AudioClip?> make)
    {
        Name = name;
        Channels = channels;
        _samples = new NativeBuffer<float>(0);
        _make = make;
        _done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    public string Name { get; }

    /// <summary>1 for mono, 2 for interleaved stereo.</summary>
    public int Channels { get; }

    /// <summary>Length in samples per channel (sample frames). Waits for a deferred clip to be made.</summary>
    public int FrameCount
    {
        get
        {
            if (_done is { Task.IsCompleted: false }) WaitUntilComplete();
            return _frameCount;
        }
    }

    public double LengthSeconds => (double)FrameCount / AudioFormat.SampleRate;

    /// <summary>The float samples, interleaved when the clip is stereo. Waits for a deferred clip to be made;
    /// throws once the clip was let go (<see cref="Release"/>), and for a 16-bit clip, which has no floats
    /// to lend (<see cref="CopySamples"/> reads either kind).</summary>
    public ReadOnlySpan<float> Samples
    {
        get
        {
            ThrowIfReleased();
            if (IsPcm16) throw new InvalidOperationException($"The sound \"{Name}\" is kept in 16 bits; read it with CopySamples.");
            return Data;
        }
    }

    /// <summary>The 16-bit samples of a clip kept so (empty for a float clip); waits and throws as <see cref="Samples"/> does.</summary>
    public ReadOnlySpan<short> Pcm16Samples
    {
        get
        {
            ThrowIfReleased();
            return Pcm16Data;
        }
    }

    /// <summary>Whether the samples are kept as 16-bit integers (<see cref="Pcm16FromOwned"/>). Waits for a deferred clip to be made.</summary>
    public bool IsPcm16
    {
        get
        {
            if (_done is { Task.IsCompleted: false }) WaitUntilComplete();
            return Volatile.Read(ref _pcm16) != null;
        }
    }

    /// <summary>The samples as the mixer hears them, as floats (a copy; a 16-bit sample s reads s / 32768).</summary>
    public float[] CopySamples()
    {
        ThrowIfReleased();
        if (!IsPcm16) return Data.ToArray();
        var pcm = Pcm16Data;
        var floats = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++) floats[i] = FromPcm16(pcm[i]);
        return floats;
    }

    /// <summary>What the mixer reads of a float clip, under a voice's hold (see <see cref="TryHold"/>).</summary>
    internal ReadOnlySpan<float> Data
    {
        get
        {
            if (_done is { Task.IsCompleted: false }) WaitUntilComplete();
            return Volatile.Read(ref _samples).Span;
        }
    }

    /// <summary>What the mixer reads of a 16-bit clip (empty for a float one), under a voice's hold.</summary>
    internal ReadOnlySpan<short> Pcm16Data
    {
        get
        {
            if (_done is { Task.IsCompleted: false }) WaitUntilComplete();
            var pcm = Volatile.Read(ref _pcm16);
            return pcm == null ? default : pcm.Span;
        }
    }

    /// <summary>A 16-bit sample as the mixer reads it.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static float FromPcm16(short sample) => sample * (1f / 32768f);

    /// <summary>A float sample kept in 16 bits: the nearest step of 1/32768 (ties to even), within −1 … 1 − 1/32768.</summary>
    public static short ToPcm16(float sample) => (short)Math.Clamp(MathF.Round(sample * 32768f), -32768f, 32767f);

    /// <summary>Bytes the samples hold outside the managed heap (0 once they are gone).</summary>
    public long SampleBytes => Volatile.Read(ref _samples).Bytes + (Volatile.Read(ref _pcm16)?.Bytes ?? 0);

    private void ThrowIfReleased()
    {
        if (IsReleased) throw new InvalidOperationException($"The sound \"{Name}\" was let go; its samples are gone.");
    }

    /// <summary>Whether the owner let go of the clip (<see cref="Release"/>).</summary>
    public bool IsReleased => Volatile.Read(ref _released) != 0;

    /// <summary>
    /// The owner lets go of the clip: its samples are freed now, or when the last voice still playing it
    /// ends. It plays no more. Once is enough; more calls do nothing.
    /// </summary>
    public void Release()
    {
        if (Interlocked.Exchange(ref _released, 1) != 0) return;
        Unhold();
    }

    /// <summary>A voice's hold on the samples, taken as it starts; false (nothing taken) once the clip was let go.</summary>
    internal bool TryHold()
    {
        var holds = Volatile.Read(ref _holds);
        while (holds > 0)
        {
            var seen = Interlocked.CompareExchange(ref _holds, holds + 1, holds);
            if (seen == holds)
            {
                if (!IsReleased) return true;
                // Let go of meanwhile: the hold goes back (and may be the last).
                Unhold();
                return false;
            }
            holds = seen;
        }
        return false;
    }

    /// <summary>Gives back a hold (a voice dropped, or the owner's); the last one frees the samples.</summary>
    internal void Unhold()
    {
        if (Interlocked.Decrement(ref _holds) == 0) FreeSamples();
    }

    private void FreeSamples()
    {
        Interlocked.Exchange(ref _samples, new NativeBuffer<float>(0)).Dispose();
        Interlocked.Exchange(ref _pcm16, null)?.Dispose();
    }

    /// <summary>False while a deferred clip is not made yet.</summary>
    public bool IsComplete => _done == null || _done.Task.IsCompleted;

    /// <summary>Done once the samples are in, without starting anything; never faults (a clip whose
    /// making failed is complete and empty).</summary>
    public Task Completion => _done?.Task ?? Task.CompletedTask;

    /// <summary>Starts making a deferred clip on a worker, if that has not begun yet.</summary>
    public void Begin()
    {
        if (_make == null || Interlocked.Exchange(ref _begun, 1) != 0) return;
        // Counted until the samples are in, so a fixed-step host waits for them as for any worker.
        Resources.BackgroundWork.Counted(
            Task.Run(_make).ContinueWith(Adopt, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default));
    }

    /// <summary>Blocks until the samples are in, beginning to make them if need be.</summary>
    public void WaitUntilComplete()
    {
        if (_done == null) return;
        Begin();
        _done.Task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// A clip handed out now and made by <paramref name="make"/> on a worker once <see cref="Begin"/> is
    /// called or the clip is first read. The made clip's samples become this clip's (no copy). When the
    /// making throws, gives nothing or gives another channel count, the error is logged and this clip
    /// stays empty: silent, never partial.
    /// </summary>
    public static AudioClip Deferred(string name, int channels, Func<AudioClip?> make)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(make);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "An audio clip is mono (1) or stereo (2).");
        return new AudioClip(name, channels, make);
    }

    private void Adopt(Task<AudioClip?> made)
    {
        string? problem;
        if (made.IsFaulted) problem = made.Exception.GetBaseException().Message;
        else if (made.IsCanceled) problem = "it was cancelled";
        else if (made.Result == null) problem = "nothing was made";
        else if (made.Result.Channels != Channels) problem = $"it came out with {made.Result.Channels} channels instead of {Channels}";
        else
        {
            var clip = made.Result;
            _frameCount = clip.FrameCount;
            var (floats, pcm16) = clip.HandOver();
            Volatile.Write(ref _pcm16, pcm16);
            Volatile.Write(ref _samples, floats);
            // Let go of while it was being made: nothing will play it.
            if (Volatile.Read(ref _holds) == 0) FreeSamples();
            problem = null;
        }
        if (problem != null) Log.Error($"The sound \"{Name}\" could not be made ({problem}); it stays silent.");
        _done!.SetResult();
    }

    /// <summary>The samples, taken from this clip (made for a deferred one), which is left empty.</summary>
    private (NativeBuffer<float> Floats, NativeBuffer<short>? Pcm16) HandOver()
    {
        if (_done is { Task.IsCompleted: false }) WaitUntilComplete();
        _frameCount = 0;
        return (Interlocked.Exchange(ref _samples, new NativeBuffer<float>(0)), Interlocked.Exchange(ref _pcm16, null));
    }

    public static AudioClip FromMono(string name, ReadOnlySpan<float> samples) => Create(name, samples, 1);

    public static AudioClip FromStereo(string name, ReadOnlySpan<float> interleaved) => Create(name, interleaved, 2);

    /// <summary>
    /// Copies <paramref name="samples"/> into a new clip. Values that are not finite become silence, so one
    /// bad sample cannot poison the whole mix.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "An audio clip is mono (1) or stereo (2).");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"A stereo clip needs an even number of samples, got {samples.Length}.", nameof(samples));

        return FromOwned(name, NativeBuffer<float>.CopyOf(samples), channels);
    }

    /// <summary>Makes a clip around a buffer nobody else holds (synthesizers hand over what they rendered),
    /// without a copy: the clip owns the buffer from now on, and the caller must not touch it afterwards.</summary>
    public static AudioClip FromOwned(string name, NativeBuffer<float> samples, int channels)
    {
        CheckOwned(name, samples, channels);
        var span = samples.Span;
        for (var i = 0; i < span.Length; i++)
        {
            if (!float.IsFinite(span[i])) span[i] = 0f;
        }
        return new AudioClip(name, samples, channels);
    }

    /// <summary>
    /// Makes a clip kept in 16 bits from rendered float samples (<see cref="ToPcm16"/>: the same bits for
    /// the same floats, every run), in half the memory a float clip takes: for long pieces whose every
    /// sample stays within ±1 (music). The float buffer is freed here; the caller must not touch it.
    /// </summary>
    public static AudioClip Pcm16FromOwned(string name, NativeBuffer<float> samples, int channels)
    {
        CheckOwned(name, samples, channels);
        var pcm = new NativeBuffer<short>(samples.Length);
        var from = samples.Span;
        var to = pcm.Span;
        for (var i = 0; i < from.Length; i++) to[i] = float.IsFinite(from[i]) ? ToPcm16(from[i]) : (short)0;
        samples.Dispose();
        return new AudioClip(name, pcm, channels);
    }

    private static void CheckOwned(string name, NativeBuffer<float> samples, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "An audio clip is mono (1) or stereo (2).");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"A stereo clip needs an even number of samples, got {samples.Length}.", nameof(samples));
    }

    public override string ToString() =>
        $"{Name} ({(Channels == 1 ? "mono" : "stereo")}, {FrameCount} frames, {LengthSeconds:0.###} s)";
}
