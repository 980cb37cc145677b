using HoodBeat.Engine.Logging;

namespace HoodBeat.Engine.Audio;

/// <summary>
/// A place sounds come from: its own clip (played from the start, optionally looping) and any number of
/// one-shots layered over it. Volume, pitch and mute apply to every sound on the source, also to those
/// already playing. Pause freezes what sounds now and resume carries on from exactly there; a sound started
/// while paused plays at once. On a node, the source plays its clip when enabled if
/// <see cref="PlayOnAwake"/> is set, and falls silent when disabled or destroyed.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>Three octaves up; pitch only ever reads forwards, so it cannot go below zero.</summary>
    public const float MaxPitch = 8f;

    private float _volume = 1f;
    private float _pitch = 1f;
    private float _volumeScale = 1f;
    private float _fadeIn;
    private float _fadeOut;

    // The mixer this source's sounds live in; chosen when a sound starts and none is left in the old one.
    [NonCloned] private AudioMixer? _mixer;
    // Set for a source made on a given mixer, outside the scene (tests of playback alone).
    [NonCloned] private bool _detached;

    // Kept by the mixer as voices start, pause and end, so asking costs nothing.
    [NonCloned] internal int SoundingVoices;
    [NonCloned] internal int PausedVoices;

    public AudioSource()
    {
    }

    /// <summary>A source outside the scene that plays on <paramref name="mixer"/>.</summary>
    internal AudioSource(AudioMixer mixer)
    {
        _mixer = mixer ?? throw new ArgumentNullException(nameof(mixer));
        _detached = true;
    }

    /// <summary>The clip <see cref="Play"/> starts. Changing it leaves what already sounds alone.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1; values outside are clamped, NaN is ignored.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (!float.IsNaN(value)) _volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>
    /// A listener's setting on top of <see cref="Volume"/> (a player's music volume, say): the source sounds at
    /// Volume × VolumeScale, so game code that animates Volume and a setting never overwrite each other.
    /// 0 to 1; values outside are clamped, NaN is ignored.
    /// </summary>
    public float VolumeScale
    {
        get => _volumeScale;
        set
        {
            if (!float.IsNaN(value)) _volumeScale = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Playback rate: 1 is as recorded, 2 is an octave up and half as long. 0 to <see cref="MaxPitch"/>.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!float.IsNaN(value)) _pitch = Math.Clamp(value, 0f, MaxPitch);
        }
    }

    /// <summary>Whether the source's own clip starts over at its end. Read as the clip wraps, so it may change while playing.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source while its sounds run on unheard.</summary>
    public bool Mute { get; set; }

    /// <summary>
    /// Seconds <see cref="Play"/> fades the source's own clip in over (music that should come in softly);
    /// 0, the default, starts it as the mixer starts any sound. At most <see cref="MaxFadeSeconds"/>.
    /// </summary>
    public float FadeInSeconds
    {
        get => _fadeIn;
        set => _fadeIn = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MaxFadeSeconds);
    }

    /// <summary>
    /// Seconds a stop fades the source's sounds out over (also when it is disabled or destroyed, and when
    /// <see cref="Play"/> replaces its own clip); never less than the mixer's own few milliseconds. A pause
    /// is always quick. At most <see cref="MaxFadeSeconds"/>.
    /// </summary>
    public float FadeOutSeconds
    {
        get => _fadeOut;
        set => _fadeOut = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MaxFadeSeconds);
    }

    public const float MaxFadeSeconds = 10f;

    /// <summary>Play <see cref="Clip"/> as soon as the source is enabled (on creation and each time after).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while any sound on the source still sounds (paused sounds do not).</summary>
    public bool IsPlaying => SoundingVoices > 0;

    /// <summary>True while sounds wait in pause for <see cref="Resume"/>.</summary>
    public bool IsPaused => PausedVoices > 0;

    /// <summary>
    /// How far the source's own clip has been mixed, in seconds of the clip (read as the pitch moves it);
    /// null when that clip does not sound (never played, stopped or over). Paused, it stays where it stopped.
    /// </summary>
    public double? PlaybackSeconds => _mixer?.MainPositionSeconds(this);

    /// <summary>Plays <see cref="Clip"/> from its start, replacing the source's own clip if it already plays; one-shots go on.</summary>
    public void Play()
    {
        _mixer?.StopVoices(this, mainOnly: true);
        if (!CanStart("Play")) return;
        if (Clip == null)
        {
            Log.Warning($"{Label}: no clip to play.");
            return;
        }
        MixerForNewSound().StartVoice(this, Clip, 1f, isMain: true);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever the source plays, at the source's volume (times
    /// <paramref name="volumeScale"/>, 0 to 1) and pitch.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"{Label}: PlayOneShot was given no clip.");
            return;
        }
        if (!CanStart("PlayOneShot")) return;
        var gain = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        MixerForNewSound().StartVoice(this, clip, gain, isMain: false);
    }

    /// <summary>Ends every sound on the source, paused ones too.</summary>
    public void Stop() => _mixer?.StopVoices(this, mainOnly: false);

    public void Pause() => _mixer?.SetPaused(this, true);

    public void Resume() => _mixer?.SetPaused(this, false);

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private string Label => _detached ? nameof(AudioSource) : $"AudioSource on '{Node.Name}'";

    /// <summary>A source on a node sounds only while it is enabled and its node active, as it stops when either goes.</summary>
    private bool CanStart(string operation)
    {
        if (_detached || IsActiveAndEnabled) return true;
        Log.Warning($"{Label}: {operation} ignored, the source is disabled or inactive.");
        return false;
    }

    private AudioMixer MixerForNewSound()
    {
        if (_detached) return _mixer!;
        // Voices still in an earlier mixer keep the source there, so Stop and Pause still reach them.
        if (_mixer == null || SoundingVoices + PausedVoices == 0) _mixer = AudioSystem.Mixer;
        return _mixer;
    }
}
