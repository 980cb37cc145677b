/*
 * Turns a WAV file into samples that tests can measure for loudness and for when sound begins.
 * Read walks the file's chunks, remembers the layout from the format chunk and hands the first
 * data chunk to Decode, so the format chunk has to come before the data. Rms measures a span of
 * seconds, and Onset finds the first loud moment by calling Rms on one short window after another.
 */
using System.Buffers.Binary;

namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>A WAV file read into float samples: 16-bit PCM, or 32-bit float (plain or extensible), any channel count.</summary>
public sealed class WavFile
{
    private WavFile(int channels, int sampleRate, int bitsPerSample, float[] samples)
    {
        Channels = channels;
        SampleRate = sampleRate;
        BitsPerSample = bitsPerSample;
        Samples = samples;
    }

    public int Channels { get; }

    public int SampleRate { get; }

    public int BitsPerSample { get; }

    /// <summary>Interleaved, -1 to 1.</summary>
    public float[] Samples { get; }

    public long FrameCount => Samples.Length / Channels;

    public static WavFile Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || BinaryPrimitives.ReadUInt32BigEndian(bytes) != 0x52494646 || BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(8)) != 0x57415645)
            throw new InvalidDataException($"{path} is not a RIFF/WAVE file.");
        int format = 0, channels = 0, rate = 0, bits = 0;
        var i = 12;
        while (i + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, i, 4);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i + 4));
            // A declared size larger than what is left is cut to the bytes present: 1000 declared
            // with 600 left gives a 600-byte body.
            var body = bytes.AsSpan(i + 8, Math.Min(size, bytes.Length - i - 8));
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == 0xFFFE) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]); // extensible: the sub-format
            }
            else if (id == "data")
            {
                return new WavFile(channels, rate, bits, Decode(body, format, bits));
            }
            // Chunks start on even offsets, so an odd size has one pad byte: a 5-byte body moves
            // on by 8 + 5 + 1 = 14.
            i += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk.");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int format, int bits)
    {
        if (format == 1 && bits == 16)
        {
            var s = new float[data.Length / 2];
            // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1.
            for (var k = 0; k < s.Length; k++) s[k] = BinaryPrimitives.ReadInt16LittleEndian(data[(k * 2)..]) / 32768f;
            return s;
        }
        if (format == 3 && bits == 32)
        {
            var s = new float[data.Length / 4];
            for (var k = 0; k < s.Length; k++) s[k] = BinaryPrimitives.ReadSingleLittleEndian(data[(k * 4)..]);
            return s;
        }
        throw new InvalidDataException($"WAV format {format} with {bits} bits is not read here.");
    }

    /// <summary>Root mean square of all channels over [from, to) seconds.</summary>
    public double Rms(double from, double to)
    {
        // Clamped in whole frames before multiplying by the channels, so the range starts on a
        // first channel: 0.5 s at 44100 Hz in stereo is frame 22050, index 44100.
        var start = (int)Math.Clamp(from * SampleRate, 0, FrameCount) * Channels;
        var end = (int)Math.Clamp(to * SampleRate, 0, FrameCount) * Channels;
        // An empty range, such as one wholly past the end, counts as silence and avoids dividing
        // by zero.
        if (end <= start) return 0;
        double sum = 0;
        for (var k = start; k < end; k++) sum += Samples[k] * (double)Samples[k];
        return Math.Sqrt(sum / (end - start));
    }

    /// <summary>The first time the sound rises above <paramref name="threshold"/> in a 10 ms window, or null.</summary>
    public double? Onset(double threshold)
    {
        const double window = 0.01;
        for (var t = 0.0; t < FrameCount / (double)SampleRate; t += window)
        {
            // The answer is the window's start, so it is only as fine as the 10 ms step.
            if (Rms(t, t + window) > threshold) return t;
        }
        return null;
    }
}
