using System.Formats.Tar;
using System.IO.Compression;
using System.Text;

namespace HoodBeat.Packager;

/// <summary>What one platform's archive is made from: the publish folder, the icon files, the repository (for the texts) and the version.</summary>
internal sealed record ReleaseInputs(string Published, string Icons, string Root, string Version);

/// <summary>One file of an archive: its path inside it, where its bytes come from, and its Unix mode.</summary>
internal sealed record ArchiveEntry(string Path, Func<byte[]> Read, int Mode)
{
    public const int Plain = 0b110_100_100; // rw-r--r--
    public const int Executable = 0b111_101_101; // rwxr-xr-x
}

/// <summary>
/// How a platform's release is laid out: everything inside one folder named after the version, the game's
/// executable named HoodBeat, the player's README, the project's licence and the bundled parts' licences
/// beside it. Linux gets a .tar.gz with the icon, a desktop entry and its installer; Windows a .zip with
/// HoodBeat.exe; macOS a .zip with an application bundle (HoodBeat.app) holding the game and its icon.
/// </summary>
internal sealed class ReleaseLayout
{
    /// <summary>The executable the publish step makes (named after the desktop project).</summary>
    public const string PublishedExecutable = "HoodBeat.Desktop";

    private ReleaseLayout(string rid, bool zip, string executable, string appFolder)
    {
        Rid = rid;
        Zip = zip;
        Executable = executable;
        AppFolder = appFolder;
    }

    public string Rid { get; }

    public bool Zip { get; }

    /// <summary>The game's executable inside the release folder.</summary>
    public string Executable { get; }

    /// <summary>Where the published files go inside the release folder ("" for the folder itself).</summary>
    public string AppFolder { get; }

    public static readonly string[] Rids = ["linux-x64", "win-x64", "osx-arm64"];

    public static ReleaseLayout For(string rid) => rid switch
    {
        "linux-x64" => new ReleaseLayout(rid, zip: false, "HoodBeat", ""),
        "win-x64" => new ReleaseLayout(rid, zip: true, "HoodBeat.exe", ""),
        "osx-arm64" => new ReleaseLayout(rid, zip: true, "HoodBeat.app/Contents/MacOS/HoodBeat", "HoodBeat.app/Contents/MacOS/"),
        _ => throw new ArgumentException($"No release layout for '{rid}'; the layouts are {string.Join(", ", Rids)}."),
    };

    public static string FolderName(string version) => $"HoodBeat-{version}";

    public string ArchiveName(string version) => $"{FolderName(version)}-{Rid}{(Zip ? ".zip" : ".tar.gz")}";

    /// <summary>Writes the archive into <paramref name="outputDir"/> and returns its path.</summary>
    public string Pack(ReleaseInputs inputs, string outputDir)
    {
        var entries = Entries(inputs);
        Directory.CreateDirectory(outputDir);
        var path = Path.Combine(outputDir, ArchiveName(inputs.Version));
        var partial = path + ".partial";
        using (var file = File.Create(partial))
        {
            if (Zip) WriteZip(file, entries);
            else WriteTarGz(file, entries);
        }
        File.Move(partial, path, overwrite: true);
        return path;
    }

    public IReadOnlyList<ArchiveEntry> Entries(ReleaseInputs inputs)
    {
        var published = Path.GetFullPath(inputs.Published);
        var exeName = PublishedExecutable + (Rid.StartsWith("win", StringComparison.Ordinal) ? ".exe" : "");
        if (!File.Exists(Path.Combine(published, exeName)))
            throw new InvalidOperationException($"The publish folder {published} has no {exeName}: publish the game for {Rid} first.");

        var top = FolderName(inputs.Version) + "/";
        var package = Path.Combine(inputs.Root, "build", "package");
        var entries = new List<ArchiveEntry>();
        foreach (var file in Directory.EnumerateFiles(published, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(published, file).Replace('\\', '/');
            if (relative == exeName) relative = Path.GetFileName(Executable);
            // Programs and native libraries stay executable (the publish step marks them; the runtime's crash
            // reporter among them), and the game's executable always is.
            var executable = relative == Path.GetFileName(Executable) || IsExecutable(file);
            entries.Add(new ArchiveEntry(top + AppFolder + relative, () => File.ReadAllBytes(file), executable ? ArchiveEntry.Executable : ArchiveEntry.Plain));
        }

        entries.Add(Text(top + "README.txt", Path.Combine(package, "README.txt"), inputs.Version));
        entries.Add(Copy(top + "LICENSE.txt", Path.Combine(inputs.Root, "LICENSE")));
        entries.Add(Copy(top + "licenses/DejaVu-fonts.txt", Path.Combine(inputs.Root, "src", "HoodBeat.Content", "Data", "Fonts", "DejaVu-LICENSE.txt")));
        entries.Add(Copy(top + "licenses/THIRD-PARTY-NOTICES.txt", Path.Combine(package, "THIRD-PARTY-NOTICES.txt")));
        entries.Add(Copy(top + "licenses/LGPL-2.1.txt", Path.Combine(package, "LGPL-2.1.txt")));

        switch (Rid)
        {
            case "linux-x64":
                entries.Add(Copy(top + IconNames.Png, Path.Combine(inputs.Icons, IconNames.Png)));
                entries.Add(Text(top + "hoodbeat.desktop", Path.Combine(package, "hoodbeat.desktop"), inputs.Version));
                entries.Add(Copy(top + "install-desktop-entry.sh", Path.Combine(package, "install-desktop-entry.sh"), ArchiveEntry.Executable));
                break;
            case "win-x64":
                // The icon is inside HoodBeat.exe (the publish step embeds hoodbeat.ico).
                break;
            case "osx-arm64":
                entries.Add(Text(top + "HoodBeat.app/Contents/Info.plist", Path.Combine(package, "Info.plist"), inputs.Version));
                entries.Add(Copy(top + "HoodBeat.app/Contents/Resources/HoodBeat.icns", Path.Combine(inputs.Icons, IconNames.Icns)));
                break;
        }
        foreach (var twice in entries.GroupBy(e => e.Path).Where(g => g.Count() > 1))
            throw new InvalidOperationException($"Two files would be written to {twice.Key}.");
        return entries;
    }

    private static bool IsExecutable(string file) =>
        !OperatingSystem.IsWindows() && (File.GetUnixFileMode(file) & UnixFileMode.UserExecute) != 0
        && Path.GetExtension(file) is not (".dll" or ".pdb" or ".json");

    private static ArchiveEntry Copy(string path, string source, int mode = ArchiveEntry.Plain)
    {
        if (!File.Exists(source)) throw new InvalidOperationException($"{source} is missing.");
        return new ArchiveEntry(path, () => File.ReadAllBytes(source), mode);
    }

    /// <summary>A text file with "{VERSION}" filled in.</summary>
    private static ArchiveEntry Text(string path, string source, string version)
    {
        if (!File.Exists(source)) throw new InvalidOperationException($"{source} is missing.");
        return new ArchiveEntry(path, () => Encoding.UTF8.GetBytes(File.ReadAllText(source).Replace("{VERSION}", version, StringComparison.Ordinal)), ArchiveEntry.Plain);
    }

    private static void WriteTarGz(Stream output, IReadOnlyList<ArchiveEntry> entries)
    {
        using var gzip = new GZipStream(output, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        var now = DateTimeOffset.UtcNow;
        var folders = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            for (var slash = e.Path.IndexOf('/'); slash >= 0; slash = e.Path.IndexOf('/', slash + 1)) folders.Add(e.Path[..(slash + 1)]);
        }
        foreach (var folder in folders)
        {
            tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, folder) { Mode = (UnixFileMode)ArchiveEntry.Executable, ModificationTime = now });
        }
        foreach (var e in entries)
        {
            var data = e.Read();
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, e.Path)
            {
                Mode = (UnixFileMode)e.Mode,
                ModificationTime = now,
                DataStream = new MemoryStream(data),
            });
        }
    }

    private static void WriteZip(Stream output, IReadOnlyList<ArchiveEntry> entries)
    {
        using var zip = new ZipArchive(output, ZipArchiveMode.Create);
        foreach (var e in entries)
        {
            var entry = zip.CreateEntry(e.Path, CompressionLevel.SmallestSize);
            // The Unix mode in the high half (a regular file, 0x8000), which macOS's unpacker honours.
            entry.ExternalAttributes = (0x8000 | e.Mode) << 16;
            using var s = entry.Open();
            s.Write(e.Read());
        }
    }
}
