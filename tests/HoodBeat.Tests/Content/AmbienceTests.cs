using HoodBeat.Content.Sound;

namespace HoodBeat.Tests.Content;

public sealed class AmbienceTests
{
    [Fact]
    public void The_intro_bed_is_a_quiet_stereo_clip_that_fades_in_and_is_silent_before_the_intro_ends()
    {
        var clip = AmbientSounds.IntroNight("intro");

        Assert.Equal(2, clip.Channels);
        Assert.Equal(AmbientSounds.IntroSeconds, clip.LengthSeconds, 3);
        Assert.InRange(AudioProbe.Peak(clip.Samples), 0.1f, 0.25f);
        Assert.InRange(Math.Abs(AudioProbe.Mean(clip.Samples)), 0, 1e-3);
        // Fades in (nothing sudden in its first tenth of a second) and has died away in its last half second.
        Assert.InRange(AudioProbe.EdgePeak(clip, 0.1, atEnd: false), 0f, 0.002f);
        Assert.InRange(AudioProbe.EdgePeak(clip, 0.5, atEnd: true), 0f, 1e-4f);
        // Something to hear in the middle: the bed is not silence.
        var middle = clip.Samples.Slice(clip.Samples.Length / 2, 44100 * 2);
        Assert.InRange(AudioProbe.Peak(middle), 0.03f, 0.25f);
        Assert.Equal(AudioProbe.Hash(clip), AudioProbe.Hash(AmbientSounds.IntroNight("intro")));
    }
}
