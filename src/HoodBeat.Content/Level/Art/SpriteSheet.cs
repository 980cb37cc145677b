/*
 * Keeps painted sprites under case-sensitive names: both Add overloads end in the same TryAdd, and
 * Get builds on Find, turning its null into an exception.
 */
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Level.Art;

/// <summary>Sprites by name, as the rigs and templates ask for them ("hunter/torso", "ui/drum").</summary>
internal sealed class SpriteSheet
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => _sprites.Keys;

    public void Add(string name, Sprite sprite)
    {
        // TryAdd leaves the first sprite in place, so a repeated name stops with an error and
        // never replaces it.
        if (!_sprites.TryAdd(name, sprite)) throw new InvalidOperationException($"The sprite '{name}' is painted twice.");
    }

    public void Add(string name, ShapeCanvas canvas) => Add(name, canvas.ToSprite(name));

    public Sprite? Find(string name) => _sprites.TryGetValue(name, out var s) ? s : null;

    public Sprite Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"No sprite '{name}' has been painted.");
}
