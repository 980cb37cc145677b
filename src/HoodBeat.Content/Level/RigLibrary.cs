using HoodBeat.Content.Level.Art;
using HoodBeat.Engine.Animation;

namespace HoodBeat.Content.Level;

/// <summary>
/// The characters' rigs: JSON data files under Data/Rigs, read with the engine's rig reader against the
/// level's painted sprites. Each rig is read once per run and shared by every player that shows it.
/// </summary>
internal static class RigLibrary
{
    public const string Folder = "Data/Rigs";

    private static readonly Dictionary<string, SkeletonData> Cache = new(StringComparer.Ordinal);

    /// <summary>The rig "Data/Rigs/<paramref name="name"/>.json".</summary>
    public static SkeletonData Get(string name) => Get(name, LevelArt.Sheet);

    public static SkeletonData Get(string name, SpriteSheet sheet)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var rig)) return rig;
            var json = LevelData.ReadText($"{Folder}/{name}.json");
            rig = SkeletonJson.Read(json, sheet.Find, name);
            Cache[name] = rig;
            return rig;
        }
    }

    /// <summary>The names of every packed rig.</summary>
    public static List<string> Names()
    {
        var names = new List<string>();
        foreach (var path in LevelData.List(Folder))
        {
            if (path.EndsWith(".json", StringComparison.Ordinal)) names.Add(Path.GetFileNameWithoutExtension(path));
        }
        return names;
    }
}
