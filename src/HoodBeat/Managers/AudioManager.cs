using System.Globalization;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Logging;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Managers;

/// <summary>
/// The game's one place for sound: a music source and a fixed pool of ten effect sources, so that up to
/// ten effects sound at once (an eleventh layers over one of them). Clips come from the load manager's
/// "Audio" folder, which must be loaded first. Every effect that starts is announced as "PlaySFX" with its
/// clip path. The sources sit on nodes made on first use and kept across scene changes. Music never starts
/// or ends abruptly: it fades in over <see cref="MusicFadeInSeconds"/> and out over
/// <see cref="MusicFadeOutSeconds"/> (a piece that replaces another crosses over it).
/// </summary>
public static class AudioManager
{
    public const float DefaultSfxVolume = 1.0f;
    public const float DefaultMusicVolume = 0.8f;
    public const int MaxSfxInstance = 10;
    public const bool MusicDefaultLoop = true;

    public const float MusicFadeInSeconds = 1.5f;
    public const float MusicFadeOutSeconds = 1f;

    private const float MinPitch = 0.5f;
    private const float MaxPitch = 2.0f;

    private static AudioSource? _musicSource;
    private static AudioSource?[]? _sfxSourcePool;
    private static int _currentSfxIndex;

    // Player settings on top of what the game asks for: 1 leaves every volume as requested.
    private static float _sfxVolumeScale = 1f;
    private static float _musicVolumeScale = 1f;
    // The music level the game asked for, before the player's setting.
    private static float _musicVolume = DefaultMusicVolume;

    /// <summary>
    /// The player's effects volume, 0 to 1: every effect plays at its requested volume times this.
    /// At 1 (the default) effects play exactly at the requested volume.
    /// </summary>
    public static float SfxVolumeScale
    {
        get => _sfxVolumeScale;
        set
        {
            if (!float.IsNaN(value)) _sfxVolumeScale = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>
    /// The player's music volume, 0 to 1: the music source plays at the game's music level times this,
    /// applied at once. <see cref="GetMusicVolume"/> keeps reporting the game's level.
    /// </summary>
    public static float MusicVolumeScale
    {
        get => _musicVolumeScale;
        set
        {
            if (float.IsNaN(value)) return;
            _musicVolumeScale = Math.Clamp(value, 0f, 1f);
            if (EngineObject.IsAlive(_musicSource)) ApplyMusicVolume();
        }
    }

    /// <summary>Plays a clip of the "Audio" folder once on a free effect source and announces it.</summary>
    public static void PlaySFX(string clipPath, float volume = DefaultSfxVolume, float pitch = 1.0f)
    {
        Init();
        var clip = LM.GetRes<AudioClip>(Res.Audio.Key, clipPath);
        if (clip == null)
        {
            Log.Warning("[AudioManager] 未找到音效资源：" + clipPath + "（Res.Key：" + Res.Audio.Key + "）");
            return;
        }

        var source = GetAvailableSfxSource();
        if (source == null || !source.IsActiveAndEnabled)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[AudioManager] 音效并发数已达上限（{0}），无法播放：{1}", MaxSfxInstance, clipPath));
            return;
        }

        source.Volume = Clamp(volume, 0f, 1f) * _sfxVolumeScale;
        source.Pitch = Clamp(pitch, MinPitch, MaxPitch);
        // Layered: whatever the source still plays goes on, now at this call's volume and pitch.
        source.PlayOneShot(clip);
        EC.Send(AudioMgrEvt.PlaySFX, clipPath);
    }

    /// <summary>Plays a clip of the "Audio" folder on the music source from its start, replacing the music.</summary>
    public static void PlayMusic(string clipPath, float volume = DefaultMusicVolume, bool loop = MusicDefaultLoop)
    {
        Init();
        var clip = LM.GetRes<AudioClip>(Res.Audio.Key, clipPath);
        if (clip == null)
        {
            Log.Warning("[AudioManager] 未找到音乐资源：" + clipPath + "（Res.Key：" + Res.Audio.Key + "）");
            return;
        }
        var music = _musicSource!;
        music.Clip = clip;
        _musicVolume = Clamp(volume, 0f, 1f);
        ApplyMusicVolume();
        music.Loop = loop;
        music.Play();
    }

    public static void StopMusic()
    {
        Init();
        if (!EngineObject.IsAlive(_musicSource)) return;
        _musicSource!.Stop();
        _musicSource.Clip = null;
    }

    /// <summary>
    /// Stops the music if <paramref name="clip"/> is still what it plays: a page leaving stops its own music,
    /// not the music of a page that replaced it in the same frame.
    /// </summary>
    public static void StopMusicIf(AudioClip? clip)
    {
        if (clip != null && ReferenceEquals(MusicSource?.Clip, clip)) StopMusic();
    }

    /// <summary>True pauses the music, false resumes it where it was paused.</summary>
    public static void ToggleMusicPause(bool isPause)
    {
        Init();
        if (!EngineObject.IsAlive(_musicSource)) return;
        if (isPause) _musicSource!.Pause();
        else _musicSource!.Resume();
    }

    /// <summary>Sets every effect source's volume; the next effect on a source sets its own volume again.</summary>
    public static void SetSfxVolume(float volume)
    {
        Init();
        var v = Clamp(volume, 0f, 1f) * _sfxVolumeScale;
        foreach (var source in _sfxSourcePool!)
        {
            if (EngineObject.IsAlive(source)) source!.Volume = v;
        }
    }

    public static void SetMusicVolume(float volume)
    {
        Init();
        if (!EngineObject.IsAlive(_musicSource)) return;
        _musicVolume = Clamp(volume, 0f, 1f);
        ApplyMusicVolume();
    }

    /// <summary>The music level the game set (before the player's setting), or -1 without a music source.</summary>
    public static float GetMusicVolume()
    {
        Init();
        return EngineObject.IsAlive(_musicSource) ? _musicVolume : -1.0f;
    }

    /// <summary>
    /// The first effect source that is silent; when all ten sound, the next one in turn after the one taken
    /// last that way. Null when the chosen source's node was destroyed.
    /// </summary>
    public static AudioSource? GetAvailableSfxSource()
    {
        Init();
        var pool = _sfxSourcePool!;
        for (var i = 0; i < pool.Length; i++)
        {
            var source = pool[i];
            if (EngineObject.IsAlive(source) && !source!.IsPlaying) return source;
        }
        _currentSfxIndex = (_currentSfxIndex + 1) % MaxSfxInstance;
        var taken = _currentSfxIndex < pool.Length ? pool[_currentSfxIndex] : null;
        return EngineObject.IsAlive(taken) ? taken : null;
    }

    /// <summary>Makes the music source unless a live one exists.</summary>
    public static void InitMusicSource()
    {
        if (EngineObject.IsAlive(_musicSource)) return;
        var node = new SceneNode("[AudioManager_Music]");
        SceneNode.DontDestroyOnLoad(node);
        var source = node.AddComponent<AudioSource>();
        _musicSource = source;
        _musicVolume = DefaultMusicVolume;
        source.Volume = DefaultMusicVolume * _musicVolumeScale;
        source.Loop = MusicDefaultLoop;
        source.PlayOnAwake = false;
        source.Mute = false;
        source.FadeInSeconds = MusicFadeInSeconds;
        source.FadeOutSeconds = MusicFadeOutSeconds;
    }

    /// <summary>Makes the ten effect sources under one parent unless the pool exists.</summary>
    public static void InitSfxSourcePool()
    {
        if (_sfxSourcePool is { Length: > 0 }) return;
        var poolNode = new SceneNode("[AudioManager_SFXPool]");
        SceneNode.DontDestroyOnLoad(poolNode);
        var pool = new AudioSource?[MaxSfxInstance];
        for (var i = 0; i < MaxSfxInstance; i++)
        {
            var node = new SceneNode(string.Format(CultureInfo.InvariantCulture, "SFX_Instance_{0}", i));
            node.Transform.SetParent(poolNode.Transform);
            var source = node.AddComponent<AudioSource>();
            source.Volume = DefaultSfxVolume;
            source.Loop = false;
            source.PlayOnAwake = false;
            source.Mute = false;
            pool[i] = source;
        }
        _sfxSourcePool = pool;
    }

    // Reading the sources counts as a use, so they exist.
    internal static AudioSource? MusicSource
    {
        get
        {
            Init();
            return _musicSource;
        }
    }

    internal static IReadOnlyList<AudioSource?> SfxSources
    {
        get
        {
            Init();
            return _sfxSourcePool!;
        }
    }

    internal static int CurrentSfxIndex => _currentSfxIndex;

    internal static void ResetForTests()
    {
        _musicSource = null;
        _sfxSourcePool = null;
        _currentSfxIndex = 0;
        _sfxVolumeScale = 1f;
        _musicVolumeScale = 1f;
        _musicVolume = DefaultMusicVolume;
    }

    private static void Init()
    {
        InitMusicSource();
        InitSfxSourcePool();
    }

    private static void ApplyMusicVolume() => _musicSource!.Volume = _musicVolume * _musicVolumeScale;

    // NaN counts as the lower bound, so a bad argument can only make things quieter.
    private static float Clamp(float value, float min, float max) =>
        float.IsNaN(value) ? min : Math.Clamp(value, min, max);
}
