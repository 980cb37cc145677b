using System.Text.Json;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Managers.SaveServices;

/// <summary>
/// Keeps models as JSON texts in memory under "save_" + key; stands in for a remote storage service.
/// Nothing is written outside the process.
/// </summary>
public sealed class ThirdPartyApiSaveService : ISaveService
{
    public const string SaveKeyPrefix = "save_";

    private readonly Dictionary<string, string> _storage = new();

    /// <summary>The stored texts by stored key (prefix included).</summary>
    internal Dictionary<string, string> Storage => _storage;

    public void Save<T>(T data, string key)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The object's own type, so that the fields of a derived model are stored too.
        _storage[SaveKeyPrefix + key] = JsonSerializer.Serialize(data, data.GetType(), SaveJson.Compact);
    }

    public T? Load<T>(string key) where T : class, new()
    {
        if (!_storage.TryGetValue(SaveKeyPrefix + key, out var json)) return null;
        return JsonSerializer.Deserialize<T>(json, SaveJson.Compact) ?? new T();
    }

    public bool Delete(string key) => _storage.Remove(SaveKeyPrefix + key);

    public bool Exists(string key) => _storage.ContainsKey(SaveKeyPrefix + key);

    public void Clear()
    {
        var keys = new List<string>();
        foreach (var stored in _storage.Keys)
            if (stored.StartsWith(SaveKeyPrefix, StringComparison.Ordinal)) keys.Add(stored);

        foreach (var stored in keys)
        {
            _storage.Remove(stored);
            Log.Info("已删除API存档：" + stored);
        }
    }
}
