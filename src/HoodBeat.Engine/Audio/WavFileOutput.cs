using System.Buffers.Binary;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Engine.Audio;

/// <summary>
/// Writes the mix to a 16-bit PCM stereo 44.1 kHz WAV file. The header's lengths are brought up to date
/// on every flush (about once per second of sound by default) and on dispose, so the file plays even when
/// the process stops without closing it; at worst the last second is missing. When the disk refuses a
/// write (full, a size limit, gone), recording stops with one error line and the game plays on; the file
/// keeps what its header counted at the last update.
/// </summary>
public sealed class WavFileOutput : IAudioOutput
{
    public const int HeaderBytes = 44;
    private const int BytesPerFrame = 4;
    private const int ChunkFrames = 4096;

    // The RIFF size field is 32 bits and counts everything after itself.
    private const long MaxDataBytes = (uint.MaxValue - (HeaderBytes - 8)) / BytesPerFrame * BytesPerFrame;

    private readonly FileStream _stream;
    private readonly byte[] _chunk = new byte[ChunkFrames * BytesPerFrame];
    private readonly byte[] _header = new byte[HeaderBytes];
    private readonly long _flushEveryBytes;
    private long _dataBytes;
    private long _unflushedBytes;
    private bool _full;
    private bool _failed;
    private bool _disposed;

    /// <param name="path">The file to create or replace; missing folders are made.</param>
    /// <param name="flushIntervalSeconds">Seconds of sound between header updates; 0 or less only on dispose and <see cref="Flush"/>.</param>
    public WavFileOutput(string path, double flushIntervalSeconds = 1.0)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        _flushEveryBytes = flushIntervalSeconds > 0 ? AudioFormat.FramesFromSeconds(flushIntervalSeconds) * BytesPerFrame : long.MaxValue;
        _stream = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        WriteHeader();
        _stream.Flush();
    }

    public string Path { get; }

    public long FramesWritten => _dataBytes / BytesPerFrame;

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if ((interleavedStereo.Length & 1) != 0)
            throw new ArgumentException("Interleaved stereo needs an even number of samples.", nameof(interleavedStereo));
        if (_failed) return;
        try
        {
            WriteSamples(interleavedStereo);
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            Stop(e);
        }
    }

    /// <summary>True once the disk refused a write: nothing more is recorded.</summary>
    public bool Stopped => _failed;

    private void WriteSamples(ReadOnlySpan<float> interleavedStereo)
    {
        while (!interleavedStereo.IsEmpty)
        {
            var frames = Math.Min(interleavedStereo.Length / 2, ChunkFrames);
            var room = (MaxDataBytes - _dataBytes) / BytesPerFrame;
            if (room < frames)
            {
                frames = (int)room;
                if (!_full)
                {
                    _full = true;
                    Log.Warning($"WAV file {Path} reached the format's 4 GiB limit; later sound is not written.");
                }
                if (frames == 0) return;
            }

            var samples = frames * 2;
            var bytes = _chunk.AsSpan(0, samples * 2);
            for (var i = 0; i < samples; i++)
                BinaryPrimitives.WriteInt16LittleEndian(bytes.Slice(i * 2, 2), ToPcm16(interleavedStereo[i]));
            _stream.Write(bytes);
            _dataBytes += bytes.Length;
            _unflushedBytes += bytes.Length;
            interleavedStereo = interleavedStereo.Slice(samples);
        }

        if (_unflushedBytes >= _flushEveryBytes) Flush();
    }

    /// <summary>Puts everything written so far into the file with a header that matches it.</summary>
    public void Flush()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_failed) return;
        try
        {
            UpdateHeader();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            Stop(e);
        }
    }

    private void UpdateHeader()
    {
        var end = _stream.Position;
        _stream.Position = 0;
        WriteHeader();
        _stream.Position = end;
        _stream.Flush();
        _unflushedBytes = 0;
    }

    public void Dispose()
    {
        if (_disposed) return;
        try
        {
            Flush();
        }
        finally
        {
            _disposed = true;
            if (!_failed) _stream.Dispose();
        }
    }

    // A full disk reports ENOSPC as an IOException; a file size limit (EFBIG) comes as an ArgumentException.
    private static bool IsWriteFailure(Exception e) => e is IOException or ArgumentException or UnauthorizedAccessException or NotSupportedException;

    private void Stop(Exception error)
    {
        _failed = true;
        Log.Error($"Recording to {Path} stopped: {error.Message}. The game goes on without it.");
        try
        {
            _stream.Dispose();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            // The buffered rest cannot be written either.
        }
    }

    /// <summary>Full scale maps to ±32767, so the scale is symmetric and -1 and 1 are mirror images.</summary>
    internal static short ToPcm16(float sample)
    {
        if (float.IsNaN(sample)) return 0;
        var clamped = Math.Clamp(sample, -1f, 1f);
        return (short)MathF.Round(clamped * short.MaxValue, MidpointRounding.AwayFromZero);
    }

    private void WriteHeader()
    {
        var h = _header.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h.Slice(4), (uint)(HeaderBytes - 8 + _dataBytes));
        "WAVE"u8.CopyTo(h.Slice(8));
        "fmt "u8.CopyTo(h.Slice(12));
        BinaryPrimitives.WriteUInt32LittleEndian(h.Slice(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h.Slice(20), 1); // integer PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h.Slice(22), AudioFormat.OutputChannels);
        BinaryPrimitives.WriteUInt32LittleEndian(h.Slice(24), AudioFormat.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h.Slice(28), AudioFormat.SampleRate * BytesPerFrame);
        BinaryPrimitives.WriteUInt16LittleEndian(h.Slice(32), BytesPerFrame);
        BinaryPrimitives.WriteUInt16LittleEndian(h.Slice(34), 16);
        "data"u8.CopyTo(h.Slice(36));
        BinaryPrimitives.WriteUInt32LittleEndian(h.Slice(40), (uint)_dataBytes);
        _stream.Write(h);
    }
}
