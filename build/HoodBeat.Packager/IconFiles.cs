using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Packager;

/// <summary>
/// Writes painted pictures as the files desktops take icons from: PNG (Linux, and the pieces of the
/// others), ICO (Windows: one PNG per size) and ICNS (macOS: one PNG per slot).
/// </summary>
internal static class IconFiles
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>An 8-bit RGBA PNG of the texture (straight alpha, as the texture holds it).</summary>
    public static byte[] Png(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        using var output = new MemoryStream();
        output.Write(PngSignature);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // red, green, blue, alpha
        Chunk(output, "IHDR", header);

        // Each row: filter type 0 (none), then the row's RGBA bytes; the lowest byte of a packed pixel is red.
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var row = new byte[1 + texture.Width * 4];
            for (var y = 0; y < texture.Height; y++)
            {
                for (var x = 0; x < texture.Width; x++)
                    BinaryPrimitives.WriteUInt32LittleEndian(row.AsSpan(1 + x * 4), texture.Pixels[y * texture.Width + x]);
                z.Write(row);
            }
        }
        Chunk(output, "IDAT", raw.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>A Windows icon holding each picture (square, at most 256 pixels) as a PNG entry.</summary>
    public static byte[] Ico(IReadOnlyList<Texture> pictures)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        if (pictures.Count == 0) throw new ArgumentException("An icon needs at least one picture.", nameof(pictures));
        var images = new List<byte[]>();
        foreach (var p in pictures)
        {
            if (p.Width != p.Height || p.Width > 256) throw new ArgumentException($"ICO pictures are square and at most 256 pixels, got {p.Width}x{p.Height}.", nameof(pictures));
            images.Add(Png(p));
        }
        using var output = new MemoryStream();
        using var w = new BinaryWriter(output);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)pictures.Count);
        var offset = 6 + 16 * pictures.Count;
        for (var i = 0; i < pictures.Count; i++)
        {
            var side = pictures[i].Width;
            w.Write((byte)(side == 256 ? 0 : side)); // 0 stands for 256
            w.Write((byte)(side == 256 ? 0 : side));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images) w.Write(image);
        w.Flush();
        return output.ToArray();
    }

    /// <summary>The ICNS slots that hold PNG data, by the side of their picture (the @2x slots share sides with the plain ones).</summary>
    public static readonly (string Type, int Side)[] IcnsSlots =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>A macOS icon with every PNG slot whose side is among <paramref name="pictures"/>.</summary>
    public static byte[] Icns(IReadOnlyList<Texture> pictures)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        var bySide = new Dictionary<int, byte[]>();
        foreach (var p in pictures) bySide[p.Width] = Png(p);
        var entries = new List<(string Type, byte[] Data)>();
        foreach (var (type, side) in IcnsSlots)
        {
            if (bySide.TryGetValue(side, out var png)) entries.Add((type, png));
        }
        if (entries.Count == 0) throw new ArgumentException("None of the pictures has a side an ICNS slot takes.", nameof(pictures));
        using var output = new MemoryStream();
        var total = 8 + entries.Sum(e => 8 + e.Data.Length);
        output.Write(Encoding.ASCII.GetBytes("icns"));
        WriteBigEndian(output, total);
        foreach (var (type, data) in entries)
        {
            output.Write(Encoding.ASCII.GetBytes(type));
            WriteBigEndian(output, 8 + data.Length);
            output.Write(data);
        }
        return output.ToArray();
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        WriteBigEndian(output, data.Length);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        var crc = Crc32(typeBytes, 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        Span<byte> c = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(c, crc);
        output.Write(c);
    }

    private static void WriteBigEndian(Stream output, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, value);
        output.Write(b);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>PNG's CRC-32 (the one of zlib and Ethernet), carried on from <paramref name="crc"/>.</summary>
    private static uint Crc32(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
