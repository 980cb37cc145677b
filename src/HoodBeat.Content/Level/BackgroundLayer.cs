namespace HoodBeat.Content.Level;

/// <summary>
/// One depth layer of a level's background: its sprite, the world height of its centre, how fast it
/// scrolls (0: it stays) and where it sorts among the world's sprites (lower is farther).
/// </summary>
internal sealed record BackgroundLayer(string Sprite, float Y, float Speed, int Order);
