namespace HoodBeat.Desktop.Hosting;

/// <summary>
/// The runtime's start-up profile: each run records which methods were compiled as it started, and the
/// next run of the same build compiles them on a background thread while the window opens, instead of on
/// the main thread when each is first called (MonoGame and the generic code the precompiled assemblies
/// cannot hold; about 150 ms of the main thread's start-up without it). The profile lives in the user's
/// cache folder under the build's id, so another build never reads it. Release builds only: test runs
/// start many processes of one build at once, and each would write the file on exit.
/// </summary>
internal static class JitProfile
{
    /// <summary>The profile's file: a headless run calls other code than a window, so each has its own.</summary>
    public static string FileName(bool headless) => headless ? "headless.jitprofile" : "window.jitprofile";

    /// <summary>Starts recording (and using the last run's profile); a cache folder that can't be made just leaves it off.</summary>
    public static void Begin(bool headless)
    {
#if !DEBUG
        try
        {
            // Without an absolute cache folder (no home, say) there is no profile: it would land in the working folder.
            if (Folder() is not { } folder) return;
            Directory.CreateDirectory(folder);
            RemoveOtherBuilds(folder, DateTime.UtcNow);
            System.Runtime.ProfileOptimization.SetProfileRoot(folder);
            System.Runtime.ProfileOptimization.StartProfile(FileName(headless));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Only start-up time is lost; the logger is not up yet, and nothing else depends on it.
        }
#endif
    }

    /// <summary>$XDG_CACHE_HOME (or ~/.cache; the local application data folder elsewhere)/hoodbeat/jit/&lt;build id&gt;, or null without either.</summary>
    internal static string? Folder() =>
        Folder(Environment.GetEnvironmentVariable("XDG_CACHE_HOME"),
            OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
                ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache"),
            typeof(JitProfile).Assembly.ManifestModule.ModuleVersionId);

    /// <summary>
    /// The folder for <paramref name="build"/>: under <paramref name="xdgCache"/> when that is an absolute
    /// path (the XDG rule), else under <paramref name="fallback"/> when that is one, else null.
    /// </summary>
    internal static string? Folder(string? xdgCache, string fallback, Guid build)
    {
        var cache = !string.IsNullOrEmpty(xdgCache) && Path.IsPathRooted(xdgCache) ? xdgCache : fallback;
        return Path.IsPathRooted(cache) ? Path.Combine(cache, "hoodbeat", "jit", build.ToString("N")) : null;
    }

    /// <summary>Another build's profile left unused this long is removed.</summary>
    internal static readonly TimeSpan KeepOtherBuilds = TimeSpan.FromDays(7);

    /// <summary>
    /// Profiles of other builds are of no use to this one, but one in use lately may be another copy of the
    /// game's (a release and a build from source, two checkouts built side by side): each run writes its own
    /// on exit, so removing it at every start of the other would leave both starting without one. Only
    /// those not written for <see cref="KeepOtherBuilds"/> go.
    /// </summary>
    internal static void RemoveOtherBuilds(string folder, DateTime nowUtc)
    {
        var parent = Path.GetDirectoryName(folder);
        if (parent == null || !Directory.Exists(parent)) return;
        foreach (var other in Directory.EnumerateDirectories(parent))
        {
            if (string.Equals(Path.GetFullPath(other), Path.GetFullPath(folder), StringComparison.Ordinal)) continue;
            try
            {
                if (nowUtc - LastWritten(other) < KeepOtherBuilds) continue;
                Directory.Delete(other, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another run may be using it, or it is not ours to remove; it stays.
            }
        }
    }

    /// <summary>When a profile folder or any profile in it was last written.</summary>
    private static DateTime LastWritten(string folder)
    {
        var last = Directory.GetLastWriteTimeUtc(folder);
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            var written = File.GetLastWriteTimeUtc(file);
            if (written > last) last = written;
        }
        return last;
    }
}
