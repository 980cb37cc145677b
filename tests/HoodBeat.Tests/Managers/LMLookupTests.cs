/*
 * Covers the lookups LM offers on loaded folders: by exact path, by name ending and as a sprite.
 * LoadLevel fills the Level folder through a real load, and the tests then compare the returned
 * object and the warnings logged. A missing asset warns and gives null, while an asset of another
 * type gives null without a warning, except in the sprite lookup.
 */
using System.Numerics;
using HoodBeat.Const;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.Resources;
using HoodBeat.Managers;

namespace HoodBeat.Tests.Managers;

[Collection("Static")]
public sealed class LMLookupTests : GameFixture
{
    /// <summary>
    /// Records compare by value, so a test can build the expected asset from its path instead of
    /// keeping the loaded instance.
    /// </summary>
    private sealed record FixtureAsset(string Path);

    private void LoadLevel()
    {
        var provider = new ResourceProvider("fixture");
        provider.AddFolder("Level", path => new FixtureAsset(path));
        // The entry for a single path wins over the folder factory, so great is a Texture while
        // the other Level assets are FixtureAsset.
        provider.Add(Res.Level.great, new Texture(8, 4, "great"));
        ResourceStore.AddProvider(provider);
        LoadFolder(Res.Level.Key);
        // Drops what loading logged, so Warnings holds just the lines of the lookups.
        Logs.Clear();
    }

    [Fact]
    public void GetRes_before_the_folder_is_loaded_warns_and_gives_none()
    {
        Assert.Null(LM.GetRes<object>(Res.Audio.Key, Res.Audio.confirm));
        Assert.Equal(new[] { "未找到资源: 文件夹=Audio, 路径=Audio/SFX/confirm" }, Warnings);
    }

    [Fact]
    public void GetRes_finds_the_exact_path_and_gives_none_silently_for_another_kind()
    {
        LoadLevel();

        Assert.Equal(new FixtureAsset(Res.Level.miss), LM.GetRes<FixtureAsset>(Res.Level.Key, Res.Level.miss));
        Assert.Null(LM.GetRes<Texture>(Res.Level.Key, Res.Level.miss));
        Assert.Empty(Warnings);

        Assert.Null(LM.GetRes<FixtureAsset>(Res.Level.Key, "miss"));
        Assert.Equal(new[] { "未找到资源: 文件夹=Level, 路径=miss" }, Warnings);
    }

    [Fact]
    public void GetResByName_takes_the_first_path_in_load_order_that_ends_with_the_name()
    {
        LoadLevel();

        // Matching is case-sensitive: "Perfect" ends Level/maxPerfect but not Level/perfect. The
        // slash in "/perfect" pins the whole file name.
        Assert.Equal(new FixtureAsset(Res.Level.maxPerfect), LM.GetResByName<FixtureAsset>(Res.Level.Key, "Perfect"));
        Assert.Equal(new FixtureAsset(Res.Level.perfect), LM.GetResByName<FixtureAsset>(Res.Level.Key, "/perfect"));
        Assert.Null(LM.GetResByName<Texture>(Res.Level.Key, "miss"));
        Assert.Empty(Warnings);

        Assert.Null(LM.GetResByName<FixtureAsset>(Res.Level.Key, "PERFECT"));
        Assert.Null(LM.GetResByName<FixtureAsset>(Res.Home.Key, "HomeUI"));
        Assert.Equal(new[]
        {
            "未找到资源: 文件夹=Level, 文件名=PERFECT",
            "未找到资源: 文件夹=Home, 文件名=HomeUI",
        }, Warnings);
    }

    [Fact]
    public void GetSpriteByName_covers_the_whole_texture_with_a_centred_pivot_or_warns_twice()
    {
        LoadLevel();

        var sprite = LM.GetSpriteByName(Res.Level.Key, "great");
        Assert.NotNull(sprite);
        Assert.Equal(new RectF(0, 0, 8, 4), sprite.Region);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);

        // miss exists but is no Texture, so one warning comes; nothing is absent, so the name
        // lookup warns first and the sprite lookup adds its own.
        Assert.Null(LM.GetSpriteByName(Res.Level.Key, "miss"));
        Assert.Null(LM.GetSpriteByName(Res.Level.Key, "nothing"));
        Assert.Equal(new[]
        {
            "查找资源出错: 文件夹=Level, 文件名=miss",
            "未找到资源: 文件夹=Level, 文件名=nothing",
            "查找资源出错: 文件夹=Level, 文件名=nothing",
        }, Warnings);
    }
}
