namespace HoodBeat.Managers.SaveServices;

/// <summary>
/// Stores model objects under string keys. Errors of reading or writing a model are not caught here:
/// they reach the storage manager, which logs them.
/// </summary>
public interface ISaveService
{
    void Save<T>(T data, string key);

    /// <summary>The stored model, or null when nothing is stored under <paramref name="key"/>.</summary>
    T? Load<T>(string key) where T : class, new();

    /// <summary>Removes every entry of this service.</summary>
    void Clear();

    /// <summary>True if an entry existed and was removed.</summary>
    bool Delete(string key);

    bool Exists(string key);
}
