namespace HoodBeat.Managers;

/// <summary>
/// The application's writable folder (saves live in its "Saves" folder). Defaults to the user's
/// per-user application data folder + "HoodBeat"; the desktop host sets it from --data-dir before the
/// storage manager is first used, because a save service keeps the folder it was built with.
/// </summary>
public static class PersistentData
{
    private static string? _path;

    public static string Path
    {
        get => _path ??= DefaultPath();
        set
        {
            if (string.IsNullOrWhiteSpace(value))
                throw new ArgumentException("The persistent data folder must be a non-empty path.", nameof(value));
            _path = System.IO.Path.GetFullPath(value);
        }
    }

    /// <summary>The per-user application data folder + "HoodBeat" (created if the user folder is missing).</summary>
    public static string DefaultPath()
    {
        var root = Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        // Without a user profile (no HOME, say) the folder next to where the game was started is the
        // only place left that is likely to be writable and to be there again next time.
        if (string.IsNullOrEmpty(root)) root = Environment.CurrentDirectory;
        return System.IO.Path.GetFullPath(System.IO.Path.Combine(root, "HoodBeat"));
    }

    internal static void ResetForTests() => _path = null;
}
