using System.Numerics;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;

namespace HoodBeat.UI;

/// <summary>
/// The home page's night keeps living while the player chooses: stars twinkle, the tall trees at the sides
/// sway about their roots, and the hunter and the girl idle where they stand (breathing, shifting their
/// weight). Everything moves slowly on unscaled time and comes back to where it was authored.
/// </summary>
public sealed class HomeAmbience : Behaviour
{
    /// <summary>Stars whose light comes and goes, each at its own pace.</summary>
    public List<Image> stars = new();

    /// <summary>Parts that turn to and fro about their pivot: by <see cref="swayDegrees"/> over <see cref="swayPeriods"/> seconds.</summary>
    public List<RectTransform> swayers = new();

    public List<float> swayDegrees = new();

    public List<float> swayPeriods = new();

    /// <summary>Parts that breathe: their height grows and shrinks by <see cref="breathShares"/> about their pivot.</summary>
    public List<RectTransform> breathers = new();

    public List<float> breathShares = new();

    public List<float> breathPeriods = new();

    /// <summary>The dimmest a twinkling star gets, as a share of its full light.</summary>
    public const float StarLow = 0.2f;

    /// <summary>
    /// The night moves in steps this many times a second: motions this slow look just as smooth, and the
    /// frames between steps show nothing new, so the window does not draw them (an idle home page costs a
    /// tenth of the drawing).
    /// </summary>
    public const double StepsPerSecond = 10;

    protected override void Update()
    {
        var t = (float)(Math.Floor(Time.UnscaledTimeSinceStart * StepsPerSecond) / StepsPerSecond);
        for (var i = 0; i < stars.Count; i++)
        {
            var star = stars[i];
            if (star == null || star.IsDestroyed) continue;
            // Each star its own pace and phase, from its place in the list: the same sky every time.
            var period = 1.7f + (i * 0.61f) % 2.6f;
            var wave = 0.5f + 0.5f * MathF.Sin(MathF.Tau * t / period + i * 1.93f);
            star.Color = star.Color with { A = StarLow + (1f - StarLow) * wave * wave };
        }
        for (var i = 0; i < swayers.Count; i++)
        {
            var part = swayers[i];
            if (part == null || part.IsDestroyed) continue;
            var period = i < swayPeriods.Count && swayPeriods[i] > 0f ? swayPeriods[i] : 5f;
            var degrees = i < swayDegrees.Count ? swayDegrees[i] : 0f;
            // Two slow waves together, so the sway never looks like a metronome.
            var a = MathF.Sin(MathF.Tau * t / period + i * 2.1f) * 0.75f + MathF.Sin(MathF.Tau * t / (period * 0.43f) + i) * 0.25f;
            part.LocalRotation = degrees * a;
        }
        for (var i = 0; i < breathers.Count; i++)
        {
            var part = breathers[i];
            if (part == null || part.IsDestroyed) continue;
            var period = i < breathPeriods.Count && breathPeriods[i] > 0f ? breathPeriods[i] : 3f;
            var share = i < breathShares.Count ? breathShares[i] : 0f;
            var s = 1f + share * 0.5f * (1f + MathF.Sin(MathF.Tau * t / period + i * 1.3f));
            part.LocalScale = new Vector3(1f, s, 1f);
        }
    }
}
