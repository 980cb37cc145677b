using HoodBeat.Engine;

namespace HoodBeat.Desktop.Hosting;

/// <summary>
/// Picks the folder for saves and logs before anything is logged: the --data-dir folder, which must be a
/// folder or one that can be made; else the per-user default, or, when that cannot be made (a home folder
/// that is read-only, empty or unset), a folder of the user's own in the system's temporary folder, with a
/// note that says why.
/// </summary>
internal static class DataFolder
{
    /// <summary>The folder chosen (<see cref="Path"/>), or why none could be (<see cref="Error"/>).</summary>
    /// <param name="Note">Why the default was not used, for the log; null when it was.</param>
    /// <param name="FromCommandLine">The error is about --data-dir, a usage error.</param>
    internal sealed record Choice(string? Path, string? Note, string? Error, bool FromCommandLine);

    public static Choice Choose(string? requested) =>
        Choose(requested, Application.DefaultDataPath, System.IO.Path.GetTempPath(), Environment.UserName);

    internal static Choice Choose(string? requested, Func<string> defaultPath, string tempRoot, string userName)
    {
        if (requested != null)
        {
            var full = System.IO.Path.GetFullPath(requested);
            var problem = Prepare(full, privateToUser: false);
            return problem == null ? new Choice(full, null, null, true) : new Choice(null, null, $"--data-dir '{requested}' {problem}", true);
        }

        var failed = new List<string>();
        try
        {
            var preferred = defaultPath();
            var problem = Prepare(preferred, privateToUser: false);
            if (problem == null) return new Choice(preferred, null, null, false);
            failed.Add($"{preferred} {problem}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or PlatformNotSupportedException)
        {
            failed.Add($"the per-user data folder could not be found ({e.Message})");
        }

        // Other users share the temporary folder: the fallback is this user's alone, or it is not used.
        var fallback = System.IO.Path.Combine(tempRoot, "HoodBeat-" + (string.IsNullOrEmpty(userName) ? "user" : userName));
        var fallbackProblem = Prepare(fallback, privateToUser: true);
        if (fallbackProblem == null)
            return new Choice(fallback, $"The data folder {failed[0]}; saves and logs go to {fallback} this time.", null, false);
        failed.Add($"{fallback} {fallbackProblem}");
        return new Choice(null, null, $"no folder for saves and logs: {string.Join("; ", failed)}. Name one with --data-dir DIR.", false);
    }

    /// <summary>Makes sure <paramref name="folder"/> is a folder, making it if needed; what is wrong, or null.</summary>
    private static string? Prepare(string folder, bool privateToUser)
    {
        try
        {
            if (Directory.Exists(folder)) return privateToUser ? CheckPrivate(folder) : null;
            if (RegularFile.Check(folder) != RegularFile.Kind.Missing) return "is not a folder";
            if (privateToUser && !OperatingSystem.IsWindows())
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            else
                Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot be made ({e.Message})";
        }
    }

    private static string? CheckPrivate(string folder)
    {
        if (OperatingSystem.IsWindows()) return null; // the temporary folder is the user's own there
        var info = new DirectoryInfo(folder);
        if (info.LinkTarget != null) return "is a link, not a folder of this user's";
        const UnixFileMode othersMay = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        return (info.UnixFileMode & othersMay) != 0 ? "is open to other users" : null;
    }
}
