/*
 * Checks the static audio manager against generated clips: one looping music source, and ten
 * effect sources that are shared out as effects are played. An effect goes to a silent source if
 * there is one, otherwise it is layered over the next source in turn, which CurrentSfxIndex
 * records. Clips are found only after the audio folder has been loaded, so most tests call
 * LoadFolder first. Sources and volumes are static state, which is why tests address sources by
 * index and rely on starting from a fresh manager.
 */
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Resources;
using HoodBeat.Managers;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Tests.Managers;

[Collection("Static")]
public sealed class AudioManagerTests : GameFixture
{
    // One second of sound: still playing for as long as a test needs it.
    private const int LongFrames = AudioFormat.SampleRate;
    /// <summary>
    /// The one clip that is made only 64 frames long, so that a test can let its source fall silent
    /// while the others still sound.
    /// </summary>
    private const string Short = Res.Audio.spider_alert;

    private readonly List<string> _sent = new();

    public AudioManagerTests()
    {
        var provider = new ResourceProvider("audio fixture");
        provider.AddFolder("Audio", path => AudioClip.FromMono(path, Tone(path == Short ? 64 : LongFrames)));
        ResourceStore.AddProvider(provider);
        // Records the path sent with each effect announcement, so tests can check which effects
        // were announced, how often and in what order.
        EC.On(AudioMgrEvt.PlaySFX, args => _sent.Add((string)args!));
    }

    private static float[] Tone(int frames)
    {
        var samples = new float[frames];
        Array.Fill(samples, 0.1f);
        return samples;
    }

    private static AudioSource Sfx(int index) => AudioManager.SfxSources[index]!;

    /// <summary>
    /// Occupies all ten sources. Silent sources are taken from index 0 upwards, so the fourth call,
    /// i == 3, lands on source 3, and onThree chooses the clip that plays there.
    /// </summary>
    private static void PlayTen(string? onThree = null)
    {
        for (var i = 0; i < 10; i++) AudioManager.PlaySFX(i == 3 && onThree != null ? onThree : Res.Audio.confirm);
    }

    [Fact]
    public void First_use_makes_the_music_source_and_ten_effect_sources_that_outlive_a_scene_change()
    {
        // This first call already has to work without any setup; it reads the default volume.
        Assert.Equal(0.8f, AudioManager.GetMusicVolume());

        var music = AudioManager.MusicSource!;
        Assert.Equal("[AudioManager_Music]", music.Node.Name);
        Assert.Equal((0.8f, true, false, false), (music.Volume, music.Loop, music.PlayOnAwake, music.Mute));
        var pool = SceneManager.PersistentScene.Find("[AudioManager_SFXPool]")!;
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"SFX_Instance_{i}"),
            pool.Transform.Children.Select(c => c.Node.Name));
        for (var i = 0; i < 10; i++)
        {
            var source = Sfx(i);
            Assert.Same(pool.Transform.GetChild(i).Node, source.Node);
            Assert.Equal((1f, false, false, false), (source.Volume, source.Loop, source.PlayOnAwake, source.Mute));
        }

        // The same objects must still be in use after the scene change. The single root found
        // below shows that no second music source was made.
        SceneManager.LoadScene("Other", static () => { });
        AudioManager.SetMusicVolume(0.5f);
        Assert.Same(music, AudioManager.MusicSource);
        Assert.True(EngineObject.IsAlive(Sfx(9)));
        Assert.Single(SceneManager.PersistentScene.Roots, r => r.Name == "[AudioManager_Music]");
    }

    [Fact]
    public void With_all_ten_busy_effects_layer_over_sources_taken_in_turn_from_source_one()
    {
        LoadFolder(Res.Audio.Key);
        PlayTen();
        for (var i = 0; i < 10; i++) Assert.True(Sfx(i).IsPlaying);

        // The eleventh effect finds no silent source. The turn moves from 0 to 1, and source 1 now
        // sounds two voices with the new volume and pitch.
        AudioManager.PlaySFX(Res.Audio.hunter_hurt, 0.5f, 1.5f);

        var one = Sfx(1);
        Assert.Equal(2, one.SoundingVoices);
        Assert.Equal((0.5f, 1.5f), (one.Volume, one.Pitch));
        Assert.Equal(1, AudioManager.CurrentSfxIndex);

        var taken = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            AudioManager.PlaySFX(Res.Audio.confirm);
            taken.Add(AudioManager.CurrentSfxIndex);
        }
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 7, 8, 9, 0, 1 }, taken);
        // In all 21 effects were started. Source 1 was taken by the eleventh and again in the
        // round of ten, so it has three voices and the other nine have two each.
        Assert.Equal((2, 3, 2), (Sfx(0).SoundingVoices, Sfx(1).SoundingVoices, Sfx(2).SoundingVoices));
    }

    [Fact]
    public void A_source_that_fell_silent_is_taken_first_and_the_turn_stays_where_it_was()
    {
        LoadFolder(Res.Audio.Key);
        PlayTen(onThree: Short);
        // Moves the turn to 1. No audio time has passed yet, so the short clip on source 3 still
        // counts as playing.
        AudioManager.PlaySFX(Res.Audio.confirm);
        Assert.Equal(1, AudioManager.CurrentSfxIndex);

        // A hundredth of a second outlasts 64 frames at any sample rate above 6400, while the
        // one-second clips go on.
        AudioSystem.Engine.Advance(0.01);
        Assert.False(Sfx(3).IsPlaying);

        AudioManager.PlaySFX(Res.Audio.hunter_block, 0.25f);
        Assert.True(Sfx(3).IsPlaying);
        Assert.Equal(0.25f, Sfx(3).Volume);
        // Taking a silent source leaves the turn alone; the next layered effect would still go to
        // source 2.
        Assert.Equal(1, AudioManager.CurrentSfxIndex);
    }

    /// <summary>
    /// Volume is held between 0 and 1 and pitch between 0.5 and 2. NaN ends up at the lower bound
    /// of each.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f, 1f, 1f)]
    [InlineData(-0.2f, 1f, 0f, 1f)]
    [InlineData(1f, 0.1f, 1f, 0.5f)]
    [InlineData(1f, 3f, 1f, 2f)]
    [InlineData(float.NaN, float.NaN, 0f, 0.5f)]
    public void Volume_and_pitch_are_clamped(float volume, float pitch, float playedVolume, float playedPitch)
    {
        LoadFolder(Res.Audio.Key);

        AudioManager.PlaySFX(Res.Audio.confirm, volume, pitch);

        Assert.Equal((playedVolume, playedPitch), (Sfx(0).Volume, Sfx(0).Pitch));
    }

    [Fact]
    public void The_effects_volume_set_on_all_sources_lasts_only_until_a_source_is_next_taken()
    {
        LoadFolder(Res.Audio.Key);

        AudioManager.SetSfxVolume(0.2f);
        Assert.All(AudioManager.SfxSources, s => Assert.Equal(0.2f, s!.Volume));
        // Playing without a volume uses 1, which overwrites the 0.2 on source 0 only; source 1 has
        // not been taken and keeps it.
        AudioManager.PlaySFX(Res.Audio.confirm);

        Assert.Equal(1f, Sfx(0).Volume);
        Assert.Equal(0.2f, Sfx(1).Volume);
        AudioManager.SetSfxVolume(7f);
        Assert.Equal(1f, Sfx(1).Volume);
    }

    [Fact]
    public void Each_started_effect_is_announced_once_after_it_sounds_and_a_missing_clip_is_not()
    {
        var playingWhenSent = new List<bool>();
        // Samples the source at the moment of the announcement, so it would record false if the
        // event were sent before the sound started.
        EC.On(AudioMgrEvt.PlaySFX, _ => playingWhenSent.Add(Sfx(0).IsPlaying));

        AudioManager.PlaySFX(Res.Audio.confirm);
        // The folder is not loaded yet, so the lookup fails. Two warnings result, one from the
        // resource lookup and one from the audio manager.
        Assert.Equal(new[]
        {
            "未找到资源: 文件夹=Audio, 路径=Audio/SFX/confirm",
            "[AudioManager] 未找到音效资源：Audio/SFX/confirm（Res.Key：Audio）",
        }, Warnings);
        Assert.Empty(_sent);
        Assert.False(Sfx(0).IsPlaying);

        LoadFolder(Res.Audio.Key);
        Logs.Clear();
        AudioManager.PlaySFX(Res.Audio.confirm);
        AudioManager.PlaySFX("Audio/SFX/nothing");
        AudioManager.PlaySFX(Res.Audio.hunter_hurt);

        Assert.Equal(new[] { Res.Audio.confirm, Res.Audio.hunter_hurt }, _sent);
        Assert.Equal(new[] { true, true }, playingWhenSent);
        // Both warnings come from the unknown path between the two good effects; the log was
        // cleared just before.
        Assert.Equal(2, Warnings.Length);
    }

    [Fact]
    public void An_effect_whose_source_was_destroyed_is_not_played_nor_announced()
    {
        LoadFolder(Res.Audio.Key);
        SceneNode.DestroyImmediate(Sfx(1).Node);

        // Nine live sources fill up, then the turn comes to the destroyed one.
        for (var i = 0; i < 9; i++) AudioManager.PlaySFX(Res.Audio.confirm);
        Assert.Equal(9, _sent.Count);
        // With the nine live sources busy the turn moves from 0 to 1, where the source is gone.
        // The effect is dropped with a warning, not passed on to source 2, yet the index has
        // advanced.
        AudioManager.PlaySFX(Res.Audio.hunter_reload);

        Assert.Equal(new[] { "[AudioManager] 音效并发数已达上限（10），无法播放：Audio/SFX/level3/hunter_reload" }, Warnings);
        Assert.Equal(9, _sent.Count);
        Assert.Equal(1, AudioManager.CurrentSfxIndex);
    }

    [Fact]
    public void Music_plays_replaces_pauses_and_stops_and_a_missing_clip_leaves_it_playing()
    {
        LoadFolder(Res.Audio.Key);
        var music = AudioManager.MusicSource!;

        AudioManager.PlayMusic(Res.Audio.BGM, loop: true);
        Assert.Equal((Res.Audio.BGM, 0.8f, true, true), (music.Clip!.Name, music.Volume, music.Loop, music.IsPlaying));

        AudioManager.PlayMusic("Audio/Music/nothing");
        Assert.Equal(new[]
        {
            "未找到资源: 文件夹=Audio, 路径=Audio/Music/nothing",
            "[AudioManager] 未找到音乐资源：Audio/Music/nothing（Res.Key：Audio）",
        }, Warnings);
        // The failed lookup must come before any change to the source, so the old track plays on.
        Assert.Equal(Res.Audio.BGM, music.Clip!.Name);
        Assert.True(music.IsPlaying);

        AudioManager.PlayMusic(Res.Audio.NO2, 1.4f, loop: false);
        // The volume 1.4 is clamped to 1. A single voice shows that new music replaces the old,
        // unlike effects, which are layered.
        Assert.Equal((Res.Audio.NO2, 1f, false, 1), (music.Clip!.Name, music.Volume, music.Loop, music.SoundingVoices));

        AudioManager.ToggleMusicPause(true);
        Assert.False(music.IsPlaying);
        AudioManager.ToggleMusicPause(false);
        Assert.True(music.IsPlaying);

        AudioManager.StopMusic();
        Assert.False(music.IsPlaying);
        Assert.Null(music.Clip);
        // Only effects raise the announcement, so starting and stopping music leaves the list
        // empty.
        Assert.Empty(_sent);
    }

    [Fact]
    public void The_music_volume_is_clamped_and_the_players_settings_scale_what_is_heard()
    {
        LoadFolder(Res.Audio.Key);
        var music = AudioManager.MusicSource!;

        AudioManager.SetMusicVolume(-1f);
        Assert.Equal(0f, AudioManager.GetMusicVolume());
        AudioManager.SetMusicVolume(0.3f);
        Assert.Equal(0.3f, music.Volume);

        AudioManager.MusicVolumeScale = 0.5f;
        // The source gets the set volume times the player's scale, 0.3 × 0.5 = 0.15, and changing
        // the scale applies at once. GetMusicVolume still returns the unscaled 0.3.
        Assert.Equal(0.15f, music.Volume, 5);
        Assert.Equal(0.3f, AudioManager.GetMusicVolume());
        AudioManager.SetMusicVolume(0.8f);
        // The scale also applies to later changes: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, music.Volume, 5);

        AudioManager.SfxVolumeScale = 0.5f;
        AudioManager.PlaySFX(Res.Audio.confirm, 0.6f);
        // Effects are scaled when played, 0.6 × 0.5 = 0.3. The scale itself is capped at 1, so the
        // 2 set next reads back as 1.
        Assert.Equal(0.3f, Sfx(0).Volume, 5);
        AudioManager.SfxVolumeScale = 2f;
        Assert.Equal(1f, AudioManager.SfxVolumeScale);
    }
}
