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

    public T? Load<T>(string key) where T : class, new()
    {
        var path = GetPath(key);
        if (!File.Exists(path)) return null;

        byte[] bytes;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            if (file.Length > MaxSaveBytes)
                throw new InvalidDataException($"{path} is not a readable save: it has {file.Length} bytes");
            bytes = new byte[file.Length];
            file.ReadExactly(bytes);
        }
        return NrbfModelCodec.Decode<T>(bytes, path);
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
