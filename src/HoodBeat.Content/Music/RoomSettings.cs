namespace HoodBeat.Content.Music;

/// <summary>The room a piece is played in: how big, how dark its tail, how loud the room is against the notes.</summary>
internal sealed record RoomSettings(float Size, float Damping, float Scale, float Level)
{
    public static RoomSettings Default { get; } = new(0.72f, 0.45f, 1f, 3f);
}
