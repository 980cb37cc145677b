/*
 * Wraps another stream and lets a fixed budget of bytes through; both Write overloads end in the
 * span one, so the budget is counted in one place.
 */
namespace HoodBeat.Tests.Managers.SaveServices;

/// <summary>Passes the first <c>allowed</c> bytes on to the file, then fails like a full disk.</summary>
internal sealed class FailingStream : Stream
{
    private readonly Stream _inner;
    /// <summary>
    /// Bytes that may still pass, counted down across writes, so the failure can fall in a later
    /// write than the first.
    /// </summary>
    private int _allowed;

    public FailingStream(Stream inner, int allowed)
    {
        _inner = inner;
        _allowed = allowed;
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => _inner.Length;
    public override long Position { get => _inner.Position; set => throw new NotSupportedException(); }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // With 10 bytes left, a 16-byte write passes 10 and throws. A write that fits exactly
        // succeeds, and the next non-empty one fails.
        var passed = Math.Min(_allowed, buffer.Length);
        _inner.Write(buffer[..passed]);
        _allowed -= passed;
        if (passed < buffer.Length)
        {
            _inner.Flush();
            throw new IOException("There is not enough space on the disk.");
        }
    }

    public override void Flush() => _inner.Flush();
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
