using HoodBeat.Engine.Logging;

namespace HoodBeat.Engine.Audio;

/// <summary>
/// A sound held in memory: PCM float samples at <see cref="AudioFormat.SampleRate"/>, mono or stereo
/// (interleaved left, right). A clip never changes after it is made, so any number of sources may play it.
/// A long piece may be handed out before it is made (<see cref="Deferred"/>): such a clip is never heard
/// in part, since reading its length or samples waits until it is complete.
/// </summary>
public sealed class AudioClip
{
    private float[] _samples;
    private int _frameCount;
    // Only for a deferred clip: what makes it, whether it was begun, and done once the samples are in.
    private readonly Func<AudioClip?>? _make;
    private int _begun;
    private readonly TaskCompletionSource? _done;

    private AudioClip(string name, float[] samples, int channels)
    {
        Name = name;
        Channels = channels;
        _samples = samples;
        _frameCount = samples.Length / channels;
    }

    private AudioClip(string name, int channels, Func<AudioClip?> make)
    {
        Name = name;
        Channels = channels;
        _samples = [];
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

    /// <summary>The samples, interleaved when the clip is stereo. Waits for a deferred clip to be made.</summary>
    public ReadOnlySpan<float> Samples => Data;

    /// <summary>The mixer reads the array directly to avoid span bounds work per voice.</summary>
    internal float[] Data
    {
        get
        {
            if (_done is { Task.IsCompleted: false }) WaitUntilComplete();
            return _samples;
        }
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
            _samples = clip.Data;
            _frameCount = clip.FrameCount;
            problem = null;
        }
        if (problem != null) Log.Error($"The sound \"{Name}\" could not be made ({problem}); it stays silent.");
        _done!.SetResult();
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

        return FromOwned(name, samples.ToArray(), channels);
    }

    /// <summary>Makes a clip around an array nobody else holds (synthesizers hand over what they rendered),
    /// without a copy: the caller must not touch the array afterwards.</summary>
    public static AudioClip FromOwned(string name, float[] samples, int channels)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i])) samples[i] = 0f;
        }
        return new AudioClip(name, samples, channels);
    }

    public override string ToString() =>
        $"{Name} ({(Channels == 1 ? "mono" : "stereo")}, {FrameCount} frames, {LengthSeconds:0.###} s)";
}
