using System.Runtime.InteropServices;

namespace HoodBeat.Engine;

/// <summary>
/// Tells a plain file from everything else that can stand at a path. Opening a named pipe (FIFO) for
/// reading waits until something writes to it, so a pipe in a save's or a font's place would hold the game
/// in open() for good; a device or a socket is no file of ours either. Files the game reads from the disk
/// go through <see cref="ReadAllBytes"/>, which opens only regular files (symbolic links are followed).
/// </summary>
public static class RegularFile
{
    public enum Kind
    {
        /// <summary>Nothing at the path (or a folder on the way is missing).</summary>
        Missing,

        /// <summary>A regular file, or a link to one.</summary>
        Regular,

        /// <summary>A folder, a pipe, a device, a socket, or a path that cannot be looked at.</summary>
        Other,
    }

    /// <summary>What stands at <paramref name="path"/>, without opening it.</summary>
    public static Kind Check(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (path.Contains('\0')) return Kind.Other;
        if (OperatingSystem.IsWindows()) return CheckByAttributes(path);
        try
        {
            if (OperatingSystem.IsLinux()) return CheckLinux(path);
            if (OperatingSystem.IsMacOS()) return CheckMac(path);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // An old C library without the call: fall back to what .NET itself can tell.
        }
        return CheckByAttributes(path);
    }

    /// <summary>The whole content of the regular file at <paramref name="path"/>.</summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="IOException">It is not a regular file, is larger than <paramref name="maxBytes"/>, or cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        switch (Check(path))
        {
            case Kind.Missing: throw new FileNotFoundException($"{path} does not exist", path);
            case Kind.Other: throw new IOException($"{path} is not a regular file");
        }
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var length = file.Length;
        if (length > maxBytes) throw new IOException($"{path} has {length} bytes, more than the {maxBytes} it may have");
        var bytes = new byte[length];
        file.ReadExactly(bytes);
        return bytes;
    }

    private static Kind CheckByAttributes(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Directory.Exists(path) ? Kind.Other : Kind.Missing;
            return (info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0 ? Kind.Other : Kind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Kind.Other;
        }
    }

    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int NoSuchFile = 2;  // ENOENT
    private const int NotAFolder = 20; // ENOTDIR: a file stands where a folder of the path should be
    private const int NotImplemented = 38; // ENOSYS (Linux)

    private static Kind CheckLinux(string path)
    {
        // statx's buffer has the same layout on every Linux architecture; the mode is a 16-bit field at 28.
        const int atCurrentFolder = -100, wantType = 0x1, modeOffset = 28;
        var buffer = new byte[256];
        if (statx(atCurrentFolder, NativePath(path), 0, wantType, buffer) == 0) return FromMode(BitConverter.ToUInt16(buffer, modeOffset));
        var error = Marshal.GetLastPInvokeError();
        if (error == NotImplemented) return CheckByAttributes(path);
        return error is NoSuchFile or NotAFolder ? Kind.Missing : Kind.Other;
    }

    private static Kind CheckMac(string path)
    {
        // Darwin's 64-bit-inode stat: a 32-bit device number, then the 16-bit mode.
        const int modeOffset = 4;
        var buffer = new byte[256];
        var result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? StatMacX64(NativePath(path), buffer) : StatMac(NativePath(path), buffer);
        if (result == 0) return FromMode(BitConverter.ToUInt16(buffer, modeOffset));
        return Marshal.GetLastPInvokeError() is NoSuchFile or NotAFolder ? Kind.Missing : Kind.Other;
    }

    /// <summary>The path as the C library takes it: UTF-8, ending in a zero byte.</summary>
    private static byte[] NativePath(string path) => System.Text.Encoding.UTF8.GetBytes(path + "\0");

    private static Kind FromMode(int mode) => (mode & TypeMask) == TypeRegular ? Kind.Regular : Kind.Other;

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int statx(int dirfd, byte[] path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int StatMac(byte[] path, byte[] buffer);

    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
    private static extern int StatMacX64(byte[] path, byte[] buffer);
}
