namespace HoodBeat.Managers.SaveServices;

/// <summary>
/// Replaces a file's content all at once: the new content goes into a uniquely named temporary file
/// beside the target, is flushed to the disk, and the temporary file is then moved over the target.
/// A write that fails or is cut short leaves the previous file as it was.
/// </summary>
internal static class AtomicFile
{
    /// <summary>Temporary files end with this, so nothing that lists "*.bin" ever takes one for a save.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Whether <paramref name="fileName"/> is one of this writer's temporary files: "name.bin." + 32 hex digits + ".tmp".</summary>
    public static bool IsTemporaryName(string fileName)
    {
        const int idDigits = 32;
        if (!fileName.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        var id = fileName.AsSpan(0, fileName.Length - TempSuffix.Length);
        var dot = id.Length - idDigits - 1;
        if (dot <= 0 || id[dot] != '.' || !id[..dot].EndsWith(".bin", StringComparison.Ordinal)) return false;
        foreach (var c in id[(dot + 1)..])
        {
            if (!char.IsAsciiHexDigitLower(c)) return false;
        }
        return true;
    }

    private const int MoveAttempts = 5;
    private const int FirstRetryDelayMs = 10;

    /// <param name="wrap">Lets tests put their own stream between the content and the file.</param>
    public static void Write(string path, byte[] content, Func<Stream, Stream>? wrap = null)
    {
        var folder = Path.GetDirectoryName(path) ?? throw new ArgumentException($"{path} has no folder.", nameof(path));
        var temp = Path.Combine(folder, Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + TempSuffix);
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var stream = wrap?.Invoke(file) ?? file;
                stream.Write(content);
                stream.Flush();
                file.Flush(flushToDisk: true);
            }
            MoveOver(temp, path);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void MoveOver(string temp, string path)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                File.Move(temp, path, overwrite: true);
                return;
            }
            catch (Exception ex) when (attempt < MoveAttempts && IsHeldByAnotherProgram(ex))
            {
                // On Windows a virus scanner, a backup or a file indexer may hold the old save open for a
                // moment. This is the game's one blocking wait: Windows only, only on that error, at most
                // about 150 ms in all, on a save that happens at most once per 100 ms of play.
                Task.Delay(FirstRetryDelayMs << (attempt - 1)).Wait();
            }
        }
    }

    private static bool IsHeldByAnotherProgram(Exception ex)
    {
        if (!OperatingSystem.IsWindows()) return false;
        if (ex is UnauthorizedAccessException) return true;
        const int sharingViolation = 32, lockViolation = 33;
        var code = ex.HResult & 0xFFFF;
        return ex is IOException && (code == sharingViolation || code == lockViolation);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // A temporary file that cannot be removed is harmless: it is never read as a save.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
