namespace HoodBeat.Desktop.Hosting;

/// <summary>
/// One game per data folder: the first holds an exclusive lock of the operating system on
/// "hoodbeat.lock" in it for as long as it runs, and a second one on the same folder is told so. The lock
/// goes with the process, however it ends, so a killed game never blocks the next start (the file itself
/// stays; it holds nothing).
/// </summary>
internal sealed class InstanceLock : IDisposable
{
    public const string FileName = "hoodbeat.lock";

    private readonly FileStream? _file;

    private InstanceLock(FileStream? file, bool busy, string? problem)
    {
        _file = file;
        Busy = busy;
        Problem = problem;
    }

    /// <summary>Another game holds the folder.</summary>
    public bool Busy { get; }

    /// <summary>Why the lock could not be taken although nobody holds it (a read-only folder, say); null when it is held.</summary>
    public string? Problem { get; }

    public static InstanceLock Acquire(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (HoodBeat.Engine.RegularFile.Check(path) == HoodBeat.Engine.RegularFile.Kind.Other)
            return new InstanceLock(null, false, $"{path} is not a regular file");
        try
        {
            // FileShare.None is an exclusive lock (flock on Linux and macOS, a share mode on Windows).
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new InstanceLock(file, false, null);
        }
        catch (IOException e) when (IsHeld(e))
        {
            return new InstanceLock(null, true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new InstanceLock(null, false, $"{path} could not be opened ({e.Message})");
        }
    }

    // A lock held elsewhere is a sharing violation on Windows (32) and EWOULDBLOCK from flock elsewhere;
    // .NET says both with the same exception type, so the file's existence tells it from other errors.
    private static bool IsHeld(IOException e) =>
        e.GetType() == typeof(IOException) && (e.HResult & 0xFFFF) is 32 or 33 or 11 or 35;

    public void Dispose() => _file?.Dispose();
}
