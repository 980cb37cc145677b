using HoodBeat.Modules.UI.Model;

namespace HoodBeat.Options;

/// <summary>What the pause menu shows: the menu or the count-in, and the count.</summary>
public sealed class PauseVM : VMInventory<PauseVM>
{
    public const int MenuMode = 0;
    public const int CountInMode = 1;

    /// <summary>0: the menu; 1: the count-in before play goes on.</summary>
    public readonly VM<int> mode = new(MenuMode);

    public readonly VM<string> countText = new("");

    /// <summary>The player's offset, for the line under the menu.</summary>
    public readonly VM<string> offsetText = new("");

    internal static void ResetForTests() => DropInstance();
}
