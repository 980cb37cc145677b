using System.Formats.Tar;
using System.IO.Compression;
using HoodBeat.Desktop.Hosting;

namespace HoodBeat.EndToEnd.Tests.Release;

/// <summary>
/// The release archives build/release.sh made: in $HOODBEAT_RELEASE_DIR, else the repository's
/// artifacts/release (where .ci/run builds them once before the tests). Named after the version the
/// game was built with, so archives of another version are not taken for these.
/// </summary>
public static class ReleaseArchives
{
    public static string Folder =>
        Environment.GetEnvironmentVariable("HOODBEAT_RELEASE_DIR") is { Length: > 0 } dir
            ? Path.GetFullPath(dir)
            : Path.Combine(RepositoryRoot() ?? AppContext.BaseDirectory, "artifacts", "release");

    public static string Top => $"HoodBeat-{AppVersion.Text}/";

    public static string PathOf(string rid) =>
        Path.Combine(Folder, $"HoodBeat-{AppVersion.Text}-{rid}{(rid == "linux-x64" ? ".tar.gz" : ".zip")}");

    public static bool AllPresent => new[] { "linux-x64", "win-x64", "osx-arm64" }.All(r => File.Exists(PathOf(r)));

    public const string Missing = "The release archives are not built: run build/release.sh first (.ci/run does).";

    /// <summary>Why the release tests are skipped here, or null to run them (always in CI, where missing archives are a failure).</summary>
    public static string? SkipReason =>
        AllPresent || string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase) ? null : Missing;

    /// <summary>Every file of an archive: its path inside it and its Unix mode.</summary>
    public static Dictionary<string, int> Entries(string rid)
    {
        var entries = new Dictionary<string, int>(StringComparer.Ordinal);
        var path = PathOf(rid);
        if (path.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(path);
            foreach (var e in zip.Entries) entries[e.FullName] = (e.ExternalAttributes >> 16) & 0xFFF;
        }
        else
        {
            using var file = File.OpenRead(path);
            using var gzip = new GZipStream(file, CompressionMode.Decompress);
            using var tar = new TarReader(gzip);
            while (tar.GetNextEntry() is { } e)
            {
                if (e.EntryType == TarEntryType.RegularFile) entries[e.Name] = (int)e.Mode;
            }
        }
        return entries;
    }

    /// <summary>The bytes of one file of a zip archive.</summary>
    public static byte[] ReadZipEntry(string rid, string name)
    {
        using var zip = ZipFile.OpenRead(PathOf(rid));
        var entry = zip.GetEntry(name) ?? throw new FileNotFoundException($"{name} is not in the {rid} archive.");
        using var s = entry.Open();
        using var copy = new MemoryStream();
        s.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>Unpacks the Linux archive into <paramref name="folder"/> as tar would (modes kept); returns the game's folder.</summary>
    public static string UnpackLinux(string folder)
    {
        Directory.CreateDirectory(folder);
        using (var file = File.OpenRead(PathOf("linux-x64")))
        using (var gzip = new GZipStream(file, CompressionMode.Decompress))
        {
            TarFile.ExtractToDirectory(gzip, folder, overwriteFiles: false);
        }
        return Path.Combine(folder, Top.TrimEnd('/'));
    }

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "HoodBeat.sln"))) return dir.FullName;
        }
        return null;
    }
}

/// <summary>A test of the release archives: skipped with the reason where they are not built, except in CI (CI=true), where .ci/run builds them first.</summary>
public sealed class ReleaseFactAttribute : FactAttribute
{
    public ReleaseFactAttribute() => Skip = ReleaseArchives.SkipReason;
}

/// <summary>The theory form of <see cref="ReleaseFactAttribute"/>.</summary>
public sealed class ReleaseTheoryAttribute : TheoryAttribute
{
    public ReleaseTheoryAttribute() => Skip = ReleaseArchives.SkipReason;
}
