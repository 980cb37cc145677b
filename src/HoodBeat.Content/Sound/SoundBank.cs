using HoodBeat.Engine.Audio;

namespace HoodBeat.Content.Sound;

/// <summary>
/// Every sound effect of the game by its resource path. Each call synthesizes a fresh clip, the same
/// samples every time, so the loader can make them behind the loading screen and tests can hash them.
/// </summary>
internal static class SoundBank
{
    private static readonly (string Path, Func<string, AudioClip> Make)[] Effects =
    [
        ("Audio/SFX/confirm", UiSounds.Confirm),
        ("Audio/SFX/level1/hunter_shoot", Level1Sounds.HunterShoot),
        ("Audio/SFX/level1/spider_alert", Level1Sounds.SpiderAlert),
        ("Audio/SFX/level1/spider_attack", Level1Sounds.SpiderAttack),
        ("Audio/SFX/level2/hunter_suspect", Level2Sounds.HunterSuspect),
        ("Audio/SFX/level2/wolf_alert", Level2Sounds.WolfAlert),
        ("Audio/SFX/level3/hunter_block", Level3Sounds.HunterBlock),
        ("Audio/SFX/level3/hunter_gunshoot", Level3Sounds.HunterGunshoot),
        ("Audio/SFX/level3/hunter_gunshoot_miss", Level3Sounds.HunterGunshootMiss),
        ("Audio/SFX/level3/hunter_hurt", Level3Sounds.HunterHurt),
        ("Audio/SFX/level3/hunter_reload", Level3Sounds.HunterReload),
        ("Audio/SFX/level3/wolf_attack_alert", Level3Sounds.WolfAttackAlert),
    ];

    /// <summary>The paths of all effects, in the order of the resource catalog.</summary>
    public static IReadOnlyList<string> Paths { get; } = Array.ConvertAll(Effects, e => e.Path);

    /// <summary>The effect at <paramref name="path"/>, named by its path; none for a path that is not an effect.</summary>
    public static AudioClip? Create(string path)
    {
        foreach (var (p, make) in Effects)
        {
            if (string.Equals(p, path, StringComparison.Ordinal)) return make(p);
        }
        return null;
    }
}
