/*
 * Checks SoundBank against a fixed list of effect paths: the same paths in the same order, each
 * giving a mono clip within set bounds of length, loudness, peak and edges, the same samples on a
 * second call, and null for a path that is no effect.
 */
using HoodBeat.Content.Sound;

namespace HoodBeat.Tests.Content.Sound;

public sealed class SoundBankTests
{
    private static readonly string[] CatalogPaths =
    [
        "Audio/SFX/confirm",
        "Audio/SFX/level1/hunter_shoot",
        "Audio/SFX/level1/spider_alert",
        "Audio/SFX/level1/spider_attack",
        "Audio/SFX/level2/hunter_suspect",
        "Audio/SFX/level2/wolf_alert",
        "Audio/SFX/level3/hunter_block",
        "Audio/SFX/level3/hunter_gunshoot",
        "Audio/SFX/level3/hunter_gunshoot_miss",
        "Audio/SFX/level3/hunter_hurt",
        "Audio/SFX/level3/hunter_reload",
        "Audio/SFX/level3/wolf_attack_alert",
    ];

    public static TheoryData<string> Effects() => new(CatalogPaths);

    [Fact]
    public void The_bank_holds_exactly_the_catalogs_effects_in_its_order()
    {
        Assert.Equal(CatalogPaths, SoundBank.Paths);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_a_clean_mono_sound_with_headroom(string path)
    {
        var clip = SoundBank.Create(path);

        Assert.NotNull(clip);
        Assert.Equal(path, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.LengthSeconds, 0.2, 1.5);
        // At its loudness, or under it where that would have put its peak over the effects' ceiling.
        var peak = AudioProbe.Peak(clip.Samples);
        // wolf_attack_alert does not end in "wolf_alert", so it needs a test of its own to get the
        // Alert target.
        var target = path.EndsWith("spider_alert", StringComparison.Ordinal) ? MixLevels.Chitter
            : path.EndsWith("wolf_alert", StringComparison.Ordinal) || path.EndsWith("wolf_attack_alert", StringComparison.Ordinal) ? MixLevels.Alert
            : MixLevels.Effect;
        Assert.InRange(peak, 0.01f, MixLevels.EffectPeak + 1e-4f);
        // A clip whose peak reached the ceiling may sit up to 6 below its target; one with peak to
        // spare must come within 0.1 of it.
        Assert.InRange(MixLevels.EffectLoudness(clip.Samples), peak >= MixLevels.EffectPeak - 1e-4f ? target - 6 : target - 0.1, target + 0.1);
        Assert.InRange(Math.Abs(AudioProbe.Mean(clip.Samples)), 0, 1e-3);
        // Faded in and out: no click at either end.
        Assert.Equal(0f, clip.Samples[0]);
        Assert.InRange(AudioProbe.EdgePeak(clip, 0.0005, atEnd: false), 0f, 0.03f);
        Assert.InRange(AudioProbe.EdgePeak(clip, 0.001, atEnd: true), 0f, 0.02f);
        Assert.InRange(Math.Abs(clip.Samples[^1]), 0f, 1e-4f);
    }

    [Fact]
    public void Effects_come_out_the_same_every_time_and_differ_from_each_other()
    {
        var first = CatalogPaths.Select(p => AudioProbe.Hash(SoundBank.Create(p)!)).ToArray();
        var second = CatalogPaths.Select(p => AudioProbe.Hash(SoundBank.Create(p)!)).ToArray();

        Assert.Equal(first, second);
        // Distinct drops equal hashes, so two paths that gave the same samples would lower the
        // count.
        Assert.Equal(first.Length, first.Distinct().Count());
    }

    /// <summary>
    /// The lowercase path shows that the lookup is case-sensitive; the music path shows that being
    /// an audio path is not enough.
    /// </summary>
    [Theory]
    [InlineData("Audio/SFX/unknown")]
    [InlineData("Audio/Music/BGM")]
    [InlineData("audio/sfx/confirm")]
    [InlineData("")]
    public void A_path_that_is_no_effect_gives_none(string path)
    {
        Assert.Null(SoundBank.Create(path));
    }
}
