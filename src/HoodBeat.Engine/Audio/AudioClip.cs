namespace HoodBeat.Engine.Audio;

/// <summary>
/// A sound held in memory: PCM float samples at <see cref="AudioFormat.SampleRate"/>, mono or stereo
/// (interleaved left, right). A clip never changes after it is made, so any number of sources may play it.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int channels)
    {
        Name = name;
        Channels = channels;
        _samples = samples;
        FrameCount = samples.Length / channels;
    }

    public string Name { get; }

    /// <summary>1 for mono, 2 for interleaved stereo.</summary>
    public int Channels { get; }

    /// <summary>Length in samples per channel (sample frames).</summary>
    public int FrameCount { get; }

    public double LengthSeconds => (double)FrameCount / AudioFormat.SampleRate;

    /// <summary>The samples, interleaved when the clip is stereo.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>The mixer reads the array directly to avoid span bounds work per voice.</summary>
    internal float[] Data => _samples;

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
