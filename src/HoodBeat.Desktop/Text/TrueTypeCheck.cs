using System.Buffers.Binary;

namespace HoodBeat.Desktop.Text;

/// <summary>
/// Checks a TrueType file in managed code before the rasterizer sees it. The rasterizer (StbTrueTypeSharp,
/// behind FontStashSharp) trusts every offset and count in the file and reads through raw pointers, so a
/// text file, an empty one or a cut-off font crashes the whole process. This check follows the reads the
/// rasterizer makes for what the game asks of a font (its metrics, the glyph of a character, a glyph's
/// advance, box and outline, the kerning of a pair) and accepts the file only when every one of them stays
/// inside it, whatever text is drawn. It also refuses what the rasterizer would turn into nonsense: no line
/// height, outlines that refer to themselves, glyphs far larger than a line.
/// Only TrueType outlines are read (no CFF, no font collections), as the game's fonts are.
/// </summary>
internal static class TrueTypeCheck
{
    /// <summary>No glyph may be wider or taller than this many lines of text: the glyph cache's pages hold one
    /// glyph of the largest text size, and no letter is a dozen lines high.</summary>
    private const int MaxGlyphLines = 12;

    private const int MaxCompositeDepth = 8;
    private const int MaxGlyphPoints = 1 << 16;

    /// <summary>Why <paramref name="font"/> cannot be handed to the rasterizer, or null when it can.</summary>
    public static string? Problem(byte[] font)
    {
        try
        {
            new Reader(font).CheckAll();
            return null;
        }
        catch (BadFont e)
        {
            return e.Message;
        }
    }

    private sealed class BadFont(string message) : Exception(message);

    private sealed class Reader(byte[] data)
    {
        private readonly Dictionary<string, long> _tables = new(StringComparer.Ordinal);
        private int _numGlyphs;
        private int _lineHeight;
        private long _glyf;
        private long _loca;
        private int _locaFormat;
        private int[]? _points; // per glyph: 1 + outline points once checked, -1 while being checked
        private int[]? _nesting; // per glyph: how many glyphs deep its parts go
        private byte[] _flags = new byte[256];

        public void CheckAll()
        {
            ReadDirectory();
            var head = Table("head");
            var hhea = Table("hhea");
            var maxp = Table("maxp");
            _glyf = Table("glyf");
            _loca = Table("loca");

            Need(head, 54, "head");
            _locaFormat = U16(head + 50);
            if (_locaFormat > 1) throw new BadFont($"the glyph index format {_locaFormat} is unknown");
            Need(hhea, 36, "hhea");
            _lineHeight = S16(hhea + 4) - S16(hhea + 6);
            if (_lineHeight <= 0) throw new BadFont("its ascent is not above its descent, so a line has no height");
            Need(maxp, 6, "maxp");
            _numGlyphs = U16(maxp + 4);
            if (_numGlyphs == 0) throw new BadFont("it has no glyphs");

            CheckMetrics(hhea);
            Need(_loca, (_locaFormat == 0 ? 2L : 4L) * (_numGlyphs + 1), "loca");
            _points = new int[_numGlyphs];
            _nesting = new int[_numGlyphs];
            for (var glyph = 0; glyph < _numGlyphs; glyph++) Points(glyph, 0);
            CheckCharacterMap(Table("cmap"));
            if (Optional("GPOS") is { } gpos) CheckGpos(gpos);
            else if (Optional("kern") is { } kern) CheckKern(kern);
        }

        private void ReadDirectory()
        {
            Need(0, 12, "table directory");
            var version = U32(0);
            if (version == 0x4F54544F) throw new BadFont("it holds OpenType CFF outlines; only TrueType outlines are read");
            if (version == 0x74746366) throw new BadFont("it is a font collection; only single fonts are read");
            if (version != 0x00010000 && version != 0x74727565) throw new BadFont("it is not a TrueType font");
            var count = U16(4);
            Need(12, 16L * count, "table directory");
            for (var i = 0; i < count; i++)
            {
                var record = 12 + 16L * i;
                var tag = string.Create(4, data.AsMemory((int)record, 4), static (chars, bytes) =>
                {
                    for (var c = 0; c < 4; c++) chars[c] = (char)bytes.Span[c];
                });
                // The rasterizer takes the first table of a name, and an offset of 0 for none.
                var offset = U32(record + 8);
                if (offset != 0) _tables.TryAdd(tag, offset);
                else _tables.TryAdd(tag, -1);
            }
        }

        private long Table(string tag) => Optional(tag) ?? throw new BadFont($"it has no {tag.Trim()} table");

        private long? Optional(string tag)
        {
            if (!_tables.TryGetValue(tag, out var offset) || offset < 0) return null;
            if (offset >= data.Length) throw new BadFont($"its {tag.Trim()} table lies past the end of the file");
            return offset;
        }

        private void CheckMetrics(long hhea)
        {
            var hmtx = Table("hmtx");
            var longMetrics = U16(hhea + 34);
            if (longMetrics == 0) throw new BadFont("it has no horizontal metrics");
            // A glyph past the long metrics reads the last advance and its own side bearing.
            var end = _numGlyphs <= longMetrics ? 4L * _numGlyphs : 4L * longMetrics + 2L * (_numGlyphs - longMetrics);
            Need(hmtx, end, "hmtx");
        }

        /// <summary>
        /// Checks glyph <paramref name="glyph"/> as the rasterizer reads it, <paramref name="depth"/> glyphs
        /// below the glyph being drawn (the rasterizer goes down a composite's parts by recursion, with no
        /// limit of its own); the points of its outline.
        /// </summary>
        private int Points(int glyph, int depth)
        {
            var known = _points![glyph];
            if (known < 0) throw new BadFont($"glyph {glyph} is made of itself");
            if (depth > MaxCompositeDepth || (known > 0 && depth + _nesting![glyph] > MaxCompositeDepth))
                throw new BadFont($"glyph {glyph} nests more than {MaxCompositeDepth} glyphs deep");
            if (known > 0) return known - 1;

            var width = _locaFormat == 0 ? 2 : 4;
            var start = GlyphStart(glyph, width);
            var end = GlyphStart(glyph + 1, width);
            var points = 0;
            if (start != end)
            {
                _points[glyph] = -1;
                if (start >= data.Length) throw new BadFont($"glyph {glyph} lies past the end of the file");
                InGlyph(start, 10, glyph);
                CheckBox(glyph, start);
                int contours = S16(start);
                points = contours > 0 ? SimpleGlyph(glyph, start, contours) : contours < 0 ? CompositeGlyph(glyph, start, depth) : 0;
                if (points > MaxGlyphPoints) throw new BadFont($"glyph {glyph} has more than {MaxGlyphPoints} points");
            }
            _points[glyph] = points + 1;
            return points;
        }

        private long GlyphStart(int glyph, int width) =>
            _glyf + (width == 2 ? 2L * U16(_loca + 2L * glyph) : U32(_loca + 4L * glyph));

        private void CheckBox(int glyph, long at)
        {
            int xMin = S16(at + 2), yMin = S16(at + 4), xMax = S16(at + 6), yMax = S16(at + 8);
            if (xMax < xMin || yMax < yMin) throw new BadFont($"glyph {glyph} has an inside-out box");
            var limit = (long)MaxGlyphLines * _lineHeight;
            if (xMax - xMin > limit || yMax - yMin > limit) throw new BadFont($"glyph {glyph} is more than {MaxGlyphLines} lines large");
        }

        private int SimpleGlyph(int glyph, long at, int contours)
        {
            var ends = at + 10;
            InGlyph(ends, 2L * contours + 2, glyph);
            var last = -1;
            for (var c = 0; c < contours; c++)
            {
                var endPoint = U16(ends + 2L * c);
                if (endPoint <= last) throw new BadFont($"glyph {glyph} has contours out of order");
                last = endPoint;
            }
            var count = last + 1;
            var cursor = ends + 2L * contours + 2 + U16(ends + 2L * contours); // after the instructions

            if (_flags.Length < count) _flags = new byte[count];
            var flags = _flags.AsSpan(0, count);
            byte flag = 0, repeat = 0;
            for (var i = 0; i < count; i++)
            {
                if (repeat == 0)
                {
                    flag = Byte(cursor++, glyph);
                    if ((flag & 8) != 0) repeat = Byte(cursor++, glyph);
                }
                else
                {
                    repeat--;
                }
                flags[i] = flag;
            }
            // The x coordinates, then the y ones: one byte, none (the same as the last) or two each.
            for (var (shortBit, sameBit) = (2, 16); shortBit <= 4; (shortBit, sameBit) = (shortBit * 2, sameBit * 2))
            {
                foreach (var f in flags)
                {
                    var size = (f & shortBit) != 0 ? 1 : (f & sameBit) != 0 ? 0 : 2;
                    cursor += size;
                }
                InGlyph(cursor - 1, 1, glyph); // the last coordinate read ends inside the file
            }
            // A contour that starts off the curve looks at its next point; a lone point has none.
            var first = 0;
            for (var c = 0; c < contours; c++)
            {
                var endPoint = U16(ends + 2L * c);
                if (endPoint == first && (flags[first] & 1) == 0) throw new BadFont($"glyph {glyph} has a contour of one point off the curve");
                first = endPoint + 1;
            }
            return count + 2 * contours;
        }

        private int CompositeGlyph(int glyph, long at, int depth)
        {
            var cursor = at + 10;
            var points = 0L;
            int flags;
            do
            {
                InGlyph(cursor, 4, glyph);
                flags = U16(cursor);
                var part = U16(cursor + 2);
                cursor += 4;
                // The rasterizer skips the two offsets only when they are offsets (bit 1), as read here.
                if ((flags & 2) != 0) cursor += Skip(cursor, (flags & 1) != 0 ? 4 : 2, glyph);
                if ((flags & 8) != 0) cursor += Skip(cursor, 2, glyph);
                else if ((flags & 0x40) != 0) cursor += Skip(cursor, 4, glyph);
                else if ((flags & 0x80) != 0) cursor += Skip(cursor, 8, glyph);
                if (part < _numGlyphs)
                {
                    points += Points(part, depth + 1);
                    _nesting![glyph] = Math.Max(_nesting[glyph], 1 + _nesting[part]);
                }
                if (points > MaxGlyphPoints) throw new BadFont($"glyph {glyph} has more than {MaxGlyphPoints} points");
            }
            while ((flags & 0x20) != 0);
            return (int)points;
        }

        private int Skip(long at, int bytes, int glyph)
        {
            InGlyph(at, bytes, glyph);
            return bytes;
        }

        private void CheckCharacterMap(long cmap)
        {
            var count = Counted(cmap, 2, 4, 8, "cmap");
            long map = -1;
            for (var i = 0; i < count; i++)
            {
                var record = cmap + 4 + 8L * i;
                int platform = U16(record), encoding = U16(record + 2);
                // As the rasterizer chooses: the last Unicode map of the Windows or Unicode platform.
                if ((platform == 3 && encoding is 1 or 10) || platform == 0) map = cmap + U32(record + 4);
            }
            if (map < 0) throw new BadFont("it has no Unicode character map");
            if (map > int.MaxValue) throw new BadFont("its character map lies past the end of the file");
            Need(map, 2, "cmap");
            switch (U16(map))
            {
                case 0:
                    Need(map, 4, "cmap");
                    var bytes = U16(map + 2);
                    for (var c = 0; c < bytes - 6; c++) Glyph(Byte(map + 6 + c, -1));
                    break;
                case 6:
                    Need(map, 10, "cmap");
                    var entries = U16(map + 8);
                    for (var c = 0; c < entries; c++) Glyph(U16Checked(map + 10 + 2L * c));
                    break;
                case 4:
                    CheckSegments(map);
                    break;
                case 12 or 13:
                    CheckGroups(map, U16(map) == 12);
                    break;
                default:
                    throw new BadFont($"its character map has the format {U16(map)}, which is not read");
            }
        }

        /// <summary>Looks up every character of the 16-bit map exactly as the rasterizer does, each read checked.</summary>
        private void CheckSegments(long map)
        {
            Need(map, 14, "cmap");
            var segments = U16(map + 6) >> 1;
            var range = U16(map + 8) >> 1;
            var selector = U16(map + 10);
            var shift = U16(map + 12) >> 1;
            if (selector > 16) throw new BadFont("its character map's search table is damaged");
            var endCodes = map + 14;
            for (var c = 0; c <= 0xFFFF; c++)
            {
                var search = endCodes;
                if (c >= U16Checked(search + 2L * shift)) search += 2L * shift;
                search -= 2;
                var step = range;
                for (var s = selector; s > 0; s--)
                {
                    step >>= 1;
                    if (c > U16Checked(search + 2L * step)) search += 2L * step;
                }
                search += 2;
                var item = (int)(ushort)((search - endCodes) >> 1);
                var first = U16Checked(map + 14 + 2L * segments + 2 + 2L * item);
                var last = U16Checked(endCodes + 2L * item);
                if (c < first || c > last) continue;
                var rangeOffsetAt = map + 14 + 6L * segments + 2 + 2L * item;
                var rangeOffset = U16Checked(rangeOffsetAt);
                if (rangeOffset == 0) Glyph((ushort)(c + (short)U16Checked(map + 14 + 4L * segments + 2 + 2L * item)));
                else Glyph(U16Checked(rangeOffsetAt + rangeOffset + 2L * (c - first)));
            }
        }

        private void CheckGroups(long map, bool ranged)
        {
            Need(map, 16, "cmap");
            var groups = U32(map + 12);
            Need(map + 16, 12 * groups, "cmap");
            for (long g = 0; g < groups; g++)
            {
                var at = map + 16 + 12 * g;
                long first = U32(at), last = U32(at + 4), glyph = U32(at + 8);
                if (first > last) continue; // never found
                Glyph(ranged ? glyph + (last - first) : glyph);
            }
        }

        private void Glyph(long glyph)
        {
            if (glyph >= _numGlyphs) throw new BadFont($"its character map names glyph {glyph}, which it does not have");
        }

        private void CheckKern(long kern)
        {
            Need(kern, 4, "kern");
            if (U16(kern + 2) < 1) return;
            Need(kern, 10, "kern");
            if (U16(kern + 8) != 1) return;
            Counted(kern, 10, 18, 6, "kern");
        }

        private void CheckGpos(long gpos)
        {
            Need(gpos, 4, "GPOS");
            if (U16(gpos) != 1 || U16(gpos + 2) != 0) return; // not read
            Need(gpos, 10, "GPOS");
            var lookups = gpos + U16(gpos + 8);
            var lookupCount = Counted(lookups, 0, 2, 2, "GPOS");
            for (var i = 0; i < lookupCount; i++)
            {
                var lookup = lookups + U16(lookups + 2 + 2L * i);
                Need(lookup, 6, "GPOS"); // the count is read before the type is looked at
                if (U16(lookup) != 2) continue; // only pair adjustments are read
                var subtables = Counted(lookup, 4, 6, 2, "GPOS");
                for (var s = 0; s < subtables; s++) CheckPairs(lookup + U16(lookup + 6 + 2L * s));
            }
        }

        private void CheckPairs(long table)
        {
            Need(table, 4, "GPOS");
            var maxIndex = CoverageReach(table + U16(table + 2));
            if (maxIndex < 0) return;
            Need(table, 8, "GPOS");
            var format = U16(table);
            if (U16(table + 4) != 4 || U16(table + 6) != 0) return; // other value records are not read
            if (format == 1)
            {
                Need(table, 10, "GPOS");
                var sets = U16(table + 8);
                // The set's offset and its count are read before the index is held to the number of sets.
                Need(table + 10, 2L * (maxIndex + 1), "GPOS");
                for (var c = 0; c <= maxIndex; c++)
                {
                    var set = table + U16(table + 10 + 2L * c);
                    Need(set, 2, "GPOS");
                    if (c < sets) Need(set + 2, 4L * U16(set), "GPOS");
                }
            }
            else if (format == 2)
            {
                Need(table, 16, "GPOS");
                CheckClasses(table + U16(table + 8));
                CheckClasses(table + U16(table + 10));
                Need(table + 16, 2L * U16(table + 12) * U16(table + 14), "GPOS");
            }
        }

        /// <summary>The largest coverage index the table can give a glyph of this font, or -1 for none.</summary>
        private long CoverageReach(long coverage)
        {
            Need(coverage, 2, "GPOS");
            switch (U16(coverage))
            {
                case 1:
                    return Counted(coverage, 2, 4, 2, "GPOS") - 1;
                case 2:
                    var ranges = Counted(coverage, 2, 4, 6, "GPOS");
                    long reach = -1;
                    for (var r = 0; r < ranges; r++)
                    {
                        var at = coverage + 4 + 6L * r;
                        int first = U16(at), last = Math.Min(U16(at + 2), _numGlyphs - 1);
                        if (first <= last) reach = Math.Max(reach, U16(at + 4) + (long)(last - first));
                    }
                    return reach;
                default:
                    return -1;
            }
        }

        private void CheckClasses(long classes)
        {
            Need(classes, 2, "GPOS");
            switch (U16(classes))
            {
                case 1:
                    Counted(classes, 4, 6, 2, "GPOS");
                    break;
                case 2:
                    Counted(classes, 2, 4, 6, "GPOS");
                    break;
            }
        }

        /// <summary>A count at <paramref name="countAt"/> of records of <paramref name="size"/> bytes from <paramref name="recordsAt"/>, all inside the file.</summary>
        private int Counted(long table, int countAt, int recordsAt, int size, string what)
        {
            Need(table, countAt + 2, what);
            var count = U16(table + countAt);
            Need(table + recordsAt, (long)size * count, what);
            return count;
        }

        private void Need(long at, long bytes, string what)
        {
            if (at < 0 || bytes < 0 || at + bytes > data.Length) throw new BadFont($"its {what.Trim()} data runs past the end of the file");
        }

        private byte Byte(long at, int glyph)
        {
            if (glyph >= 0) InGlyph(at, 1, glyph);
            else Need(at, 1, "cmap");
            return data[at];
        }

        /// <summary>As <see cref="Need"/> for a glyph's outline; the message is made only when it is needed (this runs per point).</summary>
        private void InGlyph(long at, long bytes, int glyph)
        {
            if (at < 0 || at + bytes > data.Length) throw new BadFont($"glyph {glyph} runs past the end of the file");
        }

        private int U16Checked(long at)
        {
            Need(at, 2, "cmap");
            return U16(at);
        }

        private int U16(long at) => at + 2 <= data.Length ? BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan((int)at)) : throw Past();

        private int S16(long at) => (short)U16(at);

        private long U32(long at) => at + 4 <= data.Length ? BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan((int)at)) : throw Past();

        private static BadFont Past() => new("it is cut short");
    }
}
