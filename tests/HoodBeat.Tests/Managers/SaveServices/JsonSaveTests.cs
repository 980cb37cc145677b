/*
 * Checks the two JSON ways of keeping a model: the in-memory save service, whose Storage can be
 * inspected directly, and the stage serializer, which nests the value under a data member. xUnit
 * builds a new instance for each test, so the log capture starts empty and its entries belong to
 * that test alone. Several tests rely on this to prove that a normal miss is silent while broken
 * JSON is logged.
 */
using HoodBeat.Engine.Logging;
using HoodBeat.Managers.SaveServices;
using HoodBeat.Models;

namespace HoodBeat.Tests.Managers.SaveServices;

/// <summary>
/// Log sinks are registered statically. Tests in one xUnit collection do not run in parallel with
/// each other, so they cannot write into each other's capture.
/// </summary>
[Collection("Static")]
public sealed class JsonSaveTests : IDisposable
{
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void The_in_memory_service_keeps_compact_json_under_prefixed_keys()
    {
        var service = new ThirdPartyApiSaveService();
        service.Save(new GameModel { great = 3, miss = 1, perfect = 4, maxPerfect = 1 }, "GameModel");
        service.Save(new GameModel { great = 9 }, "GameModel"); // replaces

        Assert.True(service.Exists("GameModel"));
        // Callers pass the bare key and the service adds the prefix, so the stored spelling finds
        // nothing.
        Assert.False(service.Exists("save_GameModel"));
        var stored = Assert.Single(service.Storage);
        Assert.Equal("save_GameModel", stored.Key);
        // Comparing the whole string pins the member order, the lack of whitespace and that zero
        // counters are written too.
        Assert.Equal("""{"great":9,"miss":0,"perfect":0,"maxPerfect":0}""", stored.Value);
        Assert.Equal(9, service.Load<GameModel>("GameModel")!.great);
        Assert.Null(service.Load<GameModel>("Other"));
        Assert.False(service.Delete("Other"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Clear_of_the_in_memory_service_logs_each_prefixed_key_and_keeps_the_others()
    {
        var service = new ThirdPartyApiSaveService();
        service.Save(new GameModel(), "GameModel");
        // Put in behind the service's back without the prefix, so Clear has to select by prefix
        // instead of emptying the storage.
        service.Storage["profile"] = "{}";

        service.Clear();

        Assert.Equal(["已删除API存档：save_GameModel"], _log.Lines(LogLevel.Info));
        Assert.Equal(["profile"], service.Storage.Keys);
        Assert.False(service.Exists("GameModel"));
    }

    [Fact]
    public void Wrapper_fields_round_trip_through_json()
    {
        var service = new ThirdPartyApiSaveService();
        service.Save(new LevelModel { level = 7, title = "wolf" }, "LevelModel");

        var loaded = service.Load<LevelModel>("LevelModel")!;

        // The model is filled with a plain int and string, but its fields are wrappers whose value
        // is read through d.
        Assert.Equal(7, loaded.level!.d);
        Assert.Equal("wolf", loaded.title!.d);
    }

    [Fact]
    public void The_stage_serializer_wraps_the_value_in_a_data_member()
    {
        var json = StageJsonSerializer.Serialize(new GameModel { great = 2, maxPerfect = 5 });

        Assert.NotNull(json);
        Assert.Contains("\n", json); // indented
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        Assert.Equal(2, doc.RootElement.GetProperty("data").GetProperty("great").GetInt32());
        var back = StageJsonSerializer.Deserialize<GameModel>(json);
        Assert.Equal((2, 5), (back.great, back.maxPerfect));
        // A null value gives no text at all, not an object whose data is null.
        Assert.Null(StageJsonSerializer.Serialize<GameModel>(null));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("""{"other":{"great":3}}""")]
    [InlineData("""{"data":null}""")]
    [InlineData("null")]
    public void The_stage_serializer_gives_a_default_value_without_a_word_when_there_is_no_data(string? json)
    {
        var value = StageJsonSerializer.Deserialize<GameModel>(json);

        Assert.Equal(0, value.great);
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("""{"data":{"great":"three"}}""")]
    [InlineData("[1,2]")]
    public void Unreadable_json_is_logged_as_an_error_and_gives_a_default_value(string json)
    {
        // The three inputs fail differently: broken syntax, a string where a number belongs, and
        // an array as the root.
        var value = StageJsonSerializer.Deserialize<GameModel>(json);

        Assert.Equal(0, value.great);
        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("反序列化失败：", error.Message);
    }
}
