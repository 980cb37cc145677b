using HoodBeat.Const;
using HoodBeat.Engine.Resources;
using HoodBeat.Gen.Config;

namespace HoodBeat.Content;

/// <summary>The "configs" folder: the game configuration, Base64 of UTF-8 text in "#"-separated sections.</summary>
internal static class ConfigAssets
{
    /// <summary>
    /// One section per table: its name on the first line, then tab-separated rows under a header. The
    /// game reads no table yet; the values are the ones its authored objects start with.
    /// </summary>
    public const string Text =
        "Game\n" +
        "key\tvalue\n" +
        "title\t\"HoodBeat\"\n" +
        "version\t1\n" +
        "levels\t[\"level1\",\"level2\",\"level3\"]\n" +
        "#Judge\n" +
        "key\tvalidTime\tperfectTime\tmaxPerfectTime\ttouchOffset\n" +
        "default\t0.15\t0.07\t0.04\t-0.22\n" +
        "#Level\n" +
        "id\tname\tmood\tkeys\n" +
        "1\t\"Forest edge\"\t\"dusk\"\t[\"Space\",\"F\"]\n" +
        "2\t\"Deep woods\"\t\"blue hour\"\t[\"Space\",\"F\"]\n" +
        "3\t\"Clearing\"\t\"full moon\"\t[\"Space\",\"F\"]\n";

    public static ResourceProvider Create() =>
        new ResourceProvider(Res.configs.Key)
            .Add(Res.configs.Config, static _ => ConfigUtility.EncodeBase64(Text));
}
