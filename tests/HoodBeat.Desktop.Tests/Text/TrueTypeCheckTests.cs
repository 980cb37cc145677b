/*
 * Feeds TrueTypeCheck.Problem whole, foreign and damaged fonts; it answers null for a font it
 * accepts and a message for one it refuses. Named damage, written at offsets looked up in the
 * font's own tables, must be refused. Random cuts and flips may go either way, but those accepted
 * are read through StbTrueType from a FencedCopy. The helpers in between parse just enough of the
 * big-endian font format to find the bytes to damage.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using HoodBeat.Desktop.Text;
using static StbTrueTypeSharp.StbTrueType;

namespace HoodBeat.Desktop.Tests.Text;

/// <summary>
/// Fonts are checked before the rasterizer reads them through raw pointers. Every damaged copy of the
/// shipped DejaVu Sans the check lets through is then read as the game's text drawing reads a font (its
/// metrics, the glyph of every character, each glyph's advance, box and outline, kerning), from memory that
/// ends exactly at a page nobody may read: a read past the font's last byte stops this process at once.
/// </summary>
public sealed unsafe class TrueTypeCheckTests
{
    /// <summary>
    /// Shared by all the tests and never written to; whoever damages it works on a copy.
    /// </summary>
    private static readonly byte[] Font = ShippedFont();

    [Fact]
    public void The_shipped_fonts_pass_and_things_that_are_no_fonts_do_not()
    {
        Assert.Null(TrueTypeCheck.Problem(Font));
        Assert.Contains("not a TrueType font", TrueTypeCheck.Problem("root:x:0:0:root:/root:/bin/bash\n"u8.ToArray()));
        Assert.NotNull(TrueTypeCheck.Problem([]));
        // The zero bytes pad the tag to 64 bytes, so the message has to come from the tag.
        Assert.Contains("collection", TrueTypeCheck.Problem([.. "ttcf"u8, .. new byte[60]]));
        Assert.Contains("CFF", TrueTypeCheck.Problem([.. "OTTO"u8, .. new byte[60]]));
    }

    /// <summary>
    /// Each entry changes the array it is given and returns it. Copying the ascent over the descent
    /// makes the line height zero; 0xFFFF as the first contour's end puts every later end before
    /// it; -30000 as a glyph's right edge puts it left of its left edge; 40 glyphs leave the
    /// character map pointing at higher numbers.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage() => new()
    {
        { "no line height", f => Set16(f, Table(f, "hhea") + 6, BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(Table(f, "hhea") + 4))) },
        { "no horizontal metrics", f => Set16(f, Table(f, "hhea") + 34, 0) },
        { "glyph count past the metrics", f => Set16(f, Table(f, "maxp") + 4, 0xFFFF) },
        { "unknown glyph index format", f => Set16(f, Table(f, "head") + 50, 2) },
        { "a glyph made of itself", SelfReferencingComposite },
        { "contours out of order", f => Set16(f, FirstSimpleGlyph(f) + 10, 0xFFFF) },
        { "a glyph thirteen lines tall", f => Set16(f, FirstSimpleGlyph(f) + 4, -13 * LineHeight(f)) },
        { "a box inside out", f => Set16(f, FirstSimpleGlyph(f) + 6, -30000) },
        { "a table past the end", f => Set32(f, DirectoryEntry(f, "glyf") + 8, (uint)f.Length + 16) },
        { "character map past the end", f => Set32(f, ChosenMapRecord(f) + 4, (uint)f.Length) },
        { "character map naming a glyph it lacks", f => Set16(f, Table(f, "maxp") + 4, 40) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damage_the_rasterizer_would_read_past_or_loop_on_is_refused(string name, Func<byte[], byte[]> damage)
    {
        // The setters write in place, so without the clone one case's damage would leak into the
        // next.
        var problem = TrueTypeCheck.Problem(damage((byte[])Font.Clone()));
        Assert.True(problem != null, name);
    }

    [Fact]
    public void No_truncation_or_byte_flip_of_a_real_font_that_passes_the_check_reads_outside_it()
    {
        if (!OperatingSystem.IsLinux()) return; // the fenced memory is made with Linux calls
        // The fixed seed repeats the same damage on each run. It is used up before the parallel
        // loop starts, since Random must not be shared between threads.
        var random = new Random(19);
        var mutants = new List<(string What, byte[] Bytes)>();
        foreach (var length in Cuts(random)) mutants.Add(($"first {length} bytes", Font[..length]));
        foreach (var at in FlipPositions(random))
        {
            var copy = (byte[])Font.Clone();
            // XOR with 1 to 255 always changes the byte; 0 would leave the font whole.
            copy[at] ^= (byte)random.Next(1, 256);
            mutants.Add(($"byte {at} flipped", copy));
        }

        var accepted = 0;
        var timer = Stopwatch.StartNew();
        Parallel.ForEach(mutants, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, mutant =>
        {
            // Only fonts that pass are read, because the check promises nothing about the others.
            if (TrueTypeCheck.Problem(mutant.Bytes) != null) return;
            Interlocked.Increment(ref accepted);
            ReadAsTheGameDoes(mutant.Bytes, mutant.What);
        });
        // These two asserts keep the test from passing emptily: a check that refused everything
        // would read nothing, and one that accepted everything would check nothing.
        Assert.True(accepted > 0, "no damaged copy passed, so nothing was read");
        Assert.True(mutants.Count - accepted > 0, "every damaged copy passed");
        Console.WriteLine($"{mutants.Count} damaged copies, {accepted} passed and were read, in {timer.Elapsed.TotalSeconds:0.0} s");
    }

    /// <summary>Everything the text drawing asks of a font, at one size, from fenced memory.</summary>
    private static void ReadAsTheGameDoes(byte[] bytes, string what)
    {
        // The font info keeps a raw pointer into this mapping, so it has to stay mapped until the
        // last glyph is read.
        using var fenced = new FencedCopy(bytes);
        var info = new stbtt_fontinfo();
        if (stbtt_InitFont(info, fenced.Pointer, 0) == 0) return; // refused by the rasterizer itself: no harm
        int ascent, descent, gap;
        stbtt_GetFontVMetrics(info, &ascent, &descent, &gap);
        // The scale is 12 divided by ascent minus descent, so a zero line height would make it
        // infinite.
        var scale = stbtt_ScaleForPixelHeight(info, 12);
        Assert.True(float.IsFinite(scale), what);

        // Many characters share a glyph, above all the missing one, 0; the set reads each glyph
        // once, in ascending order.
        var glyphs = new SortedSet<int>();
        for (var c = 0; c <= 0xFFFF; c++) glyphs.Add(stbtt_FindGlyphIndex(info, c));
        foreach (var c in new[] { 0x1F600, 0x10FFFF }) glyphs.Add(stbtt_FindGlyphIndex(info, c));
        var buffer = new byte[64 * 64];
        var previous = 0;
        foreach (var glyph in glyphs)
        {
            int advance, bearing, x0, y0, x1, y1;
            stbtt_GetGlyphHMetrics(info, glyph, &advance, &bearing);
            stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &x0, &y0, &x1, &y1);
            int w = x1 - x0, h = y1 - y0;
            // Checked before the product is used: two negative sides would multiply to a
            // believable positive size.
            Assert.True(w >= 0 && h >= 0, $"{what}: glyph {glyph} has a box of {w}x{h}");
            // The buffer only grows, and the rows are packed w bytes apart, so w × h bytes hold
            // the whole glyph.
            if (w * h > buffer.Length) buffer = new byte[w * h];
            fixed (byte* pixels = buffer) stbtt_MakeGlyphBitmap(info, pixels, w, h, w, scale, scale, glyph);
            // Kerning depends on the order of the pair, so neighbours in the set are asked for
            // both ways round.
            stbtt_GetGlyphKernAdvance(info, previous, glyph);
            stbtt_GetGlyphKernAdvance(info, glyph, previous);
            previous = glyph;
        }
    }

    /// <summary>Truncations at and around the start and end of every table, and anywhere.</summary>
    private static SortedSet<int> Cuts(Random random)
    {
        // The header is 12 bytes long; these cuts fall inside it, at its end and one byte into the
        // first table record.
        var cuts = new SortedSet<int> { 0, 1, 4, 11, 12, 13 };
        foreach (var (offset, length) in Tables(Font).Values)
        {
            // Cuts leave a table out entirely, keep only its first byte, or drop just its last.
            foreach (var at in new[] { offset, offset + 1, offset + length - 1 })
            {
                // A cut at the full length would be no damage at all.
                if (at > 0 && at < Font.Length) cuts.Add(at);
            }
        }
        for (var i = 0; i < 10; i++) cuts.Add(random.Next(1, Font.Length));
        return cuts;
    }

    /// <summary>Every byte of the table directory and of the small tables' heads, and a spread over the big ones.</summary>
    private static IEnumerable<int> FlipPositions(Random random)
    {
        var tables = Tables(Font);
        // One random byte out of every four, which touches each 4-byte field of the header's 12
        // bytes and of the 16-byte records once.
        for (var at = 0; at < 12 + 16 * tables.Count; at += 4) yield return at + random.Next(4);
        foreach (var (_, (offset, length)) in tables)
        {
            // One byte from each 16 of a table's first 64, so at most four; three more then fall
            // anywhere in the table.
            for (var i = 0; i < Math.Min(length, 64); i += 16) yield return offset + i + random.Next(16);
            for (var i = 0; i < 3; i++) yield return offset + random.Next(length);
        }
    }

    /// <summary>
    /// A record holds the tag at 0, the offset at 8 and the length at 12. Nothing is validated, so
    /// this is for the intact font or a copy whose directory is still whole.
    /// </summary>
    private static Dictionary<string, (int Offset, int Length)> Tables(byte[] font)
    {
        var tables = new Dictionary<string, (int, int)>();
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var record = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(font, record, 4);
            tables[tag] = ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12)));
        }
        return tables;
    }

    private static int Table(byte[] font, string tag) => Tables(font)[tag].Offset;

    private static int LineHeight(byte[] font) =>
        BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(Table(font, "hhea") + 4)) - BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(Table(font, "hhea") + 6));

    /// <summary>
    /// Gives the position of the record itself, not of the table, so that a caller can overwrite
    /// the offset stored 8 bytes in.
    /// </summary>
    private static int DirectoryEntry(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
        }
        throw new InvalidOperationException(tag);
    }

    /// <summary>The encoding record of the map the rasterizer uses: the last Unicode one.</summary>
    private static int ChosenMapRecord(byte[] font)
    {
        var cmap = Table(font, "cmap");
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        var chosen = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + 8 * i;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record)), encoding = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record + 2));
            // There is no break: a later match replaces an earlier one.
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) chosen = record;
        }
        return chosen >= 0 ? chosen : throw new InvalidOperationException("no Unicode map");
    }

    private static int GlyphOffset(byte[] font, int glyph)
    {
        var longOffsets = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(Table(font, "head") + 50)) == 1;
        var loca = Table(font, "loca");
        // Short offsets are stored halved: a stored 50 means byte 100 of the glyph table.
        var offset = longOffsets ? (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + 4 * glyph)) : 2 * BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca + 2 * glyph));
        return Table(font, "glyf") + offset;
    }

    /// <summary>
    /// Relies on the font having such a glyph, as the loop has no upper bound. Two equal offsets in
    /// a row mean an empty glyph, a negative contour count a composite one. More than one contour
    /// is required so that the first contour's end has a successor to be out of order with.
    /// </summary>
    private static int FirstSimpleGlyph(byte[] font)
    {
        for (var g = 1; ; g++)
        {
            var at = GlyphOffset(font, g);
            if (at != GlyphOffset(font, g + 1) && BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(at)) > 1) return at;
        }
    }

    /// <summary>The first composite glyph's first part made the glyph itself.</summary>
    private static byte[] SelfReferencingComposite(byte[] font)
    {
        for (var g = 1; ; g++)
        {
            var at = GlyphOffset(font, g);
            if (at == GlyphOffset(font, g + 1) || BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(at)) >= 0) continue;
            // The part's glyph number follows the 10-byte glyph header and 2 bytes of flags.
            return Set16(font, at + 12, (ushort)g);
        }
    }

    /// <summary>
    /// Keeps the low 16 bits, so negative values are stored in two's complement: -30000 becomes
    /// 35536. The same array is returned so that a damage can be a single expression.
    /// </summary>
    private static byte[] Set16(byte[] font, int at, int value)
    {
        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at), (ushort)value);
        return font;
    }

    private static byte[] Set32(byte[] font, int at, uint value)
    {
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(at), value);
        return font;
    }

    /// <summary>The DejaVu Sans the game ships.</summary>
    internal static byte[] ShippedFont()
    {
        var assembly = typeof(HoodBeat.Content.StartScene).Assembly;
        // Single throws unless exactly one resource name matches.
        var name = assembly.GetManifestResourceNames().Single(n => n.EndsWith("Fonts.DejaVuSans.ttf", StringComparison.Ordinal));
        using var stream = assembly.GetManifestResourceStream(name)!;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>A copy of some bytes that ends at the last byte before a page no one may read or write.</summary>
    private sealed class FencedCopy : IDisposable
    {
        private const int ProtNone = 0, ProtReadWrite = 3, MapPrivateAnonymous = 0x22;
        private readonly nint _map;
        private readonly nuint _size;

        public FencedCopy(byte[] bytes)
        {
            var page = Environment.SystemPageSize;
            // Rounded up to whole pages, plus one for the fence. With 4096-byte pages, 10000 bytes
            // take 3 data pages and a fourth as fence, and the copy starts 2288 bytes in.
            var dataPages = (bytes.Length + page - 1) / page;
            _size = (nuint)((dataPages + 1) * page);
            _map = mmap(0, _size, ProtReadWrite, MapPrivateAnonymous, -1, 0);
            if (_map == -1) throw new InvalidOperationException("mmap failed");
            if (mprotect(_map + dataPages * page, (nuint)page, ProtNone) != 0) throw new InvalidOperationException("mprotect failed");
            // Aligned to the end rather than the start, so that the first byte past the font is
            // already in the fence.
            Pointer = (byte*)(_map + dataPages * page - bytes.Length);
            Marshal.Copy(bytes, 0, (nint)Pointer, bytes.Length);
        }

        public byte* Pointer { get; }

        /// <summary>
        /// Unmaps the fence page too; Pointer must not be used afterwards.
        /// </summary>
        public void Dispose() => _ = munmap(_map, _size);

        [DllImport("libc.so.6", SetLastError = true)]
        private static extern nint mmap(nint address, nuint length, int protection, int flags, int fd, nint offset);

        [DllImport("libc.so.6", SetLastError = true)]
        private static extern int mprotect(nint address, nuint length, int protection);

        [DllImport("libc.so.6", SetLastError = true)]
        private static extern int munmap(nint address, nuint length);
    }
}
