namespace HoodBeat.Engine.Audio;

/// <summary>
/// The process's one audio engine, where every <see cref="AudioSource"/> on a scene node plays. Until a
/// host installs its own, sound goes to a <see cref="NullAudioOutput"/>. The host moves it on: after each
/// frame with <see cref="AudioEngine.Advance"/> (headless, recordings) or from the device's buffer requests
/// with <see cref="AudioEngine.Fill"/>.
/// </summary>
public static class AudioSystem
{
    private static AudioEngine? _engine;

    public static AudioEngine Engine => _engine ??= new AudioEngine();

    public static AudioMixer Mixer => Engine.Mixer;

    /// <summary>
    /// Makes <paramref name="engine"/> the one sources play into. The previous engine's sounds end and its
    /// output is closed (a recording gets its final header).
    /// </summary>
    public static void Use(AudioEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (ReferenceEquals(engine, _engine)) return;
        var old = _engine;
        _engine = engine;
        if (old == null) return;
        old.Mixer.StopAll();
        old.Dispose();
    }

    /// <summary>Pauses every sound playing now, each where it is; see <see cref="AudioMixer.PauseAll"/>.</summary>
    public static void PauseAll() => Mixer.PauseAll();

    /// <summary>Resumes exactly the sounds <see cref="PauseAll"/> paused.</summary>
    public static void ResumeAll() => Mixer.ResumeAll();

    internal static void ResetForTests()
    {
        var old = _engine;
        _engine = null;
        if (old == null) return;
        old.Mixer.StopAll();
        old.Dispose();
    }
}
