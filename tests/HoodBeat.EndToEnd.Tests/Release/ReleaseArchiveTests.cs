/*
 * Checks the packed archives first by their listing and by bytes read out of the Windows and macOS
 * programs, then by running the unpacked Linux game as a separate process. UnpackedLinuxGame
 * unpacks it once for the class, and gives each test a home folder of its own and an environment
 * to start from, so that saves and logs of one run never reach another. The window test also reads
 * the window from outside while the game runs, by asking the X tools again and again until the
 * icon is there.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using HoodBeat.Desktop.Hosting;
using HoodBeat.EndToEnd.Tests.Desktop;
using HoodBeat.Managers.SaveServices;
using HoodBeat.Models;

namespace HoodBeat.EndToEnd.Tests.Release;

/// <summary>
/// The release archives as players get them: what each holds, and the Linux game unpacked into a fresh
/// folder and started with nothing of .NET around it (no dotnet on PATH, no DOTNET_ROOT, a new home
/// folder), played through headless and opened in the window.
/// </summary>
public sealed class ReleaseArchiveTests : IClassFixture<VirtualScreenFixture>, IClassFixture<UnpackedLinuxGame>
{
    /// <summary>
    /// The hits a complete autoplay run has to save. A run that ends early or misses a note falls
    /// short of it.
    /// </summary>
    private const int Touchable = 94;
    /// <summary>
    /// C# has no octal literals, so the mode rwxr-xr-x is parsed from its usual spelling.
    /// </summary>
    private static readonly int Exec = Convert.ToInt32("755", 8);
    private readonly VirtualScreenFixture _screen;
    private readonly UnpackedLinuxGame _game;

    /// <summary>
    /// xunit makes a new test object for each test but passes the same two fixtures to all of them.
    /// </summary>
    public ReleaseArchiveTests(VirtualScreenFixture screen, UnpackedLinuxGame game)
    {
        _screen = screen;
        _game = game;
    }

    /// <summary>
    /// Each row gives the platform, the files that must be there, and the files that must also
    /// carry the executable mode. The last list is empty for Windows, which does not go by such
    /// mode bits.
    /// </summary>
    public static TheoryData<string, string[], string[]> Layouts => new()
    {
        {
            "linux-x64",
            ["HoodBeat.Desktop.dll", "libcoreclr.so", "libSDL2-2.0.so.0", "libopenal.so", "hoodbeat.png", "hoodbeat.desktop"],
            ["HoodBeat", "install-desktop-entry.sh", "libSDL2-2.0.so.0", "libopenal.so"]
        },
        {
            "win-x64",
            ["HoodBeat.exe", "HoodBeat.Desktop.dll", "coreclr.dll", "SDL2.dll", "openal.dll"],
            []
        },
        {
            "osx-arm64",
            ["HoodBeat.app/Contents/Info.plist", "HoodBeat.app/Contents/Resources/HoodBeat.icns", "HoodBeat.app/Contents/MacOS/HoodBeat.Desktop.dll",
             "HoodBeat.app/Contents/MacOS/libcoreclr.dylib", "HoodBeat.app/Contents/MacOS/libSDL2-2.0.0.dylib", "HoodBeat.app/Contents/MacOS/libopenal.dylib"],
            ["HoodBeat.app/Contents/MacOS/HoodBeat", "HoodBeat.app/Contents/MacOS/libSDL2-2.0.0.dylib", "HoodBeat.app/Contents/MacOS/libopenal.dylib"]
        },
    };

    [ReleaseTheory]
    [MemberData(nameof(Layouts))]
    public void Each_archive_holds_the_game_its_native_libraries_the_player_README_and_the_licences(string rid, string[] files, string[] executables)
    {
        var entries = ReleaseArchives.Entries(rid);
        var top = ReleaseArchives.Top;
        // Everything lies below one top folder, so unpacking does not scatter files around the
        // player's own.
        Assert.All(entries.Keys, name => Assert.StartsWith(top, name));
        string[] everywhere = ["README.txt", "LICENSE.txt", "licenses/DejaVu-fonts.txt", "licenses/THIRD-PARTY-NOTICES.txt", "licenses/LGPL-2.1.txt"];
        foreach (var f in files.Concat(everywhere).Concat(executables)) Assert.True(entries.ContainsKey(top + f), $"{rid}: {f} is missing");
        // All bits of 755 must be set and more are allowed: 777 passes, 644 does not.
        foreach (var f in executables) Assert.True((entries[top + f] & Exec) == Exec, $"{rid}: {f} is not executable (mode {Convert.ToString(entries[top + f], 8)})");
        // The program goes by the name HoodBeat only. HoodBeat.Desktop.dll is allowed, as the
        // second check looks at the end of the name.
        Assert.DoesNotContain(entries.Keys, name => name.Contains("HoodBeat.Desktop.exe") || name.EndsWith("/HoodBeat.Desktop", StringComparison.Ordinal));
    }

    [ReleaseFact]
    public void The_Windows_and_macOS_programs_are_built_for_their_platform_with_the_icon_and_version()
    {
        var top = ReleaseArchives.Top;
        var exe = ReleaseArchives.ReadZipEntry("win-x64", top + "HoodBeat.exe");
        // The 32-bit number at 0x3C says where the PE header starts, and the offsets below count
        // from there.
        var pe = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3C));
        Assert.Equal("PE\0\0", Encoding.ASCII.GetString(exe, pe, 4));
        Assert.Equal(0x8664, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 4))); // x64
        // The optional header starts after the 4-byte signature and the 20-byte file header, hence
        // 24, and its subsystem field lies 68 bytes in.
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 24 + 68))); // a windowed program: no console window
        // Each picture stored as PNG begins with these four bytes, so counting them counts the
        // pictures.
        Assert.True(Count(exe, [0x89, (byte)'P', (byte)'N', (byte)'G']) >= 6, "the icon's pictures should be inside HoodBeat.exe");
        // Version resources hold their text as UTF-16, so the UTF-8 bytes would not be found.
        Assert.True(Count(exe, Encoding.Unicode.GetBytes(AppVersion.Text)) > 0, "the version should be in HoodBeat.exe's version resource");

        var mac = ReleaseArchives.ReadZipEntry("osx-arm64", top + "HoodBeat.app/Contents/MacOS/HoodBeat");
        Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(mac)); // 64-bit Mach-O
        Assert.Equal(0x0100000C, BinaryPrimitives.ReadInt32LittleEndian(mac.AsSpan(4))); // arm64
        Assert.True(HasCodeSignature(mac), "Apple silicon runs only signed programs: the executable needs its (ad hoc) signature");
        var plist = Encoding.UTF8.GetString(ReleaseArchives.ReadZipEntry("osx-arm64", top + "HoodBeat.app/Contents/Info.plist"));
        // Matches the line break and the indent too, so the plist has to be written with plain \n
        // and two spaces.
        Assert.Contains("<key>CFBundleExecutable</key>\n  <string>HoodBeat</string>", plist);
        Assert.Contains($"<string>{AppVersion.Text}</string>", plist);
        Assert.Equal("icns"u8.ToArray(), ReleaseArchives.ReadZipEntry("osx-arm64", top + "HoodBeat.app/Contents/Resources/HoodBeat.icns")[..4]);

        var readme = Encoding.UTF8.GetString(ReleaseArchives.ReadZipEntry("win-x64", top + "README.txt"));
        Assert.Contains($"HoodBeat {AppVersion.Text}", readme);
        // The README has to name the save folder of each of the three systems.
        foreach (var place in new[] { @"%LOCALAPPDATA%\HoodBeat", "~/Library/Application Support/HoodBeat", "~/.local/share/HoodBeat" }) Assert.Contains(place, readme);
    }

    [ReleaseFact]
    public void Unpacked_the_Linux_game_plays_a_whole_autoplay_run_headless_with_no_dotnet_around_and_saves_in_the_XDG_data_folder()
    {
        var home = _game.NewHome();
        var env = _game.PlayerEnvironment(home);
        // A short run first: if the program cannot start at all, this fails at once and not after
        // the long run.
        var version = DesktopProcess.RunExecutable(_game.Executable, ["--version"], env);
        Assert.Equal((0, $"HoodBeat {AppVersion.Text}"), (version.ExitCode, version.StdOut.Trim()));

        // The game is told to run for 135 seconds, and the process is given at most four minutes
        // of real time.
        var result = DesktopProcess.RunExecutable(_game.Executable, ["--headless", "--autoplay", "--seconds", "135"], env, TimeSpan.FromMinutes(4));
        Assert.True(result.ExitCode == 0, result.ToString());
        // The bracket is left open so that a tag with more text after the word matches too.
        Assert.DoesNotContain("[WARN", result.StdOut);
        Assert.DoesNotContain("[ERROR", result.StdOut);

        // The player's environment names no XDG_DATA_HOME, so the data belongs in the default
        // place below the home folder.
        var data = Path.Combine(home, ".local", "share", "HoodBeat");
        var saved = new LocalFileSaveService(data).Load<GameModel>(nameof(GameModel)) ?? throw new InvalidOperationException("nothing was saved in " + data);
        // No misses alone would also be true of a run cut short, so the hits are counted as well.
        Assert.Equal((0, Touchable), (saved.miss, saved.great + saved.perfect + saved.maxPerfect));
        Assert.Contains($"version {AppVersion.Text}", File.ReadAllText(Path.Combine(data, "logs", "hoodbeat.log")));
    }

    [ReleaseFact]
    public void Unpacked_the_Linux_game_opens_its_window_with_the_version_in_the_title_and_its_icon_and_shows_the_home_page()
    {
        var home = _game.NewHome();
        var env = _game.PlayerEnvironment(home);
        // The player environment has no display of its own, so the virtual screen is added for
        // this run.
        env["DISPLAY"] = _screen.Screen.Display;
        // Has OpenAL play into nothing, so no sound device is needed.
        env["ALSOFT_DRIVERS"] = "null";
        var shot = Path.Combine(home, "home.png");
        // Filled in by the callback during the run, because the window is gone once the process
        // has ended. It stays null if no window with that title came up.
        string? properties = null;
        // Real time, as a player's: the home page is up well before 7 s even on a busy machine.
        var result = DesktopProcess.RunExecutable(_game.Executable, ["--seconds", "8", "--screenshot", shot + "@7"], env,
            whileRunning: (_, _) => properties = WindowProperties(_screen.Screen.Display, $"HoodBeat {AppVersion.Text}", $"= {WindowIcon.Size}, {WindowIcon.Size}"));
        Assert.True(result.ExitCode == 0, result.ToString());

        Assert.NotNull(properties);
        Assert.True(properties.Contains("WM_CLASS(STRING) = \"HoodBeat\", \"HoodBeat\"", StringComparison.Ordinal), properties); // as the desktop entry's StartupWMClass says
        Assert.True(properties.Contains($"_NET_WM_ICON(CARDINAL) = {WindowIcon.Size}, {WindowIcon.Size}", StringComparison.Ordinal), properties);

        var image = Shot.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // One pixel near the upper left corner stands for the sky: nearly black, with a little
        // more blue allowed.
        var sky = image[40, 20];
        Assert.True(sky.R < 0x20 && sky.G < 0x20 && sky.B < 0x30, $"the night sky should be at the top, got {sky}");
        // More than 2000 bright pixels out of 1280 × 720 = 921600 are enough to tell the home page
        // from a dark, empty window.
        Assert.True(image.Count(p => p.R > 0xE0 && p.G > 0xE0 && p.B > 0xC0) > 2000, "the title and the moon should be visible");
    }

    [ReleaseFact]
    public void The_desktop_entry_installer_adds_an_entry_that_starts_the_unpacked_game_and_removes_it_again()
    {
        var home = _game.NewHome();
        var env = _game.PlayerEnvironment(home);
        // Replaces the PATH that holds only fc-match, since the installer is a shell script and
        // calls other programs.
        env["PATH"] = "/usr/bin:/bin"; // the shell's own tools
        var installer = Path.Combine(Path.GetDirectoryName(_game.Executable)!, "install-desktop-entry.sh");
        var installed = DesktopProcess.RunExecutable(installer, [], env);
        Assert.True(installed.ExitCode == 0, installed.ToString());

        var entry = File.ReadAllLines(Path.Combine(home, ".local", "share", "applications", "hoodbeat.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        // There is exactly one Exec line, and its path is in quotes so that a folder name with
        // spaces still works.
        Assert.Equal([$"Exec=\"{_game.Executable}\""], entry.Where(l => l.StartsWith("Exec=", StringComparison.Ordinal)));
        Assert.Contains("Icon=hoodbeat", entry);
        var icon = Path.Combine(home, ".local", "share", "icons", "hicolor", "256x256", "apps", "hoodbeat.png");
        Assert.Equal(256, Shot.Read(icon).Width);

        var removed = DesktopProcess.RunExecutable(installer, ["--remove"], env);
        Assert.True(removed.ExitCode == 0, removed.ToString());
        Assert.False(File.Exists(icon));
    }

    /// <summary>
    /// The class and icon of the window titled <paramref name="title"/> once its icon's size reads
    /// <paramref name="iconSize"/> (MonoGame puts an icon of its own on the window first), or what they were
    /// last, or null if the window never came.
    /// </summary>
    private static string? WindowProperties(string display, string title, string iconSize)
    {
        // Keeps the latest reading, so that when the time runs out the failed assertion can show
        // what the window had.
        string? last = null;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            var tree = Tool(display, "xwininfo", "-root", "-tree");
            // The title is matched with its quotes, so a window whose title merely contains it is
            // passed over.
            var line = tree.Split('\n').FirstOrDefault(l => l.Contains($"\"{title}\"", StringComparison.Ordinal));
            if (line != null)
            {
                // The icon comes a moment after the window, once the game has its graphics device. Only its
                // first two numbers are printed: its size.
                var id = line.Trim().Split(' ')[0];
                // The format prints the two numbers as " = 64, 64" would read for a 64-pixel icon,
                // which is the form iconSize is compared with.
                var icon = Tool(display, "xprop", "-id", id, "-len", "16", "-f", "_NET_WM_ICON", "32c", " = $0, $1\n", "_NET_WM_ICON");
                last = Tool(display, "xprop", "-id", id, "WM_CLASS") + icon;
                // Returns early only when the size is right; with any other icon the search goes
                // on until the 30 seconds are up.
                if (icon.Contains(iconSize, StringComparison.Ordinal)) return last;
            }
            Thread.Sleep(100);
        }
        return last;
    }

    private static string Tool(string display, string name, params string[] args)
    {
        // Redirected output and an environment of its own are only possible without the shell.
        var start = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Passed one by one, arguments with spaces or a line break, such as the xprop format, need
        // no quoting.
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException($"{name} did not start.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws this exception when the program is not installed, so the
            // message says which package brings it.
            throw new InvalidOperationException($"{name} is needed to read the window's title and icon (Debian: apt-get install x11-utils; .ci/run does).", e);
        }
        using (process)
        {
            // Reads to the end before waiting: a tool that fills the output pipe would otherwise
            // block, and the wait would not end.
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return output;
        }
    }

    /// <summary>
    /// Counts the places where the pattern starts, overlapping ones included: two equal bytes are
    /// found twice in a row of three.
    /// </summary>
    private static int Count(byte[] data, ReadOnlySpan<byte> pattern)
    {
        var n = 0;
        for (var at = data.AsSpan().IndexOf(pattern); at >= 0;)
        {
            n++;
            var next = data.AsSpan(at + 1).IndexOf(pattern);
            // The search began at at + 1, so its result is moved back by that much to be a
            // position in the whole array.
            at = next < 0 ? -1 : at + 1 + next;
        }
        return n;
    }

    /// <summary>Whether a 64-bit Mach-O file has an LC_CODE_SIGNATURE load command.</summary>
    private static bool HasCodeSignature(byte[] macho)
    {
        // The number of load commands is the 32-bit field at byte 16, and the commands themselves
        // follow the 32-byte header.
        var commands = BinaryPrimitives.ReadInt32LittleEndian(macho.AsSpan(16));
        var at = 32;
        for (var i = 0; i < commands; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(macho.AsSpan(at)) == 0x1D) return true;
            // Each command starts with its type and its size, both 32 bits, and the size covers
            // the whole command, so adding it leads to the next one.
            at += BinaryPrimitives.ReadInt32LittleEndian(macho.AsSpan(at + 4));
        }
        return false;
    }
}

/// <summary>The Linux archive unpacked once for the tests into a fresh folder, with a fresh home folder for each run.</summary>
public sealed class UnpackedLinuxGame : IDisposable
{
    /// <summary>
    /// Unpacks on the first use of Executable and keeps the result, so a run in which no test
    /// starts the game unpacks nothing.
    /// </summary>
    private readonly Lazy<string> _folder;
    /// <summary>
    /// Holds the unpacked game and all the home folders.
    /// </summary>
    private readonly TempFolder _root = new();

    public UnpackedLinuxGame()
    {
        _folder = new Lazy<string>(() => ReleaseArchives.UnpackLinux(_root.File("unpacked")));
    }

    public string Executable => Path.Combine(_folder.Value, "HoodBeat");

    /// <summary>A new, empty home folder.</summary>
    public string NewHome() => Directory.CreateDirectory(_root.File("home-" + Guid.NewGuid().ToString("N")[..8])).FullName;

    /// <summary>
    /// What a player's session gives the game: a home folder and a PATH, nothing of .NET. The PATH is a folder
    /// of its own holding only fc-match (the system's font lookup), since /usr/bin may hold a dotnet.
    /// </summary>
    public Dictionary<string, string> PlayerEnvironment(string home)
    {
        // Lies inside the given home, so it goes away together with it.
        var bin = Directory.CreateDirectory(Path.Combine(home, "bin")).FullName;
        // Takes the first fc-match along the caller's PATH, as a shell would. If there is none, or
        // PATH is unset, the folder stays empty.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var fcMatch = Path.Combine(dir, "fc-match");
            if (!File.Exists(fcMatch)) continue;
            // Fails if the link is already there, so call this once for each home folder.
            File.CreateSymbolicLink(Path.Combine(bin, "fc-match"), fcMatch);
            break;
        }
        // A new dictionary for each call, so a test can add DISPLAY or replace PATH without
        // changing another's.
        return new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = bin, ["LANG"] = "C.UTF-8" };
    }

    /// <summary>
    /// xunit calls this after the last test of the class, when no game started from the folder is
    /// needed any more.
    /// </summary>
    public void Dispose() => _root.Dispose();
}
