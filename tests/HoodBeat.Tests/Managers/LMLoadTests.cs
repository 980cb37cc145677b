/*
 * Drives LM.LoadAsync frame by frame and checks what it reports, caches and reference-counts. Most
 * tests register a provider with ResourceStore, start a load through Load and advance time with
 * Frames, while the callbacks turn reports and completions into text lines stamped with the frame
 * number. The first step of a load runs inside the start call, which is why expectations begin at
 * frame 0. Where just the end state matters, LoadFolder runs frames until completion and adds no
 * lines to the two lists.
 */
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Resources;
using HoodBeat.Managers;

namespace HoodBeat.Tests.Managers;

[Collection("Static")]
public sealed class LMLoadTests : GameFixture
{
    private readonly List<string> _reports = new();
    private readonly List<string> _completions = new();
    /// <summary>
    /// Counts the assets the fixture factories built, so an unchanged value after a second load
    /// proves that nothing was made again.
    /// </summary>
    private int _made;

    private sealed record FixtureAsset(string Path);

    /// <summary>A provider that makes a <see cref="FixtureAsset"/> for every path below the given folders.</summary>
    private ResourceProvider Fixture(params string[] folders)
    {
        var provider = new ResourceProvider("fixture");
        foreach (var folder in folders)
        {
            provider.AddFolder(folder, path =>
            {
                _made++;
                return new FixtureAsset(path);
            });
        }
        return provider;
    }

    /// <summary>
    /// Only starts the load; the caller must run Frames for the rest. Progress is rounded to three
    /// decimals, so 1/7 appears as 0.143.
    /// </summary>
    private void Load(string key)
    {
        Run(LM.LoadAsync(key,
            p => _reports.Add($"{Time.FrameCount} {p.CurrentResource} {p.Progress:0.###} {p.LoadedCount}/{p.TotalCount}"),
            c => _completions.Add($"{Time.FrameCount} {c.FolderName} {c.LoadedCount}/{c.TotalCount} {c.IsSuccess}")));
    }

    [Fact]
    public void A_folder_of_ready_assets_reports_once_per_asset_and_completes_the_frame_after_the_last()
    {
        ResourceStore.AddProvider(Fixture("Level"));

        Load(Res.Level.Key);
        // Seven assets take frames 0 to 6, one each, and completion follows on frame 7. The eighth
        // frame shows that nothing more is reported.
        Frames(8);

        Assert.Equal(new[]
        {
            "0 Level/btnCircle 0.143 1/7",
            "1 Level/great 0.286 2/7",
            "2 Level/LevelRoot 0.429 3/7",
            "3 Level/maxPerfect 0.571 4/7",
            "4 Level/miss 0.714 5/7",
            "5 Level/perfect 0.857 6/7",
            "6 Level/Spider 1 7/7",
        }, _reports);
        Assert.Equal(new[] { "7 Level 7/7 True" }, _completions);
        Assert.True(LM.IsLoaded(Res.Level.Key));
        Assert.Equal(7, LM.GetLoadedCount(Res.Level.Key));
        Assert.Equal(Res.Level.AllPaths, LM.Ins._resourceCache[Res.Level.Key].Keys);
    }

    [Fact]
    public void A_slow_folder_reports_request_progress_and_a_second_load_meanwhile_completes_at_once()
    {
        // Each request needs two frames and moves through 0, 0.5 and 1. Overall progress is
        // (finished assets + request progress) / total, so half of the first of two assets gives
        // 0.5 / 2 = 0.25.
        ResourceStore.AddProvider(new DelayedProvider(Fixture("Home"), 2));

        Load(Res.Home.Key);
        // Started, nothing delivered yet: the folder is cached but not loaded.
        Assert.False(LM.IsLoaded(Res.Home.Key));
        Assert.Equal(0, LM.GetLoadedCount(Res.Home.Key));

        Frames(3);
        Assert.Equal(1, LM.GetLoadedCount(Res.Home.Key));
        // The folder is already cached, so this call completes without a further frame and counts
        // just what has arrived, 1/1, while the first load goes on to 2/2.
        Load(Res.Home.Key);
        Assert.Equal("3 Home 1/1 True", _completions.Single());

        Frames(4);
        Assert.Equal(new[]
        {
            // Frame of the start: the request has not moved yet; then half-way; then done.
            "0 Home/HomeUI 0 0/2",
            "1 Home/HomeUI 0.25 0/2",
            "2 Home/HomeUI 0.5 1/2",
            "3 Home/PreviouslyUI 0.5 1/2",
            "4 Home/PreviouslyUI 0.75 1/2",
            "5 Home/PreviouslyUI 1 2/2",
        }, _reports);
        Assert.Equal(new[] { "3 Home 1/1 True", "6 Home 2/2 True" }, _completions);
    }

    [Fact]
    public void A_loaded_folder_loads_nothing_the_second_time()
    {
        ResourceStore.AddProvider(Fixture("Home"));
        LoadFolder(Res.Home.Key);
        // Both values are taken after the first load, so a rebuilt asset or an extra reference
        // would show as a difference.
        var made = _made;
        var references = ResourceStore.GetReferenceCount(Res.Home.HomeUI);

        Load(Res.Home.Key);

        Assert.Equal(new[] { $"{Time.FrameCount} Home 2/2 True" }, _completions);
        Assert.Empty(_reports);
        Assert.Equal(made, _made);
        Assert.Equal(references, ResourceStore.GetReferenceCount(Res.Home.HomeUI));
    }

    [Fact]
    public void A_folder_without_assets_fails_and_is_not_cached_so_each_load_warns()
    {
        Load(Res.Common.Key);
        // The empty result leaves no cache entry, so this call repeats the lookup and the warning.
        // Both calls complete inside the start, still on frame 0.
        Load(Res.Common.Key);

        Assert.Equal(new[] { "0 Common 0/0 False", "0 Common 0/0 False" }, _completions);
        Assert.Equal(new[] { "文件夹 Common 没有找到可加载的资源路径", "文件夹 Common 没有找到可加载的资源路径" }, Warnings);
        Assert.False(LM.Ins._resourceCache.ContainsKey(Res.Common.Key));
    }

    [Fact]
    public void A_folder_missing_from_the_catalog_logs_the_catalog_error_then_the_warning()
    {
        // The catalog key is "Level" and the lookup is case-sensitive, so the lower-case name
        // finds no folder.
        Load("level");

        Assert.Equal(new[] { "Res中未找到level内部类" }, Errors);
        Assert.Equal(new[] { "文件夹 level 没有找到可加载的资源路径" }, Warnings);
        Assert.Equal(new[] { "0 level 0/0 False" }, _completions);
    }

    [Fact]
    public void An_asset_that_fails_is_logged_left_out_and_the_load_goes_on_to_report_failure()
    {
        ResourceStore.AddProvider(Fixture("Level"));
        var missing = new MissingAssetProvider(Res.Level.great);
        // Added after the fixture, this provider wins for Level/great, so the request fails
        // although the fixture could make the asset.
        ResourceStore.AddProvider(missing);

        Load(Res.Level.Key);
        Frames(8);

        // The failed asset still gets its report on frame 1 but does not raise the count: progress
        // stays at 1/7, and the last report stands at 6/7 = 0.857.
        Assert.Equal("1 Level/great 0.143 1/7", _reports[1]);
        Assert.Equal("6 Level/Spider 0.857 6/7", _reports[^1]);
        Assert.Equal(new[] { "7 Level 6/7 False" }, _completions);
        Assert.Equal(new[] { "资源加载失败: Level/great" }, Errors);
        Assert.False(LM.Ins._resourceCache[Res.Level.Key].ContainsKey(Res.Level.great));
        Assert.Equal(6, LM.GetLoadedCount(Res.Level.Key));

        // Loading it again keeps what it has and does not claim the folder is complete.
        Load(Res.Level.Key);
        Assert.Equal($"{Time.FrameCount} Level 6/6 False", _completions[^1]);

        // Unloaded, it loads afresh.
        LM.UnloadFolder(Res.Level.Key);
        ResourceStore.RemoveProvider(missing);
        Assert.Equal("Level 7/7 ok", LoadFolder(Res.Level.Key).ToString());
    }

    [Fact]
    public void The_catalog_gives_each_folder_its_constants_in_declaration_order()
    {
        Assert.Equal(Res.Audio.AllPaths, LM.GetResourcePathsForFolder(Res.Audio.Key));
        Assert.Equal(15, LM.GetResourcePathsForFolder(Res.Audio.Key).Count);
        Assert.Equal(new[] { "configs/Config" }, LM.GetResourcePathsForFolder(Res.configs.Key));
        Assert.Equal(Res.Settlement.AllPaths, LM.GetResourcePathsForFolder(Res.Settlement.Key));
        Assert.Empty(LM.GetResourcePathsForFolder(Res.Common.Key));
        // Common is in the catalog with no paths, so its empty list comes without the error that
        // an unknown folder logs.
        Assert.Empty(Errors);
    }

    [Fact]
    public void Unloading_gives_the_assets_back_and_optionally_drops_what_nothing_holds()
    {
        ResourceStore.AddProvider(Fixture("Home", "Settlement"));
        LoadFolder(Res.Home.Key);
        LoadFolder(Res.Settlement.Key);

        // Unloading releases the folder's references but leaves its assets in the store. The later
        // call with unloadUnusedAssets removes them, and it sweeps Home as well as Settlement
        // because nothing holds either any more.
        LM.UnloadFolder(Res.Home.Key);
        Assert.False(LM.IsLoaded(Res.Home.Key));
        Assert.Equal(0, ResourceStore.GetReferenceCount(Res.Home.HomeUI));
        Assert.True(ResourceStore.IsLoaded(Res.Home.HomeUI));

        LM.UnloadFolder(Res.Settlement.Key, unloadUnusedAssets: true);
        Assert.False(ResourceStore.IsLoaded(Res.Home.HomeUI));
        Assert.False(ResourceStore.IsLoaded(Res.Settlement.SettlementUI));

        // Not cached: nothing happens, and a later load starts afresh.
        LM.UnloadFolder(Res.Home.Key, unloadUnusedAssets: true);
        Assert.True(LoadFolder(Res.Home.Key).IsSuccess);
        Assert.Equal(2, LM.GetLoadedCount(Res.Home.Key));
    }

    [Fact]
    public void A_folder_unloaded_while_it_loads_keeps_nothing_that_arrives_later()
    {
        ResourceStore.AddProvider(Fixture("Home"));
        Load(Res.Home.Key);
        // HomeUI already arrived inside the start call on frame 0; PreviouslyUI follows on frame
        // 1, after the unload. The load still completes as 2/2 on frame 2, but it must neither
        // recreate the cache entry nor keep a reference.
        LM.UnloadFolder(Res.Home.Key);
        Frames(3);

        Assert.Equal(new[] { "2 Home 2/2 True" }, _completions);
        Assert.False(LM.Ins._resourceCache.ContainsKey(Res.Home.Key));
        Assert.Equal(0, ResourceStore.GetReferenceCount(Res.Home.HomeUI));
        Assert.Equal(0, ResourceStore.GetReferenceCount(Res.Home.PreviouslyUI));
    }
}
