/*
 * Writes random pixels with PngWriter and decodes them with StbImageSharp, an independent reader,
 * to check the size, the colours and the stored channels.
 */
using HoodBeat.Desktop.Hosting;
using StbImageSharp;

namespace HoodBeat.Desktop.Tests.Hosting;

public sealed class PngWriterTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(200, 200)]  // noise that does not deflate: the data runs over several chunks
    public void A_written_picture_reads_back_with_the_same_colours_and_no_alpha(int width, int height)
    {
        // The seed comes from the size, so a failing case repeats exactly. The input's alpha bytes
        // are random too.
        var random = new Random(width * 31 + height);
        var rgba = new byte[width * height * 4];
        random.NextBytes(rgba);

        using var file = new MemoryStream();
        PngWriter.Write(file, rgba, width, height);
        // Asking for four channels gives the data the same stride as rgba, while SourceComp still
        // tells that the file itself held three.
        var image = ImageResult.FromMemory(file.ToArray(), ColorComponents.RedGreenBlueAlpha);

        Assert.Equal((width, height, ColorComponents.RedGreenBlue), (image.Width, image.Height, image.SourceComp));
        for (var i = 0; i < width * height; i++)
        {
            Assert.Equal(rgba.AsSpan(i * 4, 3).ToArray(), image.Data.AsSpan(i * 4, 3).ToArray());
            Assert.Equal(255, image.Data[i * 4 + 3]);
        }
    }
}
