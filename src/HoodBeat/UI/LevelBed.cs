using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Modules.Framework;
using HoodBeat.Options;

namespace HoodBeat.UI;

/// <summary>
/// The level page's night-forest bed, on a node of its own under the level root: it fades in as the page
/// opens, carries the storybook intro however long that runs, and hands over to the level music, fading out
/// over the music's own fade-in, so there is never a silence between the intro and the first level. It
/// plays at the player's music volume.
/// </summary>
public sealed class LevelBed : Behaviour
{
    public const float FadeInSeconds = 2.5f;

    /// <summary>As long as the level music takes to come in (the level manager fades it in over 3 s).</summary>
    public const float HandOverSeconds = 3f;

    [NonCloned] private AudioSource? _bed;
    [NonCloned] private AudioSource? _music;
    [NonCloned] private bool _handedOver;
    [NonCloned] private Action? _applyVolume;

    /// <summary>True once the level music has come in and the bed has begun to fade out.</summary>
    public bool HandedOver => _handedOver;

    protected override void Awake() => _bed = GetComponent<AudioSource>();

    protected override void OnEnable()
    {
        ApplyVolume();
        EC.On(OptionsEvt.SettingsChanged, _applyVolume ??= ApplyVolume);
    }

    protected override void OnDisable()
    {
        if (_applyVolume != null) EC.Off(OptionsEvt.SettingsChanged, _applyVolume);
    }

    protected override void Start()
    {
        _music = GetComponentInParent<LevelMgr>()?.aud;
        if (_bed == null || _bed.Clip == null) return;
        _bed.Loop = true;
        _bed.FadeInSeconds = FadeInSeconds;
        _bed.FadeOutSeconds = HandOverSeconds;
        _bed.Play();
    }

    protected override void Update()
    {
        if (_handedOver || _music == null || _music.IsDestroyed || !_music.IsPlaying) return;
        _handedOver = true;
        _bed?.Stop();
    }

    private void ApplyVolume()
    {
        if (_bed != null && !_bed.IsDestroyed) _bed.VolumeScale = GameSettings.MusicGain;
    }
}
