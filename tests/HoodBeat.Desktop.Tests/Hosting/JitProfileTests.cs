using HoodBeat.Desktop.Hosting;

namespace HoodBeat.Desktop.Tests.Hosting;

public sealed class JitProfileTests
{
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
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, JitProfile.Folder(xdg, fallback, Build));
    }
}
