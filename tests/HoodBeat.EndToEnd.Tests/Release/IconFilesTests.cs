/*
 * Paints the icon at several sizes, packs it as PNG, ICO and ICNS, and reads the results back. The
 * containers are taken apart here byte by byte at their fixed offsets and the pictures decoded by
 * StbImageSharp, so a mistake in the writer is not hidden by a matching one in a reader of its
 * own. ICO numbers are little-endian and ICNS numbers big-endian.
 */
using System.Buffers.Binary;
using System.Text;
using HoodBeat.Content;
using HoodBeat.Engine.Rendering;
using HoodBeat.Packager;
using StbImageSharp;

namespace HoodBeat.EndToEnd.Tests.Release;

/// <summary>The painted icon, and the icon files made of it as each desktop reads them.</summary>
public sealed class IconFilesTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_a_rounded_tile_clear_outside_opaque_inside_with_the_drum_red_hoop(int size)
    {
        // A pixel holds alpha in its top byte, then blue, green and red in the lowest. A hoop
        // pixel must be opaque, with red more than twice its green and its blue: red 0x80 passes
        // beside green 0x3F but not beside 0x40.
        var icon = AppIcon.Paint(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        Assert.Equal(0u, icon[0, 0] >> 24); // the tile's rounded corner
        Assert.Equal(0u, icon[size - 1, size - 1] >> 24);
        Assert.Equal(255u, icon[size / 2, size / 2] >> 24);
        // The drum's hoop in the game's red (the hood), still there at 16 pixels, where it is under a pixel wide.
        Assert.Contains(icon.Pixels.ToArray(), p => (p >> 24) == 255 && (p & 0xFF) > 0x70 && (p & 0xFF) > 2 * ((p >> 8) & 0xFF) && (p & 0xFF) > 2 * ((p >> 16) & 0xFF));
    }

    [Fact]
    public void A_png_decodes_to_exactly_the_pixels_painted_alpha_included()
    {
        var t = new Texture(3, 2);
        // Width and height differ, so swapping them would show. The half-clear pixels would come
        // back changed if the colours were multiplied by alpha.
        uint[] pixels = [0xFF0000FF, 0x8000FF00, 0x00000000, 0xFFFFFFFF, 0x40123456, 0xFF808080];
        pixels.CopyTo(t.Pixels);

        var image = ImageResult.FromMemory(IconFiles.Png(t), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((3, 2), (image.Width, image.Height));
        // The decoder gives bytes in the order red, green, blue, alpha. Read as a little-endian
        // number, 56 34 12 40 is 0x40123456 again.
        for (var i = 0; i < pixels.Length; i++) Assert.Equal(pixels[i], BinaryPrimitives.ReadUInt32LittleEndian(image.Data.AsSpan(i * 4)));
    }

    [Fact]
    public void The_ico_lists_each_size_with_its_png_and_256_written_as_0()
    {
        int[] sizes = [16, 32, 256];
        var ico = IconFiles.Ico([.. sizes.Select(AppIcon.Paint)]);
        // The header is three 16-bit numbers: a reserved 0, type 1 for icons, and the number of
        // pictures.
        Assert.Equal((0, 1, sizes.Length), (U16(ico, 0), U16(ico, 2), U16(ico, 4)));
        for (var i = 0; i < sizes.Length; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so they start at 6, 22 and 38.
            var entry = 6 + 16 * i;
            // The width has a single byte, which ends at 255.
            Assert.Equal(sizes[i] == 256 ? 0 : sizes[i], ico[entry]);
            Assert.Equal(32, U16(ico, entry + 6));
            var length = BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(entry + 8));
            // The offset counts from the start of the file, not from the entry.
            var offset = BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(entry + 12));
            var png = ImageResult.FromMemory(ico.AsSpan(offset, length).ToArray());
            Assert.Equal((sizes[i], sizes[i]), (png.Width, png.Height));
        }
        // The entry's one byte has no way to say 512, so such a picture is refused.
        Assert.Throws<ArgumentException>(() => IconFiles.Ico([AppIcon.Paint(512)]));
    }

    [Fact]
    public void The_icns_holds_a_png_for_each_slot_whose_size_was_painted_and_says_its_own_length()
    {
        var icns = IconFiles.Icns([.. new[] { 16, 32, 64, 128 }.Select(AppIcon.Paint)]);
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // The stated length includes the 8 bytes of the header itself.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var slots = new Dictionary<string, int>();
        for (var at = 8; at < icns.Length;)
        {
            var type = Encoding.ASCII.GetString(icns, at, 4);
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // A slot's length includes its own 8-byte head, so the picture is 8 bytes shorter, and
            // adding the whole length leads to the next slot.
            slots[type] = ImageResult.FromMemory(icns.AsSpan(at + 8, length - 8).ToArray()).Width;
            at += length;
        }
        // 16, 32, 64 and 128, and the double-density slots of 16 and 32 (32 and 64 pixels).
        Assert.Equal(new Dictionary<string, int> { ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic11"] = 32, ["ic12"] = 64 }, slots);
    }

    private static int U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at));
}
