/*
 * Builds an ordered list of font sets without reading any font: each entry holds a name and a
 * delegate that reads the bytes later, so a listed file may still fail to load. Candidates gathers
 * the fallbacks shared by its sets, then the system's answer through the fc-match program, fixed
 * paths per platform and the fonts embedded in the content assembly. Answers from fc-match are
 * kept in a static dictionary without a lock, so calls must not run on several threads at once.
 */
using System.Diagnostics;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Desktop.Text;

/// <summary>
/// Finds TrueType fonts to draw with, best first: the --font file, then the system's sans-serif
/// (fontconfig on Linux, the usual font folders on Windows and macOS). Bold faces are looked up beside them.
/// </summary>
internal static class FontLocator
{
    /// <summary>
    /// Tried in order by BoldBeside, so the first existing file wins; "bd" turns arial.ttf into
    /// arialbd.ttf and "b" turns segoeui.ttf into segoeuib.ttf.
    /// </summary>
    private static readonly string[] BoldSuffixes = { "-Bold", "Bold", "bd", "b", "-bold", "_Bold" };

    /// <summary>Font sets to try in order; the caller takes the first that loads.</summary>
    public static List<FontSet> Candidates(string? requested)
    {
        var list = new List<FontSet>();
        var fallbacks = CjkFallbacks();
        if (requested != null)
        {
            // Resolves a relative path against the current directory, so BoldBeside gets a full
            // folder path to search.
            var path = Path.GetFullPath(requested);
            if (File.Exists(path)) list.Add(Set(path, BoldBeside(path), fallbacks));
            else Log.Warning($"Font file '{requested}' not found; using the system font.");
        }

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var regular = FontConfig("sans-serif");
            if (regular != null)
            {
                var bold = FontConfig("sans-serif:bold");
                // fc-match answers with its closest match, so a system without a bold face may
                // return the regular file again; that answer is refused and the file's neighbours
                // are searched instead.
                list.Add(Set(regular, bold != null && bold != regular ? bold : BoldBeside(regular), fallbacks));
            }
        }
        foreach (var (regular, bold) in KnownFiles())
        {
            // The file fontconfig named may be listed here a second time, which costs only another
            // attempt if it failed to load before.
            if (File.Exists(regular)) list.Add(Set(regular, File.Exists(bold) ? bold : BoldBeside(regular), fallbacks));
        }

        // The game ships DejaVu Sans for painted words; it also serves where the system has no font.
        var shipped = Shipped("DejaVuSans.ttf");
        if (shipped != null) list.Add(new FontSet(shipped, Shipped("DejaVuSans-Bold.ttf"), fallbacks));
        return list;
    }

    private static FontSet Set(string regular, string? bold, IReadOnlyList<FontSource> fallbacks) =>
        new(FontSource.FromFile(regular), bold != null ? FontSource.FromFile(bold) : null, fallbacks);

    private static FontSource? Shipped(string fileName)
    {
        var assembly = typeof(HoodBeat.Content.StartScene).Assembly;
        foreach (var name in assembly.GetManifestResourceNames())
        {
            // Resource names carry a prefix before the folder, so only the ending is compared; the
            // full file name keeps DejaVuSans.ttf from matching DejaVuSans-Bold.ttf.
            if (!name.EndsWith("Fonts." + fileName, StringComparison.Ordinal)) continue;
            return new FontSource($"built-in {fileName}", () =>
            {
                using var stream = assembly.GetManifestResourceStream(name) ?? throw new IOException($"Resource {name} is missing.");
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                return copy.ToArray();
            });
        }
        return null;
    }

    private static IEnumerable<(string Regular, string Bold)> KnownFiles()
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            // GetFolderPath gives an empty string when the folder does not exist; the path is then
            // built from WINDIR.
            if (string.IsNullOrEmpty(fonts)) fonts = Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");
            yield return (Path.Combine(fonts, "segoeui.ttf"), Path.Combine(fonts, "segoeuib.ttf"));
            yield return (Path.Combine(fonts, "arial.ttf"), Path.Combine(fonts, "arialbd.ttf"));
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return ("/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf");
            yield return ("/Library/Fonts/Arial.ttf", "/Library/Fonts/Arial Bold.ttf");
            yield return ("/System/Library/Fonts/Supplemental/Verdana.ttf", "/System/Library/Fonts/Supplemental/Verdana Bold.ttf");
        }
        else
        {
            yield return ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf");
            yield return ("/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf");
            yield return ("/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf");
        }
    }

    /// <summary>Fonts for Chinese text, which the usual Latin sans-serif lacks (fontconfig only).</summary>
    private static List<FontSource> CjkFallbacks()
    {
        var list = new List<FontSource>();
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return list;
        // The answer is dropped below when it is the same file as plain sans-serif, which fc-match
        // may return when no installed font covers Chinese.
        var file = FontConfig("sans-serif:lang=zh-cn");
        // A collection (.ttc) or OpenType-CFF file is not something every rasterizer reads; keep to .ttf.
        if (file != null && file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && file != FontConfig("sans-serif"))
            list.Add(FontSource.FromFile(file));
        return list;
    }

    /// <summary>"Name.ttf" → "Name-Bold.ttf" and the like, or "Name-Regular.ttf" → "Name-Bold.ttf".</summary>
    public static string? BoldBeside(string path)
    {
        var dir = Path.GetDirectoryName(path) ?? ".";
        var name = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path);
        if (name.EndsWith("Regular", StringComparison.OrdinalIgnoreCase))
        {
            var candidate = Path.Combine(dir, name[..^"Regular".Length] + "Bold" + ext);
            if (File.Exists(candidate)) return candidate;
        }
        foreach (var suffix in BoldSuffixes)
        {
            var candidate = Path.Combine(dir, name + suffix + ext);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Keeps failures as null too, so each pattern starts fc-match at most once while the program
    /// runs, and a missing or hanging fc-match is not tried again for that pattern.
    /// </summary>
    private static readonly Dictionary<string, string?> FontConfigAnswers = new();

    private static string? FontConfig(string pattern)
    {
        if (FontConfigAnswers.TryGetValue(pattern, out var known)) return known;
        string? answer = null;
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process != null)
            {
                // Reading starts before the wait: a child that fills the pipe would otherwise
                // block, and a synchronous read to the end would defeat the five-second limit
                // below.
                var output = process.StandardOutput.ReadToEndAsync();
                if (process.WaitForExit(5000) && process.ExitCode == 0)
                {
                    var file = output.Result.Trim();
                    if (file.Length > 0 && File.Exists(file)) answer = file;
                }
                else if (!process.HasExited)
                {
                    // Reached when the five seconds ran out; a process that ended with a non-zero
                    // code needs no kill, and in both cases the answer stays null.
                    process.Kill();
                }
            }
        }
        catch (Exception)
        {
            // No fontconfig on this machine: the known folders are tried next.
        }
        FontConfigAnswers[pattern] = answer;
        return answer;
    }
}
