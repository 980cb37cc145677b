using HoodBeat.Managers.SaveServices;

namespace HoodBeat.Tests.Shell;

/// <summary>An in-memory save service that counts writes and keeps what was written last.</summary>
public sealed class CountingSaveService : ISaveService
{
    private readonly ThirdPartyApiSaveService _inner = new();

    public int Writes { get; private set; }

    public void Save<T>(T data, string key)
    {
        Writes++;
        _inner.Save(data, key);
    }

    public T? Load<T>(string key) where T : class, new() => _inner.Load<T>(key);

    public void Clear() => _inner.Clear();

    public bool Delete(string key) => _inner.Delete(key);

    public bool Exists(string key) => _inner.Exists(key);
}
