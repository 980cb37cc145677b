namespace HoodBeat.Managers;

/// <summary>
/// The application's writable folder (saves live in its "Saves" folder): the engine's
/// <see cref="HoodBeat.Engine.Application.PersistentDataPath"/>, which the desktop host sets from --data-dir
/// before the storage manager is first used, because a save service keeps the folder it was built with.
/// </summary>
public static class PersistentData
{
    public static string Path
    {
        get => HoodBeat.Engine.Application.PersistentDataPath;
        set
        {
            if (string.IsNullOrWhiteSpace(value))
                throw new ArgumentException("The persistent data folder must be a non-empty path.", nameof(value));
            HoodBeat.Engine.Application.PersistentDataPath = value;
        }
    }

    internal static void ResetForTests() =>
        HoodBeat.Engine.Application.PersistentDataPath = HoodBeat.Engine.Application.DefaultDataPath();
}
