/*
 * Checks where the JIT profile folder is placed and which folders a cleanup deletes. The first
 * test hands both cache paths and a build id to JitProfile.Folder and compares the resulting path.
 * The second builds a real folder tree under a temporary root, ages it by setting write times,
 * runs RemoveOtherBuilds once and looks at what is left on disk.
 */
using HoodBeat.Desktop.Hosting;

namespace HoodBeat.Desktop.Tests.Hosting;

public sealed class JitProfileTests
{
    /// <summary>
    /// The same 32 digits, without hyphens, end each expected path below: the build id is the name
    /// of the last folder.
    /// </summary>
    private static readonly Guid Build = new("0123456789abcdef0123456789abcdef");

    [Theory]
    [InlineData("/xdg/cache", "/home/p/.cache", "/xdg/cache/hoodbeat/jit/0123456789abcdef0123456789abcdef")]
    [InlineData(null, "/home/p/.cache", "/home/p/.cache/hoodbeat/jit/0123456789abcdef0123456789abcdef")]
    [InlineData("", "/home/p/.cache", "/home/p/.cache/hoodbeat/jit/0123456789abcdef0123456789abcdef")]
    [InlineData("relative/cache", "/home/p/.cache", "/home/p/.cache/hoodbeat/jit/0123456789abcdef0123456789abcdef")] // not absolute: ignored, as XDG says
    [InlineData("", ".cache", null)] // HOME="": no profile rather than one in the working folder
    [InlineData(null, "", null)]
    public void The_profile_lives_in_the_cache_folder_under_the_build(string? xdg, string fallback, string? expected)
    {
        // The expected paths are rooted at a forward slash, so on other systems the cases return
        // early and count as passed.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, JitProfile.Folder(xdg, fallback, Build));
    }

    [Fact]
    public void Only_other_builds_profiles_left_unused_for_a_week_are_removed()
    {
        var root = Directory.CreateTempSubdirectory("hoodbeat-jit-").FullName;
        try
        {
            var now = DateTime.UtcNow;
            string Build(string name, TimeSpan age, bool withProfile = true)
            {
                var folder = Path.Combine(root, name);
                Directory.CreateDirectory(folder);
                if (withProfile)
                {
                    var file = Path.Combine(folder, JitProfile.FileName(headless: false));
                    File.WriteAllText(file, "profile");
                    File.SetLastWriteTimeUtc(file, now - age);
                }
                // Set last, because creating the file inside has just renewed the folder's own
                // write time.
                Directory.SetLastWriteTimeUtc(folder, now - age);
                return folder;
            }
            // Old enough to be removed, so only being passed as the current folder saves it.
            var current = Build("current", TimeSpan.FromDays(30));
            var recent = Build("recent", TimeSpan.FromHours(1));
            var stale = Build("stale", JitProfile.KeepOtherBuilds + TimeSpan.FromHours(1));
            // With no profile inside, the folder's own write time is the only age there is.
            var staleEmpty = Build("stale-empty", TimeSpan.FromDays(8), withProfile: false);
            // A folder written long ago whose profile was rewritten just now is in use.
            var rewritten = Build("rewritten", TimeSpan.FromDays(30));
            File.SetLastWriteTimeUtc(Path.Combine(rewritten, JitProfile.FileName(headless: false)), now);

            JitProfile.RemoveOtherBuilds(current, now);

            Assert.True(Directory.Exists(current));
            Assert.True(Directory.Exists(recent));
            Assert.True(Directory.Exists(rewritten));
            Assert.False(Directory.Exists(stale));
            Assert.False(Directory.Exists(staleEmpty));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
