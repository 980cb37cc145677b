/*
 * Pins the binary save file from both sides: the exact bytes the local file service writes, and
 * the values it reads back. Expected bytes come from the hand-built NrbfBytes, and the decoder of
 * System.Formats.Nrbf serves as a second reader, so an error shared by the game's own writer and
 * reader would still show. The other tests cover replacing, deleting and refusing saves. Each test
 * works in its own temporary folder, removed on Dispose.
 */
using System.Formats.Nrbf;
using HoodBeat.Managers.SaveServices;
using HoodBeat.Models;

namespace HoodBeat.Tests.Managers.SaveServices;

public sealed class SaveFileFormatTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LocalFileSaveService _service;

    public SaveFileFormatTests()
    {
        _service = new LocalFileSaveService(_folder.Path);
    }

    public void Dispose() => _folder.Dispose();

    private static GameModel Model(int great, int miss, int perfect, int maxPerfect) =>
        new() { great = great, miss = miss, perfect = perfect, maxPerfect = maxPerfect };

    [Fact]
    public void GameModel_is_written_record_by_record_in_the_binary_object_stream_layout()
    {
        _service.Save(Model(3, 1, 4, 1), "GameModel");

        var expected = new NrbfBytes()
            .Byte(0).Int(1).Int(-1).Int(1).Int(0)            // header: root object 1, header id -1, version 1.0
            .Byte(12).Int(2).String("HoodBeat")              // library 2
            .Byte(5).Int(1).String("GameModel").Int(4)       // class with members and types, object 1
            .String("great").String("miss").String("perfect").String("maxPerfect")
            .Byte(0, 0, 0, 0)                                // member kinds: primitive
            .Byte(8, 8, 8, 8)                                // primitive types: Int32
            .Int(2)                                          // library id
            .Int(3).Int(1).Int(4).Int(1)                     // great, miss, perfect, maxPerfect
            .Byte(11)                                        // message end
            .ToArray();
        var written = File.ReadAllBytes(Path.Combine(_folder.Path, "Saves", "GameModel.bin"));
        // Compares the complete arrays, so a change of order, width or length in any record fails,
        // even if the game could still read its own file.
        Assert.Equal(expected, written);

        // An independent reader of the format sees the same object.
        var record = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(new MemoryStream(written)));
        Assert.Equal("GameModel", record.TypeName.FullName);
        // Looks the values up by member name, which shows that names and values are paired
        // correctly and not just present.
        Assert.Equal([3, 1, 4, 1], NrbfBytes.GameModelMembers.Select(record.GetInt32));
    }

    [Fact]
    public void Save_then_load_gives_the_same_counters_from_GameModel_bin_in_the_Saves_folder()
    {
        _service.Save(Model(3, 1, 4, 1), "GameModel");

        Assert.Equal(Path.Combine(_folder.Path, "Saves", "GameModel.bin"), _service.GetPath("GameModel"));
        Assert.True(_service.Exists("GameModel"));
        var loaded = _service.Load<GameModel>("GameModel");
        Assert.NotNull(loaded);
        Assert.Equal((3, 1, 4, 1), (loaded.great, loaded.miss, loaded.perfect, loaded.maxPerfect));
        // The model file must be the only one left, so a finished save leaves no temporary file
        // beside it.
        Assert.Equal(["GameModel.bin"], Directory.GetFiles(_folder.Saves).Select(Path.GetFileName));
    }

    [Fact]
    public void A_later_save_replaces_the_whole_file_and_leaves_no_bytes_of_a_longer_one()
    {
        Directory.CreateDirectory(_folder.Saves);
        // Far longer than a real save, so writing over it without truncating would leave zero
        // bytes behind and fail the comparison.
        File.WriteAllBytes(_folder.SaveFile("GameModel"), new byte[4096]);
        _service.Save(Model(3, 1, 4, 1), "GameModel");
        Assert.Equal(NrbfBytes.GameModel(3, 1, 4, 1), File.ReadAllBytes(_folder.SaveFile("GameModel")));

        // The key only chooses the file name; the class name inside comes from the model. Two
        // types can therefore use one slot in turn, here a longer file followed by a shorter one.
        _service.Save(new WideModel { l = long.MaxValue }, "Slot");
        _service.Save(new ShortModel { a = 9 }, "Slot");
        Assert.Equal(9, _service.Load<ShortModel>("Slot")!.a);
        Assert.Equal(NrbfModelCodec.Encode(new ShortModel { a = 9 }), File.ReadAllBytes(_folder.SaveFile("Slot")));
    }

    [Fact]
    public void Every_number_type_round_trips_and_NonSerialized_fields_are_skipped()
    {
        // Values sit at or near the ends of their types, so a wrong width or sign shows: 60000
        // read as a signed short would be -5536, and 200 as a signed byte -56.
        var model = new WideModel
        {
            flag = true, b = 200, sb = -5, s = -300, us = 60000, i = int.MinValue, ui = uint.MaxValue,
            l = long.MinValue, ul = ulong.MaxValue, f = -1.5f, d = double.Epsilon, runtimeOnly = 77,
        };
        _service.Save(model, "WideModel");

        var loaded = _service.Load<WideModel>("WideModel")!;
        Assert.Equal(
            (true, (byte)200, (sbyte)-5, (short)-300, (ushort)60000, int.MinValue, uint.MaxValue, long.MinValue, ulong.MaxValue, -1.5f, double.Epsilon),
            (loaded.flag, loaded.b, loaded.sb, loaded.s, loaded.us, loaded.i, loaded.ui, loaded.l, loaded.ul, loaded.f, loaded.d));
        // The 77 is lost and the field has its default again. The check of the member names below
        // proves that it was never written, not merely ignored on reading.
        Assert.Equal(0, loaded.runtimeOnly);
        var record = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(File.ReadAllBytes(_folder.SaveFile("WideModel"))));
        Assert.DoesNotContain("runtimeOnly", record.MemberNames);
    }

    [Fact]
    public void A_model_with_a_field_the_file_cannot_hold_is_refused_before_any_file_is_touched()
    {
        // The fields of LevelModel are wrapper objects, not plain numbers. The message has to name
        // the field so that the model's author can find it.
        var error = Assert.Throws<NotSupportedException>(() => _service.Save(new LevelModel(), "LevelModel"));
        Assert.Contains("level", error.Message);
        // The folder is created only by a save that gets past the type check, so its absence
        // proves the order of the two steps.
        Assert.False(Directory.Exists(_folder.Saves));
    }

    [Fact]
    public void A_saved_derived_model_carries_its_base_fields_and_reads_back_as_itself()
    {
        // Sets two inherited counters and one field of the derived class, so losing either level
        // would show.
        var model = new DerivedGameModel { great = 5, maxPerfect = 2, bonus = 8 };
        _service.Save(model, "DerivedGameModel");

        var loaded = _service.Load<DerivedGameModel>("DerivedGameModel")!;
        Assert.Equal((5, 2, 8), (loaded.great, loaded.maxPerfect, loaded.bonus));
        // Not a GameModel save: the class record names the derived type.
        Assert.Throws<InvalidDataException>(() => NrbfModelCodec.Decode<GameModel>(File.ReadAllBytes(_folder.SaveFile("DerivedGameModel")), "x"));
    }

    [Theory]
    [InlineData("../GameModel")]
    [InlineData("sub/GameModel")]
    [InlineData("sub\\GameModel")]
    [InlineData("")]
    public void A_key_that_is_not_a_plain_file_name_is_refused(string key)
    {
        // The key becomes part of a path, so separators and the empty key are refused before the
        // disk is used. The backslash counts as a separator even on systems where it is legal in a
        // file name.
        Assert.Throws<ArgumentException>(() => _service.GetPath(key));
        Assert.Throws<ArgumentException>(() => _service.Save(Model(1, 1, 1, 1), key));
        Assert.Throws<ArgumentException>(() => _service.Delete(key));
    }

    [Fact]
    public void Delete_and_Exists_of_a_key_never_saved_give_false_and_change_nothing()
    {
        // With one real save present the folder exists, so the misses below are due to the key and
        // not to a missing folder.
        _service.Save(Model(1, 2, 3, 4), "GameModel");

        Assert.False(_service.Exists("Nothing"));
        Assert.False(_service.Delete("Nothing"));
        Assert.Null(_service.Load<GameModel>("Nothing"));
        Assert.True(_service.Delete("GameModel"));
        Assert.False(_service.Exists("GameModel"));
        // The second delete finds nothing and returns false, so the result tells whether a file
        // was removed, not whether the key is now free.
        Assert.False(_service.Delete("GameModel"));
    }
}
