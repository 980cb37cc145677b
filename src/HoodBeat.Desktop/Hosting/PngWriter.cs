/*
 * Encodes RGBA pixels as a complete PNG in one forward pass over the output stream, without
 * seeking. Write emits the signature and header, then filters one row at a time into a ZLibStream.
 * The compressed bytes fall into ChunkStream, which cuts them into pieces and has Chunk frame each
 * with its length, type and checksum. The end marker may follow only once both nested streams are
 * disposed. The output itself is left open for the caller.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace HoodBeat.Desktop.Hosting;

/// <summary>
/// Writes an opaque picture as a PNG (8-bit RGB, each row filtered by its left neighbour, deflated fast).
/// It needs no graphics device, so a screenshot is encoded on a worker while the window goes on drawing.
/// </summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Writes <paramref name="rgba"/> (RGBA8 rows, top first; alpha ignored) of the given size.</summary>
    public static void Write(Stream output, ReadOnlySpan<byte> rgba, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // These checks come before the first byte is written, so a rejected size leaves the output
        // untouched. Bytes beyond the size are ignored.
        if (rgba.Length < width * height * 4) throw new ArgumentException("Fewer pixels than the size says.", nameof(rgba));

        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 2; // colour type: RGB
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        Chunk(output, "IHDR"u8, header);

        // Disposal runs in reverse order: zlib first writes the end of its compressed data into
        // the chunk stream, which then flushes its last partial chunk. Swapping the two would lose
        // the tail of the picture.
        using (var data = new ChunkStream(output))
        using (var zlib = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
        {
            // One filter byte, then three bytes per pixel; the same array serves each row.
            var row = new byte[1 + width * 3];
            row[0] = 1; // filter: Sub
            for (var y = 0; y < height; y++)
            {
                var source = rgba.Slice(y * width * 4, width * 4);
                // The filter takes the pixel left of the first as zero, so the neighbour starts
                // afresh on each row.
                byte pr = 0, pg = 0, pb = 0;
                for (int x = 0, o = 1; x < width; x++, o += 3)
                {
                    var r = source[x * 4];
                    var g = source[x * 4 + 1];
                    var b = source[x * 4 + 2];
                    // The difference wraps modulo 256 and the decoder's addition wraps back: 10
                    // after 250 is stored as 16, and 250 + 16 = 266 gives 10 again.
                    row[o] = (byte)(r - pr);
                    row[o + 1] = (byte)(g - pg);
                    row[o + 2] = (byte)(b - pb);
                    pr = r;
                    pg = g;
                    pb = b;
                }
                zlib.Write(row);
            }
        }
        Chunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
    }

    private static void Chunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // The checksum covers the type and the data but not the length. Both go through one
        // running value, which starts as all ones and is inverted at the end.
        var crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    /// <summary>The deflated rows as IDAT chunks of at most 64 KiB each, so no buffer holds the whole picture.</summary>
    private sealed class ChunkStream(Stream output) : Stream
    {
        private readonly byte[] _buffer = new byte[1 << 16];
        private int _used;

        public override void Write(ReadOnlySpan<byte> data)
        {
            while (!data.IsEmpty)
            {
                // Takes only what still fits. With 65,000 bytes held and 1,000 arriving, 536 fill
                // the buffer and go out as a chunk, and 464 start the next.
                var n = Math.Min(data.Length, _buffer.Length - _used);
                data[..n].CopyTo(_buffer.AsSpan(_used));
                _used += n;
                data = data[n..];
                if (_used == _buffer.Length) Flush();
            }
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Flush()
        {
            // An empty buffer writes nothing, so no zero-length IDAT appears when the data ended
            // exactly on a full buffer.
            if (_used == 0) return;
            Chunk(output, "IDAT"u8, _buffer.AsSpan(0, _used));
            _used = 0;
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) Flush();
            base.Dispose(disposing);
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    /// <summary>
    /// Returns the running value without the final inversion, so calls can be chained over several
    /// spans.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            // Runs one byte value through eight shifts, applying the reflected CRC-32 polynomial
            // whenever a 1 bit drops out. For n = 128 only the eighth shift drops one, so the
            // entry is the polynomial itself.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
