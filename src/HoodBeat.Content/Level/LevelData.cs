using System.Reflection;

namespace HoodBeat.Content.Level;

/// <summary>Reads the data files packed into this assembly ("Data/Track/track.json" and the like).</summary>
internal static class LevelData
{
    private static readonly Assembly Self = typeof(LevelData).Assembly;

    public static string ReadText(string path)
    {
        using var stream = Open(path);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The packed files below a folder ("Data/Rigs"), as paths relative to the project.</summary>
    public static List<string> List(string folder)
    {
        var prefix = ManifestName(folder.TrimEnd('/')) + ".";
        var list = new List<string>();
        foreach (var name in Self.GetManifestResourceNames())
        {
            if (!name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            list.Add(folder.TrimEnd('/') + "/" + name[prefix.Length..]);
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    private static Stream Open(string path) =>
        Self.GetManifestResourceStream(ManifestName(path))
        ?? throw new FileNotFoundException($"The packed data file '{path}' is missing from {Self.GetName().Name}.", path);

    // The build names a packed file after the root namespace and its folders joined by dots.
    private static string ManifestName(string path) => "HoodBeat.Content." + path.Replace('/', '.').Replace('\\', '.');
}
