using System.Buffers;
using System.Runtime.InteropServices;

namespace HoodBeat.Engine.Core;

/// <summary>
/// An owned block of <typeparamref name="T"/> outside the managed heap, zeroed when made: the big asset
/// buffers (a texture's pixels, a clip's samples, the generators' scratch). The collector never sees the
/// memory, so allocating it sets off no collection and it is the system's again the moment it is
/// disposed, not at some later full collection; an undisposed buffer is freed by its finalizer. Reading a
/// disposed buffer throws. Whoever reads its <see cref="Span"/> keeps the buffer (or its owner) reachable
/// meanwhile, as a field or a local used afterwards does. Dispose is safe from any thread, once or more.
/// </summary>
public sealed unsafe class NativeBuffer<T> : IDisposable where T : unmanaged
{
    private T* _data;
    private readonly nuint _bytes;
    private int _disposed;

    /// <summary>A zeroed buffer of <paramref name="length"/> elements (none: nothing is taken).</summary>
    public NativeBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        if (length == 0) return;
        _bytes = (nuint)length * (nuint)sizeof(T);
        _data = (T*)NativePages.Allocate(_bytes);
    }

    /// <summary>A buffer holding a copy of <paramref name="values"/>.</summary>
    public static NativeBuffer<T> CopyOf(ReadOnlySpan<T> values)
    {
        var buffer = new NativeBuffer<T>(values.Length);
        values.CopyTo(buffer.Span);
        return buffer;
    }

    public int Length { get; }

    /// <summary>Bytes held outside the managed heap (0 once disposed).</summary>
    public long Bytes => IsDisposed ? 0 : (long)_bytes;

    public bool IsDisposed => Volatile.Read(ref _disposed) != 0;

    /// <summary>The elements; throws <see cref="ObjectDisposedException"/> once the buffer was disposed.</summary>
    public Span<T> Span
    {
        get
        {
            ObjectDisposedException.ThrowIf(IsDisposed, this);
            return new Span<T>(_data, Length);
        }
    }

    /// <summary>The elements as memory (for work spread over threads, which cannot take a span along);
    /// it keeps the buffer reachable, and reads through it throw once the buffer was disposed.</summary>
    public Memory<T> Memory => new Manager(this).Memory;

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~NativeBuffer() => Free();

    private void Free()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        var data = _data;
        _data = null;
        if (data != null) NativePages.Release(data, _bytes);
    }

    private sealed class Manager(NativeBuffer<T> owner) : MemoryManager<T>
    {
        public override Span<T> GetSpan() => owner.Span;

        public override MemoryHandle Pin(int elementIndex = 0)
        {
            ObjectDisposedException.ThrowIf(owner.IsDisposed, owner);
            ArgumentOutOfRangeException.ThrowIfNegative(elementIndex);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(elementIndex, owner.Length);
            return new MemoryHandle(owner._data + elementIndex, default, this);
        }

        public override void Unpin()
        {
        }

        protected override void Dispose(bool disposing)
        {
        }
    }
}

/// <summary>Where <see cref="NativeBuffer{T}"/> takes its memory from and gives it back to.</summary>
internal static unsafe class NativePages
{
    /// <summary>Blocks this big or bigger are pages of their own (Linux); smaller ones come from the C heap.</summary>
    public const int MappedFrom = 64 * 1024;

    // On Linux big blocks are mapped and unmapped directly: glibc's malloc keeps freed blocks below its
    // (self-raising) mapping threshold in its arenas, where they would stay in the working set. Fresh
    // anonymous pages read as zero and take no memory until they are written. (Mapping them populated
    // spared start-up some TLB flushes, but the home page's early frames, while the workers make the level's
    // music and pictures, got slower: the worst 38.7-42.2 ms against 27.6-33.7 ms, three runs each.)
    private const int ProtReadWrite = 0x1 | 0x2;
    private const int MapPrivateAnonymous = 0x02 | 0x20;

    private static long _liveBytes;

    /// <summary>Bytes held by every buffer not yet freed, in this process.</summary>
    public static long LiveBytes => Interlocked.Read(ref _liveBytes);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2201", Justification = "Out of memory, as the other platforms' allocation reports it.")]
    public static void* Allocate(nuint bytes)
    {
        if (OperatingSystem.IsLinux() && bytes >= MappedFrom)
        {
            var p = mmap(0, bytes, ProtReadWrite, MapPrivateAnonymous, -1, 0);
            if (p == -1) throw new OutOfMemoryException($"Could not map {bytes} bytes of memory.");
            Interlocked.Add(ref _liveBytes, (long)bytes);
            return (void*)p;
        }
        var block = NativeMemory.AllocZeroed(bytes);
        Interlocked.Add(ref _liveBytes, (long)bytes);
        return block;
    }

    public static void Release(void* data, nuint bytes)
    {
        Interlocked.Add(ref _liveBytes, -(long)bytes);
        if (OperatingSystem.IsLinux() && bytes >= MappedFrom) _ = munmap((nint)data, bytes);
        else NativeMemory.Free(data);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern nint mmap(nint address, nuint length, int protection, int flags, int fd, nint offset);

    [DllImport("libc", SetLastError = true)]
    private static extern int munmap(nint address, nuint length);
}
