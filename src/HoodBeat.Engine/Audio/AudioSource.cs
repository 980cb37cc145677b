using HoodBeat.Engine.Logging;

namespace HoodBeat.Engine.Audio;

/// <summary>
/// A place sounds come from: its own clip (played from the start, optionally looping) and any number of
/// one-shots layered over it. Volume, pitch and mute apply to every sound on the source, also to those
/// already playing. Pause freezes what sounds now and resume carries on from exactly there; a sound started
/// while paused plays at once.
/// </summary>
public sealed class AudioSource
{
    /// <summary>Three octaves up; pitch only ever reads forwards, so it cannot go below zero.</summary>
    public const float MaxPitch = 8f;

    private readonly AudioMixer _mixer;
    private float _volume = 1f;
    private float _pitch = 1f;

    // Kept by the mixer as voices start, pause and end, so asking costs nothing.
    internal int SoundingVoices;
    internal int PausedVoices;

    public AudioSource(AudioMixer mixer)
    {
        _mixer = mixer ?? throw new ArgumentNullException(nameof(mixer));
    }

    /// <summary>Used in log lines.</summary>
    public string Name { get; set; } = "AudioSource";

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

    /// <summary>True while any sound on the source still sounds (paused sounds do not).</summary>
    public bool IsPlaying => SoundingVoices > 0;

    /// <summary>True while sounds wait in pause for <see cref="Resume"/>.</summary>
    public bool IsPaused => PausedVoices > 0;

    /// <summary>Plays <see cref="Clip"/> from its start, replacing the source's own clip if it already plays; one-shots go on.</summary>
    public void Play()
    {
        _mixer.StopVoices(this, mainOnly: true);
        if (Clip == null)
        {
            Log.Warning($"{Name}: no clip to play.");
            return;
        }
        _mixer.StartVoice(this, Clip, 1f, isMain: true);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever the source plays, at the source's volume (times
    /// <paramref name="volumeScale"/>, 0 to 1) and pitch.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"{Name}: PlayOneShot was given no clip.");
            return;
        }
        var gain = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        _mixer.StartVoice(this, clip, gain, isMain: false);
    }

    /// <summary>Ends every sound on the source, paused ones too.</summary>
    public void Stop() => _mixer.StopVoices(this, mainOnly: false);

    public void Pause() => _mixer.SetPaused(this, true);

    public void Resume() => _mixer.SetPaused(this, false);
}
