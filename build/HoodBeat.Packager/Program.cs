using HoodBeat.Content;

namespace HoodBeat.Packager;

/// <summary>
/// The release archives' own tool (build/release.sh runs it):
///   icons DIR                                     paint the icon and write hoodbeat.png, .ico and .icns into DIR
///   pack RID PUBLISHED ICONS ROOT VERSION OUT     lay out one platform's folder from a publish folder and archive it into OUT
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            switch (args)
            {
                case ["icons", var dir]:
                    WriteIcons(dir);
                    return 0;
                case ["pack", var rid, var published, var icons, var root, var version, var output]:
                    var archive = ReleaseLayout.For(rid).Pack(new ReleaseInputs(published, icons, root, version), output);
                    Console.WriteLine(archive);
                    return 0;
                default:
                    Console.Error.WriteLine("Usage: HoodBeat.Packager icons DIR | pack RID PUBLISHED ICONS ROOT VERSION OUT");
                    return 2;
            }
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"HoodBeat.Packager: {e.Message}");
            return 1;
        }
    }

    /// <summary>Every size painted once; each format takes the sizes it holds.</summary>
    public static void WriteIcons(string dir)
    {
        Directory.CreateDirectory(dir);
        var pictures = AppIcon.Sizes.ToDictionary(s => s, AppIcon.Paint);
        File.WriteAllBytes(Path.Combine(dir, IconNames.Png), IconFiles.Png(pictures[256]));
        File.WriteAllBytes(Path.Combine(dir, IconNames.Ico), IconFiles.Ico([.. pictures.Values.Where(p => p.Width <= 256)]));
        File.WriteAllBytes(Path.Combine(dir, IconNames.Icns), IconFiles.Icns([.. pictures.Values]));
    }
}

/// <summary>The icon files' names, as <see cref="Program.WriteIcons"/> writes them and the layouts take them.</summary>
internal static class IconNames
{
    public const string Png = "hoodbeat.png";
    public const string Ico = "hoodbeat.ico";
    public const string Icns = "hoodbeat.icns";
}
