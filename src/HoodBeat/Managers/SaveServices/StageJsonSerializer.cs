using System.Text.Json;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Managers.SaveServices;

/// <summary>Writes a value as a JSON object with the single member "data" and reads it back.</summary>
public static class StageJsonSerializer
{
    /// <summary>The object around a value: its one member "data" holds the value.</summary>
    [Serializable]
    public class JsonWrapper<T>
    {
        public T? data;
    }

    /// <summary>The indented JSON text of the wrapped value; null for null.</summary>
    public static string? Serialize<T>(T? data)
    {
        if (data is null) return null;
        return JsonSerializer.Serialize(new JsonWrapper<T> { data = data }, SaveJson.Indented);
    }

    /// <summary>
    /// The wrapped value of <paramref name="json"/>; a new T when the text is empty, holds no "data",
    /// or cannot be read (that last case is logged).
    /// </summary>
    public static T Deserialize<T>(string? json) where T : new()
    {
        if (string.IsNullOrEmpty(json)) return new T();
        try
        {
            var wrapper = JsonSerializer.Deserialize<JsonWrapper<T>>(json, SaveJson.Indented);
            return wrapper is null || wrapper.data is null ? new T() : wrapper.data;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error("反序列化失败：" + ex.Message);
            return new T();
        }
    }
}
