namespace HoodBeat.Content;

/// <summary>
/// The content's process-wide state beside the game's: <see cref="ResetForTests"/> puts the engine, the game
/// (<see cref="GameStatics"/>) and the content back as a fresh process has them. Paintings and sounds made once
/// for the whole run (the same every time) are kept on purpose.
/// </summary>
internal static class ContentStatics
{
    /// <summary>Every reset of the content's own state, run in this order after the game's.</summary>
    internal static readonly Action[] Resets =
    [
        LevelMusic.ResetForTests,
    ];

    /// <summary>Puts the engine, the game and the content back to their start state (tests).</summary>
    public static void ResetForTests()
    {
        GameStatics.ResetForTests();
        foreach (var reset in Resets) reset();
    }
}
