namespace HoodBeat.Managers;

/// <summary>
/// A model that can tell whether values just read from a save are ones the game could have written. One
/// that cannot be makes the local save file damaged: reported, deleted, replaced by a default model.
/// </summary>
public interface ICheckedModel
{
    /// <summary>What is wrong with the loaded values, or null when they are sound.</summary>
    string? Fault();
}
