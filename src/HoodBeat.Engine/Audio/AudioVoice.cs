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

    /// <summary>Paused as its source sees it: from the request on, also while it is still fading out.</summary>
    public bool Paused;

    /// <summary>Paused by <see cref="AudioMixer.PauseAll"/>, so that <see cref="AudioMixer.ResumeAll"/> brings it back.</summary>
    public bool HeldByPauseAll;

    /// <summary>Stopped: fading out on its own, no longer counted by its source, gone once silent.</summary>
    public bool Releasing;

    /// <summary>Paused and faded out: neither mixed nor moved until it is resumed.</summary>
    public bool Held;

    /// <summary>Where a pause was asked for; the voice goes on from here when it is resumed.</summary>
    public double PausedAt;

    /// <summary>The gain the voice plays at now (volume, volume scale, mute and its own gain), moving to the source's at a limited rate.</summary>
    public float Level;

    /// <summary>The envelope of starts, stops, pauses and resumes, 0 to 1, moved by <see cref="FadeStep"/> per frame.</summary>
    public float Fade;

    public float FadeStep;

    /// <summary>What happens when the envelope has fallen to silence.</summary>
    public FadeEnd AfterFade;

    /// <summary>The engine's frame in which the voice started (the voice policy's one sound per clip and frame).</summary>
    public long StartFrame;

    /// <summary>A repeat of a one-shot already started in the same frame: it runs its course unheard, so its source plays as asked.</summary>
    public bool Twin;
}

/// <summary>What a voice does once it has faded out.</summary>
internal enum FadeEnd : byte
{
    None,

    /// <summary>Stopped: it goes.</summary>
    Remove,

    /// <summary>Paused: it waits at the pause's position.</summary>
    Hold,

    /// <summary>Resumed while it was still fading out for a pause: it goes back to the pause's position and fades in.</summary>
    Rewind,
}
