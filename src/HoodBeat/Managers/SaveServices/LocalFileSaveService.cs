using HoodBeat.Engine;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Managers.SaveServices;

/// <summary>
/// Keeps one binary file per key, named key + ".bin", in the folder "Saves" of the persistent data
/// folder. Files are MS-NRBF, written by our own small writer and read back with the safe NRBF decoder;
/// writes replace a file atomically.
/// </summary>
public sealed class LocalFileSaveService : ISaveService
{
    /// <summary>Far larger than any model of number fields; a bigger file is not read at all.</summary>
    private const long MaxSaveBytes = 1 << 20;

    private readonly string _basePath;

    /// <summary>A service over the "Saves" folder of <see cref="PersistentData.Path"/>.</summary>
    public LocalFileSaveService()
        : this(PersistentData.Path)
    {
    }

    /// <summary>A service over the "Saves" folder of <paramref name="persistentDataPath"/>.</summary>
    public LocalFileSaveService(string persistentDataPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(persistentDataPath);
        // The folder itself is made by the first save, so building the service never touches the disk.
        _basePath = Path.Combine(Path.GetFullPath(persistentDataPath), "Saves");
    }

    /// <summary>Lets tests put their own stream between a save's bytes and its file.</summary>
    internal Func<Stream, Stream>? WriteStreamWrapper { get; set; }

    /// <exception cref="ArgumentException">The key is not a plain file name.</exception>
    public string GetPath(string key)
    {
        // The key becomes a file name: it must not lead out of the save folder.
        if (string.IsNullOrEmpty(key) || key.IndexOfAny(ForbiddenKeyChars) >= 0)
            throw new ArgumentException($"'{key}' cannot name a save file.", nameof(key));
        return Path.Combine(_basePath, key + ".bin");
    }

    public void Save<T>(T data, string key)
    {
        ArgumentNullException.ThrowIfNull(data);
        var path = GetPath(key);
        var bytes = NrbfModelCodec.Encode(data); // an unserializable model fails here, before any file is touched
        Directory.CreateDirectory(_basePath);
        AtomicFile.Write(path, bytes, WriteStreamWrapper);
    }

    /// <exception cref="SaveUnavailableException">The entry is there but could not be opened or read; it may be intact.</exception>
    /// <exception cref="InvalidDataException">The entry is not a save of T as this program writes it.</exception>
    public T? Load<T>(string key) where T : class, new()
    {
        var path = GetPath(key);
        switch (RegularFile.Check(path))
        {
            case RegularFile.Kind.Missing:
                return null;
            case RegularFile.Kind.Other:
                // A pipe would hold the game in open() for good; a folder or a device is not a save either.
                throw new SaveUnavailableException($"{path} is not a regular file");
        }

        byte[] bytes;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (file.Length > MaxSaveBytes)
                throw new InvalidDataException($"{path} is not a readable save: it has {file.Length} bytes");
            bytes = new byte[file.Length];
            file.ReadExactly(bytes);
        }
        catch (FileNotFoundException)
        {
            return null; // removed since it was looked at
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveUnavailableException($"{path} could not be read ({e.Message})", e);
        }
        return NrbfModelCodec.Decode<T>(bytes, path);
    }

    /// <summary>
    /// Removes temporary files that writes cut short (the game killed mid-save) left in the save folder:
    /// only names the atomic writer makes, and only those older than <paramref name="age"/>, so a save in
    /// progress is never touched. Failures are logged and skipped.
    /// </summary>
    /// <returns>How many were removed.</returns>
    public int RemoveStaleTemporaryFiles(TimeSpan age)
    {
        var removed = 0;
        try
        {
            if (!Directory.Exists(_basePath)) return 0;
            var before = DateTime.UtcNow - age;
            foreach (var file in Directory.EnumerateFiles(_basePath, "*" + AtomicFile.TempSuffix, ListSaves))
            {
                if (!AtomicFile.IsTemporaryName(Path.GetFileName(file)) || File.GetLastWriteTimeUtc(file) > before) continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"A temporary save file {file} could not be removed: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The save folder {_basePath} could not be looked through: {e.Message}");
        }
        if (removed > 0) Log.Info($"Removed {removed} temporary save files left by saves that were cut short.");
        return removed;
    }

    public bool Delete(string key)
    {
        var path = GetPath(key);
        if (!File.Exists(path)) return false;
        File.Delete(path);
        return true;
    }

    public bool Exists(string key) => File.Exists(GetPath(key));

    public void Clear()
    {
        string[] files;
        try
        {
            if (!Directory.Exists(_basePath)) return;
            files = Directory.GetFiles(_basePath, "*.bin", ListSaves);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("删除本地存档失败：" + ex.Message);
            return;
        }

        foreach (var file in files)
        {
            try
            {
                File.Delete(file);
                Log.Info("已删除本地存档：" + file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error("删除本地存档失败：" + ex.Message);
            }
        }
    }

    private static readonly char[] ForbiddenKeyChars =
        Path.GetInvalidFileNameChars().Concat(new[] { '/', '\\', ':' }).Distinct().ToArray();

    // Exactly the names ending in ".bin" directly in the folder (no 8.3 short-name surprises on Windows).
    private static readonly EnumerationOptions ListSaves = new()
    {
        MatchType = MatchType.Simple,
        RecurseSubdirectories = false,
        IgnoreInaccessible = true,
        AttributesToSkip = FileAttributes.Directory,
    };
}
