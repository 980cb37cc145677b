using System.Collections;
using System.Numerics;
using System.Reflection;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.Resources;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Managers;

/// <summary>
/// The load manager. Loads the game's assets folder by folder (the folders and their paths are the nested
/// classes of the catalog <c>Res</c>) from the resource store into a cache, one asset per frame at least,
/// so that every later lookup by folder and path is synchronous. It also keeps the registry of classes
/// that code creates from a name (<see cref="DynamicClassAttribute"/>).
/// </summary>
public sealed class LM : Singleton<LM>
{
    private const string CatalogTypeName = "HoodBeat.Const.Res";

    /// <summary>Loaded and loading folders: folder key → asset path → asset, in the order the assets arrived.</summary>
    internal readonly Dictionary<string, OrderedDictionary<string, object>> _resourceCache = new(StringComparer.Ordinal);

    /// <summary>Cached folders whose load missed assets, so a later load of them does not report success.</summary>
    private readonly HashSet<string> _incompleteFolders = new(StringComparer.Ordinal);

    /// <summary>Registry group → simple class name → class, in the order the names were first registered.</summary>
    internal readonly Dictionary<EDynamicSerial, OrderedDictionary<string, Type>> dynamicClass = new();

    public LM()
    {
    }

    /// <summary>
    /// The paths of folder <paramref name="folderName"/>: the string constants of the catalog's nested class
    /// of that name, in declaration order, without its key. Empty (with an error logged) when the catalog or
    /// the folder is missing.
    /// </summary>
    public static List<string> GetResourcePathsForFolder(string folderName)
    {
        var paths = new List<string>();
        try
        {
            var catalog = typeof(LM).Assembly.GetType(CatalogTypeName, throwOnError: false);
            if (catalog == null)
            {
                Log.Error("未找到Res类，请先执行Tools/BuildResourcesPath生成");
                return paths;
            }
            var folder = folderName == null ? null : catalog.GetNestedType(folderName, BindingFlags.Public);
            if (folder == null)
            {
                Log.Error("Res中未找到" + folderName + "内部类");
                return paths;
            }
            var fields = folder.GetFields(BindingFlags.Public | BindingFlags.Static);
            // Reflection does not promise declaration order; metadata tokens follow it.
            Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in fields)
            {
                if (field.FieldType != typeof(string) || field.Name == "Key") continue;
                if (field.GetValue(null) is string path && path.Length > 0) paths.Add(path);
            }
        }
        catch (Exception e)
        {
            Log.Error("反射获取资源路径失败: " + e.Message);
        }
        return paths;
    }

    /// <summary>
    /// Loads folder <paramref name="UIKey"/> into the cache, as a frame routine the caller runs. Reports
    /// progress while each asset loads and after it, then completion. A folder already cached (or still
    /// loading) completes at once with what it holds now, as a success unless its own load missed assets.
    /// </summary>
    public static IEnumerator LoadAsync(string UIKey, Action<LoadProgressEventArgs>? onProgress = null,
        Action<LoadCompleteEventArgs>? onComplete = null)
    {
        UIKey ??= "";
        var lm = Ins;
        var cache = lm._resourceCache;
        if (cache.TryGetValue(UIKey, out var existing))
        {
            var complete = !lm._incompleteFolders.Contains(UIKey);
            onComplete?.Invoke(new LoadCompleteEventArgs(UIKey, existing.Count, existing.Count, complete));
            yield break;
        }

        var paths = GetResourcePathsForFolder(UIKey);
        if (paths.Count == 0)
        {
            Log.Warning("文件夹 " + UIKey + " 没有找到可加载的资源路径");
            onComplete?.Invoke(new LoadCompleteEventArgs(UIKey, 0, 0, false));
            yield break;
        }

        // In the cache before the first asset arrives, so a second load of the folder meanwhile loads nothing.
        var folder = new OrderedDictionary<string, object>(StringComparer.Ordinal);
        cache[UIKey] = folder;
        var total = paths.Count;
        var loaded = 0;
        var allSuccess = true;

        foreach (var path in paths)
        {
            var request = ResourceStore.LoadAsync(path);
            while (!request.IsDone)
            {
                onProgress?.Invoke(new LoadProgressEventArgs(UIKey, path, (request.Progress + loaded) / total, loaded, total));
                yield return null;
            }

            if (request.Asset != null)
            {
                // A folder unloaded during its load keeps nothing; the store's reference goes back at once.
                if (cache.TryGetValue(UIKey, out var current) && ReferenceEquals(current, folder) && !folder.ContainsKey(path))
                {
                    folder.Add(path, request.Asset);
                    // What it draws (pictures, texts) is made ready by the window from this frame's draw on.
                    DrawPreparation.Hold(request.Asset);
                }
                else
                    ResourceStore.Release(path);
                loaded++;
            }
            else
            {
                Log.Error("资源加载失败: " + path);
                allSuccess = false;
            }

            onProgress?.Invoke(new LoadProgressEventArgs(UIKey, path, (float)loaded / total, loaded, total));
            yield return null;
        }

        if (!allSuccess && cache.TryGetValue(UIKey, out var stillCached) && ReferenceEquals(stillCached, folder))
            lm._incompleteFolders.Add(UIKey);
        onComplete?.Invoke(new LoadCompleteEventArgs(UIKey, loaded, total, allSuccess));
    }

    /// <summary>The cached asset of folder and path as a <typeparamref name="T"/>; none (with a warning) when it is not cached.</summary>
    public static T? GetRes<T>(string folderName, string resourceKey) where T : class
    {
        if (folderName != null && resourceKey != null
            && Ins._resourceCache.TryGetValue(folderName, out var folder)
            && folder.TryGetValue(resourceKey, out var asset))
        {
            return asset as T;
        }
        Log.Warning("未找到资源: 文件夹=" + folderName + ", 路径=" + resourceKey);
        return null;
    }

    /// <summary>The asset of the first path of the folder, in load order, that ends with <paramref name="name"/>.</summary>
    public static T? GetResByName<T>(string folderName, string name) where T : class
    {
        if (folderName != null && name != null && Ins._resourceCache.TryGetValue(folderName, out var folder))
        {
            for (var i = 0; i < folder.Count; i++)
            {
                var entry = folder.GetAt(i);
                if (entry.Key.EndsWith(name, StringComparison.Ordinal)) return entry.Value as T;
            }
        }
        Log.Warning("未找到资源: 文件夹=" + folderName + ", 文件名=" + name);
        return null;
    }

    /// <summary>A sprite over the whole of the texture found by <see cref="GetResByName{T}"/>, pivot at its centre.</summary>
    public static Sprite? GetSpriteByName(string folderName, string name)
    {
        var texture = GetResByName<Texture>(folderName, name);
        if (texture == null)
        {
            Log.Warning("查找资源出错: 文件夹=" + folderName + ", 文件名=" + name);
            return null;
        }
        return new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// Drops a cached folder and gives its assets back to the store; with <paramref name="unloadUnusedAssets"/>
    /// the store then drops every asset nothing references. A folder that is not cached is left alone.
    /// </summary>
    public static void UnloadFolder(string folderName, bool unloadUnusedAssets = false)
    {
        var lm = Ins;
        var cache = lm._resourceCache;
        if (folderName == null || !cache.TryGetValue(folderName, out var folder)) return;
        for (var i = 0; i < folder.Count; i++)
        {
            var (path, asset) = folder.GetAt(i);
            DrawPreparation.Release(asset);
            ResourceStore.Release(path);
        }
        folder.Clear();
        cache.Remove(folderName);
        lm._incompleteFolders.Remove(folderName);
        if (unloadUnusedAssets) ResourceStore.UnloadUnused();
    }

    /// <summary>Cached and holding at least one asset (a load that has delivered nothing yet reads false).</summary>
    public static bool IsLoaded(string folderName) => GetLoadedCount(folderName) > 0;

    public static int GetLoadedCount(string folderName) =>
        folderName != null && Ins._resourceCache.TryGetValue(folderName, out var folder) ? folder.Count : 0;

    /// <summary>
    /// Builds the dynamic class registry from the game's assembly: every concrete class carrying
    /// <see cref="DynamicClassAttribute"/>, its own or inherited, under the attribute's key and its simple name.
    /// </summary>
    public void LoadAllDynamicClass() => RegisterDynamicClasses(LoadableTypes(typeof(LM).Assembly));

    /// <summary>Registers the marked concrete classes among <paramref name="types"/>; a later class of a name replaces the earlier one.</summary>
    internal void RegisterDynamicClasses(IEnumerable<Type> types)
    {
        foreach (var type in types)
        {
            // Open generic definitions cannot be created from a name, so they are not registrable either.
            if (!type.IsClass || type.IsAbstract || type.ContainsGenericParameters) continue;
            var attribute = type.GetCustomAttribute<DynamicClassAttribute>(inherit: true);
            if (attribute == null) continue;
            if (!dynamicClass.TryGetValue(attribute.SerialKey, out var group))
            {
                group = new OrderedDictionary<string, Type>(StringComparer.Ordinal);
                dynamicClass.Add(attribute.SerialKey, group);
            }
            group[type.Name] = type;
        }
    }

    /// <summary>The classes registered under <paramref name="serialKey"/>, in the order their names were first registered.</summary>
    public static List<Type> GetAllSerialClass(EDynamicSerial serialKey)
    {
        var list = new List<Type>();
        if (Ins.dynamicClass.TryGetValue(serialKey, out var group))
        {
            for (var i = 0; i < group.Count; i++) list.Add(group.GetAt(i).Value);
        }
        return list;
    }

    public static Type? GetDynamicClass(EDynamicSerial serialKey, string clsName) =>
        clsName != null && Ins.dynamicClass.TryGetValue(serialKey, out var group) && group.TryGetValue(clsName, out var type)
            ? type
            : null;

    internal static void ResetForTests() => DropInstance();

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Keep the classes that did load; a broken one cannot be created anyway.
            return e.Types.Where(static t => t != null).Cast<Type>();
        }
    }
}
