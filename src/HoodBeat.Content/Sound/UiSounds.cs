using HoodBeat.Engine.Audio;

namespace HoodBeat.Content.Sound;

/// <summary>Sounds of the pages rather than the story.</summary>
internal static class UiSounds
{
    /// <summary>A bright two-note chime rising a fifth: "yes, done".</summary>
    public static AudioClip Confirm(string name)
    {
        var s = SfxKit.Buffer(0.75f);
        ReadOnlySpan<float> ratios = [1f, 2f, 3.01f, 4.2f];
        ReadOnlySpan<float> levels = [1f, 0.32f, 0.14f, 0.07f];
        ReadOnlySpan<float> taus = [0.22f, 0.11f, 0.07f, 0.04f];
        SfxKit.Partials(s, 0f, 1318.5f, ratios, levels, taus, 0.0015f, 0.8f);
        SfxKit.Partials(s, 0.075f, 1975.5f, ratios, levels, taus, 0.0015f, 1f);
        Dsp.Echo(s, 0.09f, 0.3f, 0.25f, 5000f);
        return SfxKit.Finish(name, s);
    }
}
