/*
 * Writes small float blocks through WavFileOutput and reads the bytes back to check the header and
 * the samples. Each test has a folder of its own, which Dispose deletes after the test.
 * AssertHeader checks the fields of the 44-byte header, and ReadShared lets a test look at the
 * file while the writer still has it open.
 */
using System.Buffers.Binary;
using System.Text;
using HoodBeat.Engine.Audio;

namespace HoodBeat.Engine.Tests.Audio;

public sealed class WavFileOutputTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. The writer has to create the folder, and in one test a nested
    /// one below it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hoodbeat-wav-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is missing if a test failed before its writer made it, and deleting a missing
        // folder would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Closed_file_has_a_pcm16_stereo_header_with_the_true_length_and_the_samples_in_order()
    {
        var path = Path.Combine(_folder, "nested", "out.wav");
        // The block closes the writer before the file is read, so the header must hold the final
        // length by then.
        using (var wav = new WavFileOutput(path))
        {
            wav.Write([0f, 1f, -1f, 0.5f]);
            wav.Write([2f, -0.25f, float.NaN, -3f]);
        }

        var bytes = File.ReadAllBytes(path);
        Assert.Equal(44 + 16, bytes.Length);
        AssertHeader(bytes, dataBytes: 16);
        var samples = new short[8];
        // Samples are scaled by 32767: 0.5 gives 16383.5 and is kept as 16384, -0.25 gives
        // -8191.75 and is kept as -8192.
        for (var i = 0; i < 8; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i));
        // Full scale is ±32767; beyond it is clamped; 0.5 rounds away from zero; NaN is silence.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -8192, 0, -32767 }, samples);
    }

    [Fact]
    public void The_file_is_valid_at_every_flush_while_it_is_still_being_written()
    {
        var path = Path.Combine(_folder, "live.wav");
        using var wav = new WavFileOutput(path, flushIntervalSeconds: 0.01);
        AssertHeader(ReadShared(path), dataBytes: 0);

        // 0.01 s at 44100 Hz is 441 frames of two samples, so this write alone must bring the data
        // and the new length to disk, without a call to Flush.
        var block = new float[2 * 441]; // exactly one flush interval
        wav.Write(block);
        var live = ReadShared(path);
        Assert.Equal(44 + 441 * 4, live.Length);
        AssertHeader(live, dataBytes: 441 * 4);

        // 100 samples are 50 frames, short of the next interval, so Flush is called to make them
        // visible.
        wav.Write(block.AsSpan(0, 100));
        wav.Flush();
        AssertHeader(ReadShared(path), dataBytes: (441 + 50) * 4);
        Assert.Equal(491, wav.FramesWritten);
    }

    [Fact]
    public void Writing_after_close_is_refused()
    {
        var wav = new WavFileOutput(Path.Combine(_folder, "closed.wav"));
        wav.Dispose();
        wav.Dispose();
        Assert.Throws<ObjectDisposedException>(() => wav.Write([0f, 0f]));
    }

    /// <summary>
    /// The share mode must allow writing, since the writer holds the file open; a stricter one can
    /// make the open fail.
    /// </summary>
    private static byte[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static void AssertHeader(byte[] bytes, uint dataBytes)
    {
        string Tag(int at) => Encoding.ASCII.GetString(bytes, at, 4);
        uint U32(int at) => BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at));
        ushort U16(int at) => BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at));

        Assert.Equal("RIFF", Tag(0));
        // The RIFF size leaves out its own tag and size field, the first 8 bytes: 44 - 8 = 36,
        // plus the data.
        Assert.Equal(36 + dataBytes, U32(4));
        Assert.Equal("WAVE", Tag(8));
        Assert.Equal("fmt ", Tag(12));
        Assert.Equal(16u, U32(16));
        Assert.Equal(1, U16(20));        // integer PCM
        Assert.Equal(2, U16(22));        // stereo
        Assert.Equal(44100u, U32(24));
        Assert.Equal(176400u, U32(28));  // bytes per second
        Assert.Equal(4, U16(32));        // bytes per frame
        Assert.Equal(16, U16(34));       // bits per sample
        Assert.Equal("data", Tag(36));
        Assert.Equal(dataBytes, U32(40));
    }
}
