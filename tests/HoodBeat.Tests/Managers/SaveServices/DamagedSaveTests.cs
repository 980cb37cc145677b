/*
 * Feeds broken save files to SM.Load and checks the whole reaction to each. The damaged inputs
 * come from the Damaged table, from cutting a good save at each length and from one oversized
 * file, and they all go through AssertRejected. Small helpers build the bytes in the .NET binary
 * serialization format, either by changing one byte of a good save or by writing the records by
 * hand. One test loads the intact save, which shows that the rejections come from the damage.
 */
using System.Text;
using HoodBeat.Engine.Logging;
using HoodBeat.Managers;
using HoodBeat.Managers.SaveServices;
using HoodBeat.Models;

namespace HoodBeat.Tests.Managers.SaveServices;

/// <summary>A save that cannot be read is reported, deleted and replaced by a default model.</summary>
[Collection("Static")]
public sealed class DamagedSaveTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public DamagedSaveTests()
    {
        GameStatics.ResetForTests();
        SM.Ins.BindService(new LocalFileSaveService(_folder.Path));
    }

    public void Dispose()
    {
        _log.Dispose();
        GameStatics.ResetForTests();
        _folder.Dispose();
    }

    private static byte[] Good => NrbfBytes.GameModel(3, 1, 4, 1);

    /// <summary>
    /// Works on a clone, because the table rows share one good array and a change in place would
    /// leak into the others.
    /// </summary>
    private static byte[] With(byte[] bytes, int index, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[index] = value;
        return copy;
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        var good = Good;
        // Gives the index of the length prefix of the class name, so classNameAt + 1 is its first
        // letter, the G that one row turns into g.
        var classNameAt = NrbfBytes.HeaderAndLibrary().ToArray().Length + 1 + 4; // after record type and object id
        // Offsets from the end follow the fixed tail: 4 member kinds, 4 member types, a 4-byte
        // library id, four 4-byte values and the end byte. So Length - 29 is the first member's
        // kind and Length - 22 the last member's type. From the front, the header fills bytes 0 to
        // 16, with the major version at 9, and the library record starts at 17. The negative rows
        // are well-formed and are rejected for their values.
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "foreign text", Encoding.UTF8.GetBytes("great=3 miss=1 perfect=4 maxPerfect=1") },
            { "random bytes of a save's length", RandomBytes(good.Length, 1) },
            { "random bytes", RandomBytes(700, 2) },
            { "other class name", NrbfBytes.GameModel(3, 1, 4, 1, className: "GameModul") },
            { "missing member", NrbfBytes.GameModel(3, 1, 4, 1, members: ["great", "miss", "perfect"]) },
            { "renamed member", NrbfBytes.GameModel(3, 1, 4, 1, members: ["great", "miss", "perfect", "maxPerfekt"]) },
            { "extra member", NrbfBytes.GameModel(3, 1, 4, 1, members: ["great", "miss", "perfect", "maxPerfect", "combo"]) },
            { "other ids", NrbfBytes.GameModel(3, 1, 4, 1, rootId: 7, libraryId: 9) },
            { "trailing byte", [.. good, 0] },
            { "trailing record", [.. good, .. good] },
            { "oversized string length", OversizedClassName() },
            { "header record type flipped", With(good, 0, 0xFF) },
            { "major version flipped", With(good, 9, 2) },
            { "library record type flipped", With(good, 17, 13) },
            { "class name byte flipped", With(good, classNameAt + 1, (byte)'g') },
            { "member kind flipped", With(good, good.Length - 4 * 4 - 1 - 4 - 4 - 4, 1) },
            { "member type flipped to Int64", With(good, good.Length - 4 * 4 - 1 - 4 - 1, 9) },
            { "message end flipped", With(good, good.Length - 1, 0) },
            { "message end missing", good[..^1] },
            { "root is a string", StringRoot() },
            { "null member", NullMember() },
            { "members as Int64", Int64Members() },
            { "a negative counter", NrbfBytes.GameModel(3, -1, 4, 1) },
            { "every counter negative", NrbfBytes.GameModel(int.MinValue, -1, -4, -1) },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_save_gives_the_warning_the_deletion_and_a_default_model(string name, byte[] bytes)
    {
        AssertRejected(bytes, name);
    }

    [Fact]
    public void Every_truncation_of_a_real_save_is_rejected()
    {
        var good = Good;
        // Starts at 1 because the table has a row for the empty file, and stops one short of the
        // full length, which is the intact save.
        for (var length = 1; length < good.Length; length++) AssertRejected(good[..length], $"first {length} bytes");
    }

    [Fact]
    public void A_save_far_larger_than_any_model_is_not_read()
    {
        // The array holds 1,048,577 bytes, one more than 1 MiB, and must end in the same warning,
        // deletion and default model as other damage.
        AssertRejected(new byte[(1 << 20) + 1], "2 MB of zeros");
    }

    [Fact]
    public void The_intact_save_loads_without_a_word()
    {
        // Writes the bytes directly, without the service's Save, so loading is checked against the
        // format itself and not against the service's own writer.
        Directory.CreateDirectory(_folder.Saves);
        File.WriteAllBytes(_folder.SaveFile("GameModel"), Good);

        var model = SM.Ins.Load<GameModel>();

        Assert.Equal((3, 1, 4, 1), (model.great, model.miss, model.perfect, model.maxPerfect));
        Assert.Empty(_log.Entries);
        Assert.True(File.Exists(_folder.SaveFile("GameModel")));
    }

    /// <summary>
    /// Plants the bytes as the GameModel save, loads it and expects a model of zeros, exactly one
    /// warning that names the file, and the file gone. The name argument identifies the failing
    /// case in the assertion message.
    /// </summary>
    private void AssertRejected(byte[] bytes, string name)
    {
        Directory.CreateDirectory(_folder.Saves);
        File.WriteAllBytes(_folder.SaveFile("GameModel"), bytes);
        _log.Clear();

        var model = SM.Ins.Load<GameModel>();

        Assert.True((0, 0, 0, 0) == (model.great, model.miss, model.perfect, model.maxPerfect), name);
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("读取失败：", warning.Message);
        Assert.Contains("GameModel.bin", warning.Message);
        Assert.False(File.Exists(_folder.SaveFile("GameModel")), name);

        // The entry is gone: the next load finds nothing and says nothing.
        _log.Clear();
        SM.Ins.Load<GameModel>();
        Assert.Empty(_log.Entries);
    }

    private static byte[] RandomBytes(int length, int seed)
    {
        var bytes = new byte[length];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// The length prefix carries seven bits per byte: four times 0xFF and then 0x07 give 28 + 3 =
    /// 31 set bits. Just nine name bytes follow, so a reader that trusts the length would run past
    /// the end or reserve far too much memory.
    /// </summary>
    private static byte[] OversizedClassName() =>
        NrbfBytes.HeaderAndLibrary()
            .Byte(5).Int(1)
            .Byte(0xFF, 0xFF, 0xFF, 0xFF, 0x07) // a class name of 2^31 - 1 bytes
            .Byte(Encoding.UTF8.GetBytes("GameModel"))
            .Int(4).ToArray();

    /// <summary>
    /// The header names object 1 as the root, and the record with that id is a string, so the file
    /// is well-formed but holds no model.
    /// </summary>
    private static byte[] StringRoot() =>
        new NrbfBytes()
            .Byte(0).Int(1).Int(-1).Int(1).Int(0)
            .Byte(6).Int(1).String("GameModel") // a string object as the root
            .Byte(11).ToArray();

    // maxPerfect declared as an object member that holds null: decoders read it as 0.
    private static byte[] NullMember()
    {
        var b = NrbfBytes.HeaderAndLibrary().Byte(5).Int(1).String("GameModel").Int(4);
        foreach (var m in NrbfBytes.GameModelMembers) b.String(m);
        // Three primitive kinds and one object kind; the object member has no type byte, hence
        // three 8s for Int32. The values then end with record 10, a null, in place of the fourth
        // number.
        b.Byte(0, 0, 0, 2).Byte(8, 8, 8).Int(2);
        return b.Int(3).Int(1).Int(4).Byte(10).Byte(11).ToArray();
    }

    private static byte[] Int64Members()
    {
        var b = NrbfBytes.HeaderAndLibrary().Byte(5).Int(1).String("GameModel").Int(4);
        foreach (var m in NrbfBytes.GameModelMembers) b.String(m);
        // Type 9 is Int64, so each value takes eight bytes. The numbers would fit an Int32, yet
        // the declared type alone must lead to rejection.
        b.Byte(0, 0, 0, 0).Byte(9, 9, 9, 9).Int(2);
        return b.Long(3).Long(1).Long(4).Long(1).Byte(11).ToArray();
    }
}
