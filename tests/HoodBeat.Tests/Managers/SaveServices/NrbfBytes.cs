using System.Text;

namespace HoodBeat.Tests.Managers.SaveServices;

/// <summary>
/// Builds MS-NRBF record bytes by hand, field by field, so the tests state the save file layout on their
/// own instead of trusting the game's writer.
/// </summary>
internal sealed class NrbfBytes
{
    private readonly List<byte> _bytes = new();

    public NrbfBytes Byte(params byte[] values)
    {
        _bytes.AddRange(values);
        return this;
    }

    public NrbfBytes Int(int value)
    {
        _bytes.AddRange(BitConverter.GetBytes(value)); // little-endian on every machine .NET runs on here
        return this;
    }

    public NrbfBytes Long(long value)
    {
        _bytes.AddRange(BitConverter.GetBytes(value));
        return this;
    }

    /// <summary>A length-prefixed string: its UTF-8 byte count as a 7-bit variable-length integer, then the bytes.</summary>
    public NrbfBytes String(string value)
    {
        var utf8 = Encoding.UTF8.GetBytes(value);
        var length = (uint)utf8.Length;
        while (length >= 0x80)
        {
            _bytes.Add((byte)(length | 0x80));
            length >>= 7;
        }
        _bytes.Add((byte)length);
        _bytes.AddRange(utf8);
        return this;
    }

    public byte[] ToArray() => _bytes.ToArray();

    public static readonly string[] GameModelMembers = { "great", "miss", "perfect", "maxPerfect" };

    /// <summary>Serialization header with root object 1, then library 2 named "HoodBeat".</summary>
    public static NrbfBytes HeaderAndLibrary(int rootId = 1, int libraryId = 2, string library = "HoodBeat") =>
        new NrbfBytes()
            .Byte(0).Int(rootId).Int(-1).Int(1).Int(0)
            .Byte(12).Int(libraryId).String(library);

    /// <summary>A GameModel save as the game writes it; the parameters make the damaged variants.</summary>
    public static byte[] GameModel(
        int great, int miss, int perfect, int maxPerfect,
        string className = "GameModel", string[]? members = null, int rootId = 1, int libraryId = 2)
    {
        members ??= GameModelMembers;
        var b = HeaderAndLibrary(rootId, libraryId)
            .Byte(5).Int(rootId).String(className).Int(members.Length);
        foreach (var m in members) b.String(m);
        foreach (var _ in members) b.Byte(0);  // member kind: primitive
        foreach (var _ in members) b.Byte(8);  // primitive type: 32-bit signed integer
        b.Int(libraryId);
        var values = new[] { great, miss, perfect, maxPerfect };
        for (var i = 0; i < members.Length; i++) b.Int(values[i % values.Length]);
        return b.Byte(11).ToArray();
    }
}
