/*
 * Tests of SM, which saves and loads models through a bound service; here that service is a memory
 * one whose Storage the tests fill and read directly. The constructor resets the shared statics
 * and then binds the service, and Dispose resets again, so initializers and bindings do not reach
 * the next test. A typical test plants or saves an entry, loads it and checks the model, the
 * captured log and whether the entry survived. Storage keys carry the prefix "save_" before the
 * type name, while Exists and Delete take the bare name.
 */
using HoodBeat.Engine.Logging;
using HoodBeat.Managers;
using HoodBeat.Managers.SaveServices;
using HoodBeat.Models;

namespace HoodBeat.Tests.Managers.SaveServices;

/// <summary>
/// SM.Ins and its initializers are static, and xUnit does not run classes of one collection in
/// parallel, so tests sharing this name cannot disturb each other's state.
/// </summary>
[Collection("Static")]
public sealed class StorageManagerTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly ThirdPartyApiSaveService _memory = new();

    public StorageManagerTests()
    {
        GameStatics.ResetForTests();
        SM.Ins.BindService(_memory);
    }

    public void Dispose()
    {
        _log.Dispose();
        GameStatics.ResetForTests();
    }

    [Fact]
    public void Loading_with_nothing_stored_gives_a_new_model_after_AfterLoad_and_logs_nothing()
    {
        var model = SM.Ins.Load<LevelModel>();

        Assert.Equal(1, model.AfterLoadCalls);
        Assert.Null(model.level);
        Assert.Empty(_log.Entries);
        Assert.Same(SM.Ins, SM.Ins);
    }

    [Fact]
    public void A_saved_GameModel_comes_back_with_its_counters_under_the_key_GameModel()
    {
        SM.Ins.Save(new GameModel { great = 3, miss = 1, perfect = 4, maxPerfect = 1 });

        Assert.True(SM.Ins.Exists("GameModel"));
        var model = SM.Ins.Load<GameModel>();
        Assert.Equal((3, 1, 4, 1), (model.great, model.miss, model.perfect, model.maxPerfect));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Save_calls_PrepareSave_and_stores_a_derived_object_under_its_own_type_name()
    {
        var level = new LevelModel();
        SM.Ins.Save(level);
        // The key comes from the object's run-time type, not from the type argument, so nothing is
        // stored under "GameModel".
        SM.Ins.Save<GameModel>(new DerivedGameModel { great = 6, bonus = 2 });

        Assert.Equal(1, level.PrepareSaveCalls);
        Assert.True(SM.Ins.Exists("DerivedGameModel"));
        Assert.False(SM.Ins.Exists("GameModel"));
        Assert.Equal(2, SM.Ins.Load<DerivedGameModel>().bonus);
    }

    [Fact]
    public void A_null_wrapper_field_is_filled_from_the_initializer_registered_under_its_name()
    {
        // Initializers are looked up by the name of the field, so the private field is registered
        // as "hidden" and not as Hidden, the property that reads it.
        SM.BindInitializer("level", () => 5);
        SM.BindInitializer("hidden", () => 8);
        _memory.Storage["save_LevelModel"] = """{"plain":4}"""; // written before the wrapper fields existed

        var model = SM.Ins.Load<LevelModel>();

        Assert.Equal(5, model.level!.d);
        Assert.Equal(8, model.Hidden!.d);  // private fields count too
        Assert.Null(model.title);          // no initializer: stays null
        Assert.Equal(4, model.plain);
        Assert.Equal(1, model.AfterLoadCalls);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_wrapper_that_was_saved_keeps_its_value_and_initializers_are_shared_by_field_name()
    {
        SM.BindInitializer("level", () => 1);
        SM.BindInitializer("level", () => 5); // replaces the first
        // The wrapper converts implicitly from its value here, and back to int at the end of the
        // test.
        var saved = new LevelModel { level = 12 };
        SM.Ins.Save(saved);

        // The stored 12 makes the field non-null after reading, so the initializer is not used.
        // OtherLevelModel has no entry and a field of the same name, so it gets 5 from the same
        // registration.
        Assert.Equal(12, SM.Ins.Load<LevelModel>().level!.d);
        Assert.Equal(5, SM.Ins.Load<OtherLevelModel>().level!.d);
        int fromWrapper = SM.Ins.Load<OtherLevelModel>().level!;
        Assert.Equal(5, fromWrapper);
    }

    [Fact]
    public void An_initializer_whose_value_does_not_fit_gives_the_warning_deletes_the_entry_and_returns_the_model()
    {
        // A string cannot go into SavedField<int>. The failure comes after the JSON was read, so
        // plain is already 4, and before AfterLoad, so its count stays 0.
        SM.BindInitializer("level", () => "five");
        _memory.Storage["save_LevelModel"] = """{"plain":4}""";

        var model = SM.Ins.Load<LevelModel>();

        Assert.Equal(4, model.plain);
        Assert.Null(model.level);
        Assert.Equal(0, model.AfterLoadCalls);
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("读取失败：", warning.Message);
        Assert.False(SM.Ins.Exists("LevelModel"));
    }

    [Fact]
    public void An_error_in_AfterLoad_gives_the_warning_and_deletes_the_entry_but_returns_the_model_read()
    {
        // AfterLoad throws as the last step, when value is already 9, so the caller keeps what was
        // read although the entry is dropped.
        _memory.Storage["save_FailingAfterLoadModel"] = """{"value":9}""";

        var model = SM.Ins.Load<FailingAfterLoadModel>();

        Assert.Equal(9, model.value);
        Assert.Equal(["读取失败：after load broke"], _log.Lines(LogLevel.Warning));
        Assert.False(SM.Ins.Exists("FailingAfterLoadModel"));
    }

    [Fact]
    public void An_unreadable_entry_gives_a_default_model_that_starts_like_a_fresh_one()
    {
        SM.BindInitializer("level", () => 5);
        // Nothing can be read from this text, so a new instance takes its place and goes through
        // the usual steps: level becomes 5 and AfterLoad runs once.
        _memory.Storage["save_LevelModel"] = "{not json";

        var model = SM.Ins.Load<LevelModel>();

        Assert.StartsWith("读取失败：", Assert.Single(_log.Lines(LogLevel.Warning)));
        Assert.Equal(5, model.level!.d);
        Assert.Equal(1, model.AfterLoadCalls);
        Assert.False(SM.Ins.Exists("LevelModel"));
    }

    [Fact]
    public void A_failing_save_is_logged_and_not_passed_on()
    {
        // The type argument has to be written out because null gives the compiler nothing to infer
        // it from.
        SM.Ins.Save<GameModel>(null);
        SM.Ins.BindService(new ThrowingService());
        SM.Ins.Save(new GameModel());

        Assert.Equal(["保存失败：Value cannot be null. (Parameter 'data')", "保存失败：disk gone"], _log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_delete_that_fails_while_dropping_an_unreadable_entry_is_logged_too()
    {
        // Load fails first and the delete that follows fails too. Each is caught and logged on its
        // own, in that order, and the caller still gets a model.
        SM.Ins.BindService(new ThrowingService());

        var model = SM.Ins.Load<GameModel>();

        Assert.NotNull(model);
        Assert.Equal(["读取失败：disk gone", "读取失败：cannot delete"], _log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Clear_Delete_and_Exists_go_to_the_bound_service()
    {
        SM.Ins.Save(new GameModel());
        // Without the "save_" prefix this entry is not counted as a save, so Clear must leave it
        // alone.
        _memory.Storage["unrelated"] = "{}";
        _log.Clear();

        // Deleting an absent key returns false and logs nothing, so both expected lines come from
        // Clear: one for the entry it deletes, then its closing line.
        Assert.False(SM.Ins.Delete("Nothing"));
        SM.Ins.Clear();

        Assert.Equal(["已删除API存档：save_GameModel", "清除存档"], _log.Lines(LogLevel.Info));
        Assert.False(SM.Ins.Exists("GameModel"));
        Assert.Equal(["unrelated"], _memory.Storage.Keys);
    }

    /// <summary>
    /// The delete has its own message so that a test can tell from the log which of the two calls
    /// failed.
    /// </summary>
    private sealed class ThrowingService : ISaveService
    {
        public void Save<T>(T data, string key) => throw new IOException("disk gone");

        public T? Load<T>(string key) where T : class, new() => throw new IOException("disk gone");

        public void Clear() => throw new IOException("disk gone");

        public bool Delete(string key) => throw new IOException("cannot delete");

        public bool Exists(string key) => false;
    }
}
