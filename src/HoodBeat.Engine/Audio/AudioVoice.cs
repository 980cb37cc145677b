namespace HoodBeat.Engine.Audio;

/// <summary>One sound in the mixer: a clip being read by a source, at a position in clip frames.</summary>
internal struct AudioVoice
{
    public AudioSource Source;
    public AudioClip Clip;

    /// <summary>Read position in clip frames; fractional because pitch steps by any amount.</summary>
    public double Position;

    /// <summary>The voice's own gain (a one-shot's volume scale); the source's volume multiplies it.</summary>
    public float Gain;

    /// <summary>The source's own clip, which follows the source's loop flag; one-shots never loop.</summary>
    public bool IsMain;

    public bool Paused;

    /// <summary>Paused by <see cref="AudioMixer.PauseAll"/>, so that <see cref="AudioMixer.ResumeAll"/> brings it back.</summary>
    public bool HeldByPauseAll;
}
