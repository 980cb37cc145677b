/*
 * Checks one generated clip, the night bed: its format, length, loudness, steady level and loop
 * seam, and that a second build gives the same samples.
 */
using HoodBeat.Content.Sound;
using HoodBeat.Engine.Audio;

namespace HoodBeat.Tests.Content.Sound;

public sealed class AmbienceTests
{
    [Fact]
    public void The_night_bed_is_a_quiet_stereo_loop_without_a_seam()
    {
        var clip = AmbientSounds.NightBed("bed");

        Assert.Equal(2, clip.Channels);
        Assert.True(clip.IsPcm16);
        Assert.Equal(AmbientSounds.NightSeconds, clip.LengthSeconds, 3);
        Assert.Equal(MixLevels.NightBed, LoudnessMeter.OfClip(clip, truePeak: false).Integrated(), 1);
        Assert.InRange(Math.Abs(AudioProbe.Mean(clip.CopySamples())), 0, 1e-3);
        // Something to hear all through it: no stretch of a second goes quiet.
        var meter = LoudnessMeter.OfClip(clip, truePeak: false);
        // A step is a tenth of a second, so s = 20 measures from 2 to 3 s; the loop stops at the
        // last full second.
        for (var s = 0; s + 10 <= meter.Steps; s += 10) Assert.True(meter.Integrated(s / 10.0, s / 10.0 + 1) > MixLevels.NightBed - 12, $"second {s / 10}");
        Assert.True(AudioProbe.SeamStep(clip) <= AudioProbe.TypicalStep(clip), $"seam {AudioProbe.SeamStep(clip):0.0000}");
        Assert.Equal(AudioProbe.Hash(clip), AudioProbe.Hash(AmbientSounds.NightBed("bed")));
    }
}
