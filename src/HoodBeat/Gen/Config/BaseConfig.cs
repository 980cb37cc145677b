using System.Collections.ObjectModel;
using System.Globalization;

namespace HoodBeat.Gen.Config;

/// <summary>A named, read-only table of records of type W keyed by T; generated tables derive from it.</summary>
public class BaseConfig<T, W> where T : notnull
{
    public BaseConfig(string configName, IDictionary<T, W> data)
    {
        ArgumentNullException.ThrowIfNull(configName);
        ArgumentNullException.ThrowIfNull(data);
        ConfigName = configName;
        // A copy, so the table stays as it was built whatever happens to the caller's map.
        Data = new ReadOnlyDictionary<T, W>(new Dictionary<T, W>(data));
    }

    public string ConfigName { get; }

    public IReadOnlyDictionary<T, W> Data { get; }

    /// <summary>All records in the table's order, as a new array on each read.</summary>
    public W[] list => Data.Values.ToArray();

    /// <summary>The record under <paramref name="key"/>, or W's default when there is none.</summary>
    public W? Get(T key) => Data.TryGetValue(key, out var value) ? value : default;

    /// <exception cref="KeyNotFoundException">
    /// <paramref name="ifNullThrowException"/> is true and the key is absent: "{ConfigName} not found => {key}".
    /// </exception>
    public W? Get(T key, bool ifNullThrowException)
    {
        if (Data.TryGetValue(key, out var value)) return value;
        if (ifNullThrowException) throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "{0} not found => {1}", ConfigName, key));
        return default;
    }
}
