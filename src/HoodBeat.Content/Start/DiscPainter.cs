using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Start;

/// <summary>Paints anti-aliased discs into CPU textures.</summary>
public static class DiscPainter
{
    /// <summary>
    /// A disc filling the square texture, in <paramref name="fill"/>, lit by a lighter rim of
    /// <paramref name="rim"/> towards the top left. The edge is blended over one pixel, so it stays smooth
    /// at any scale.
    /// </summary>
    public static Texture Paint(int size, Color fill, Color rim, string name)
    {
        var texture = new Texture(size, size, name);
        var centre = size / 2f;
        var radius = size / 2f - 1f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - centre;
                var dy = y + 0.5f - centre;
                var distance = MathF.Sqrt(dx * dx + dy * dy);
                var coverage = Math.Clamp(radius - distance + 0.5f, 0f, 1f);
                if (coverage <= 0f) continue;
                // Light from the top left, strongest near the edge.
                var towardsLight = Math.Clamp(-(dx + dy) / (radius * 1.414f), 0f, 1f);
                var edge = Math.Clamp((distance - radius * 0.7f) / (radius * 0.3f), 0f, 1f);
                var colour = Color.Lerp(fill, rim, towardsLight * edge);
                texture[x, y] = colour.WithAlpha(fill.A * coverage).ToPacked();
            }
        }
        texture.MarkChanged();
        return texture;
    }
}
