/*
 * Checks the one-time loading of the config text: Init asks TextSource for a path, decodes the
 * result and marks itself initialised. The constructor resets the static state and installs a
 * source backed by a dictionary, which logs each path asked for. The alias is needed because plain
 * Config would resolve to the enclosing test namespace.
 */
using HoodBeat.Gen.Config;
using ConfigLoader = HoodBeat.Gen.Config.Config;

namespace HoodBeat.Tests.Gen.Config;

[Collection("Static")]
public sealed class ConfigInitTests : IDisposable
{
    private readonly Dictionary<string, string> _resources = new();
    private readonly List<string> _reads = new();

    public ConfigInitTests()
    {
        GameStatics.ResetForTests();
        ConfigLoader.TextSource = path =>
        {
            _reads.Add(path);
            return _resources.TryGetValue(path, out var text) ? text : null;
        };
    }

    /// <summary>
    /// The text source and the initialised flag are static and would otherwise carry over into the
    /// next test.
    /// </summary>
    public void Dispose() => GameStatics.ResetForTests();

    private static void Init(string path) => ConfigLoader.Init(path);

    private static bool IsInited => ConfigLoader.isInited;

    [Fact]
    public void Init_reads_and_decodes_the_resource_once_whatever_path_comes_later()
    {
        _resources["configs/Config"] = ConfigUtility.EncodeBase64("first#second##last");
        Assert.False(IsInited);

        Init("configs/Config");
        Init("configs/Other");
        Init("configs/Config");

        Assert.True(IsInited);
        Assert.Equal(["configs/Config"], _reads);
    }

    [Fact]
    public void A_missing_resource_is_an_error_and_is_not_retried()
    {
        var error = Assert.Throws<FileNotFoundException>(() => Init("configs/Config"));

        Assert.Contains("configs/Config", error.Message);
        // The flag is set even though loading threw, so the next Init returns quietly without a
        // second read.
        Assert.True(IsInited);
        Init("configs/Config");
        Assert.Single(_reads);
    }

    [Fact]
    public void A_resource_that_is_not_base64_is_an_error_naming_it()
    {
        // "#" lies outside the base64 alphabet, so decoding fails after the resource was found.
        _resources["configs/Config"] = "this is #not# base64";

        var error = Assert.Throws<FormatException>(() => Init("configs/Config"));

        Assert.Contains("configs/Config", error.Message);
        Assert.True(IsInited);
    }

    [Fact]
    public void Init_without_a_text_source_is_an_error()
    {
        ConfigLoader.TextSource = null;

        Assert.Throws<InvalidOperationException>(() => Init("configs/Config"));
    }
}
