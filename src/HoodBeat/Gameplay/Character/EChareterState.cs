namespace HoodBeat.Gameplay.Character;

/// <summary>What a character is doing; its state machine's states.</summary>
public enum EChareterState
{
    Idle = 0,
    Move = 1,
    Attack = 2,
    Hit = 3,
    Change = 4,
    Parry = 5,
    Turn = 6,
}
