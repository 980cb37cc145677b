using System.Collections.Concurrent;
using System.Reflection;
using HoodBeat.Engine.Logging;
using HoodBeat.Managers.SaveServices;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Managers;

/// <summary>
/// The storage manager: stores and restores whole models through one exchangeable save service, one
/// slot per model type (the key is the type's name). A load always gives a model back; no save or load
/// failure reaches the caller: it is logged as a warning, and an entry that is damaged is deleted. An
/// entry that is there but could not be opened (no permission, an I/O error: it may be intact) is left
/// alone, and for the rest of the run its slot is not written, so the defaults the game runs on never
/// replace it.
/// </summary>
public sealed class SM : Singleton<SM>
{

    // Shared by all model types: a field named "level" gets the same start value in every model.
    private static readonly Dictionary<string, Func<object?>> _initializers = new();

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> SavedFieldsByType = new();

    private ISaveService saveService;

    // Slots whose entry could not be opened this run: kept as they were found.
    private readonly HashSet<string> _held = new(StringComparer.Ordinal);

    public SM()
    {
        saveService = new LocalFileSaveService();
    }

    internal ISaveService SaveService => saveService;

    public void BindService(ISaveService saveService)
    {
        this.saveService = saveService ?? throw new ArgumentNullException(nameof(saveService));
    }

    /// <summary>Registers the start value of every wrapper field named <paramref name="fieldKey"/>.</summary>
    public static void BindInitializer<T>(string fieldKey, Func<T> initializer)
    {
        ArgumentNullException.ThrowIfNull(fieldKey);
        ArgumentNullException.ThrowIfNull(initializer);
        _initializers[fieldKey] = () => initializer();
    }

    /// <summary>Stores <paramref name="data"/> under the name of its own type (not T's).</summary>
    public void Save<T>(T? data) where T : class, ISavedModel
    {
        try
        {
            ArgumentNullException.ThrowIfNull(data);
            var key = data.GetType().Name;
            if (_held.Contains(key))
            {
                // Said once, when the load found the entry; the defaults in use must not replace it.
                return;
            }
            data.PrepareSave();
            saveService.Save(data, key);
        }
        catch (Exception ex)
        {
            Log.Warning("保存失败：" + ex.Message);
        }
    }

    /// <summary>The stored T, or a new T when nothing readable is stored; never null.</summary>
    public T Load<T>() where T : class, ISavedModel, new()
    {
        var key = typeof(T).Name;
        T? data = null;
        try
        {
            data = saveService.Load<T>(key);
        }
        catch (SaveUnavailableException ex)
        {
            _held.Add(key);
            Log.Warning("读取失败：" + ex.Message + "; it is left as it is, and this run goes on with defaults without saving over it");
        }
        catch (Exception ex)
        {
            DropUnreadable(key, ex);
        }

        // A model that could not be read starts like one that was never stored: with its start values
        // and its AfterLoad, so callers get the same kind of model either way.
        data ??= new T();
        try
        {
            CheckField(data);
            data.AfterLoad();
        }
        catch (Exception ex)
        {
            DropUnreadable(key, ex);
        }
        return data;
    }

    /// <summary>Fills every wrapper field of T that is null and has a registered initializer.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "An operation of the manager, reached through SM.Ins like the others.")]
    public void CheckField<T>(T data)
    {
        ArgumentNullException.ThrowIfNull(data);
        foreach (var field in SavedFieldsByType.GetOrAdd(typeof(T), static t => FindSavedFields(t)))
        {
            if (field.GetValue(data) != null) continue;
            if (!_initializers.TryGetValue(field.Name, out var initializer)) continue;

            var valueType = field.FieldType.GetGenericArguments()[0];
            var value = initializer();
            var fits = value is null ? !valueType.IsValueType || Nullable.GetUnderlyingType(valueType) != null : valueType.IsInstanceOfType(value);
            if (!fits)
                throw new InvalidCastException(
                    $"The initializer of {field.Name} gives {value?.GetType().Name ?? "null"}, which does not fit SavedField<{valueType.Name}>.");
            field.SetValue(data, Activator.CreateInstance(field.FieldType, value));
        }
    }

    public void Clear()
    {
        _held.Clear();
        saveService.Clear();
        Log.Info("清除存档");
    }

    public bool Delete(string key)
    {
        _held.Remove(key);
        return saveService.Delete(key);
    }

    public bool Exists(string key) => saveService.Exists(key);

    internal static void ResetForTests()
    {
        DropInstance();
        _initializers.Clear();
    }

    private void DropUnreadable(string key, Exception error)
    {
        Log.Warning("读取失败：" + error.Message);
        try
        {
            saveService.Delete(key); // so the next load starts fresh
        }
        catch (Exception ex)
        {
            Log.Warning("读取失败：" + ex.Message);
        }
    }

    // Every instance field, public or not, declared on the type or on any base class.
    private static FieldInfo[] FindSavedFields(Type type)
    {
        var found = new List<FieldInfo>();
        for (var t = type; t != null; t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = field.FieldType;
                if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(SavedField<>)) found.Add(field);
            }
        }
        return found.ToArray();
    }
}
