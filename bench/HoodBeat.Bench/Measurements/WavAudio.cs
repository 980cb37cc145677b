/*
 * Parses a WAV file held whole in memory into float samples. Read walks the chunks after the
 * 12-byte header, remembers the format from one and converts the samples of the first data chunk,
 * ignoring what follows it. The private constructor then derives the mono mix, so an instance
 * exists only for a file that was read successfully.
 */
using System.Buffers.Binary;
using System.Text;

namespace HoodBeat.Bench.Measurements;

/// <summary>A 16-bit PCM WAV file (what --audio-out writes) read as floats: its channels as they are, and averaged to one.</summary>
internal sealed class WavAudio
{
    private WavAudio(int sampleRate, int channels, float[] interleaved)
    {
        SampleRate = sampleRate;
        Channels = channels;
        Interleaved = interleaved;
        Mono = new float[interleaved.Length / channels];
        for (var f = 0; f < Mono.Length; f++)
        {
            // Dividing the sum by the channel count keeps the mix within the same range: 0.5 and
            // -0.1 give 0.2.
            var sum = 0f;
            for (var c = 0; c < channels; c++) sum += interleaved[f * channels + c];
            Mono[f] = sum / channels;
        }
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>The samples, -1 to 1, channels interleaved.</summary>
    public float[] Interleaved { get; }

    /// <summary>The channels averaged, -1 to 1, one value per sample frame.</summary>
    public float[] Mono { get; }

    public static WavAudio Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
            throw new InvalidDataException($"{path} is not a RIFF/WAVE file.");
        int channels = 0, rate = 0, bits = 0;
        var i = 12;
        while (i + 8 <= bytes.Length)
        {
            var id = Encoding.ASCII.GetString(bytes, i, 4);
            // The stated size is cut to the bytes that are left, so a chunk claiming more than the
            // file holds is read to the end instead of slicing out of range.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i + 4)), (uint)(bytes.Length - i - 8));
            var body = bytes.AsSpan(i + 8, size);
            if (id == "fmt ")
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            }
            else if (id == "data")
            {
                // The format chunk must come before the data; otherwise bits is still 0 and this
                // throws.
                if (bits != 16 || channels < 1) throw new InvalidDataException($"{path}: expected 16-bit PCM, got {bits} bits, {channels} channels.");
                // Rounds down to whole frames: 10 bytes of stereo are 2 frames, so 4 samples, and
                // the last 2 bytes are dropped.
                var samples = new float[body.Length / (2 * channels) * channels];
                // Dividing by 32768 maps -32768 to exactly -1, while 32767 stays just under 1.
                for (var k = 0; k < samples.Length; k++) samples[k] = BinaryPrimitives.ReadInt16LittleEndian(body[(k * 2)..]) / 32768f;
                return new WavAudio(rate, channels, samples);
            }
            // Chunks are padded to an even length that the size leaves out: a size of 5 moves on
            // by 8 + 5 + 1 = 14 bytes.
            i += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk.");
    }
}
