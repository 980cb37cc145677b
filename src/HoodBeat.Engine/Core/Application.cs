namespace HoodBeat.Engine;

/// <summary>Process-level facts and requests: the data folder, focus, quitting.</summary>
public static class Application
{
    private static string? _persistentDataPath;

    /// <summary>
    /// The folder for the application's writable files (saves, logs). Set by the host (--data-dir);
    /// defaults to the per-user application data folder + "HoodBeat".
    /// </summary>
    public static string PersistentDataPath
    {
        get => _persistentDataPath ??= DefaultDataPath();
        set => _persistentDataPath = Path.GetFullPath(value);
    }

    public static bool IsQuitRequested { get; private set; }

    /// <summary>Whether the window has the input focus; the host keeps it current.</summary>
    public static bool HasFocus { get; private set; } = true;

    public static event Action<bool>? FocusChanged;

    /// <summary>
    /// Set while something runs on time that must not slow down when the window loses the focus (a level in
    /// play); otherwise a window in the background may idle between frames.
    /// </summary>
    public static bool RunInBackground { get; set; }

    /// <summary>Asks the host to end the run after the current frame.</summary>
    public static void Quit() => IsQuitRequested = true;

    public static void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>The per-user application data folder + "HoodBeat"; neither is made here (the host makes the
    /// folder it picks, and says so when it cannot).</summary>
    public static string DefaultDataPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // Without a user profile (no HOME, say) the folder where the game was started is the only place
        // left that is likely to be writable and to be there again next time.
        if (string.IsNullOrEmpty(root)) root = Environment.CurrentDirectory;
        return Path.GetFullPath(Path.Combine(root, "HoodBeat"));
    }

    internal static void ResetForTests()
    {
        IsQuitRequested = false;
        HasFocus = true;
        FocusChanged = null;
        RunInBackground = false;
    }
}
