/*
 * Samples a keyed colour between neighbouring keys, blends it over the slot's current colour by
 * alpha, and writes the result to the pose.
 */
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Engine.Animation;

/// <summary>Keyed colour (with alpha) of one slot; replaces the slot's setup colour.</summary>
public sealed class ColorTimeline : Timeline
{
    private readonly Color[] _colors;

    internal ColorTimeline(int slotIndex, float[] times, Curve[] curves, Color[] colors)
        : base(times, curves)
    {
        if (colors.Length != times.Length) throw new ArgumentException("One colour per key.", nameof(colors));
        SlotIndex = slotIndex;
        _colors = colors;
    }

    public int SlotIndex { get; }

    public Color Sample(float time)
    {
        var key = KeyAt(time);
        // Before the first key, the first colour holds.
        if (key < 0) key = 0;
        // The last key has no successor, so returning here keeps key + 1 in range.
        if (key == KeyCount - 1 || time <= GetTime(key)) return _colors[key];
        return Mix(_colors[key], _colors[key + 1], Progress(key, time));
    }

    internal override void Apply(SkeletonPose pose, float time, float alpha)
    {
        var slot = pose.SlotArray[SlotIndex];
        var color = Sample(time);
        var mixed = alpha >= 1f ? color : Mix(slot.Color, color, alpha);
        // Clamping comes only after blending, so overshoot still counts: a sampled 1.2 over 0.6 at
        // alpha 0.5 stores 0.9, where clamping first would give 0.8.
        slot.Color = new Color(Math.Clamp(mixed.R, 0f, 1f), Math.Clamp(mixed.G, 0f, 1f), Math.Clamp(mixed.B, 0f, 1f),
            Math.Clamp(mixed.A, 0f, 1f));
    }

    // Not Color.Lerp: eased curves (back, bezier) may overshoot, and a clamped mix would flatten them.
    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
