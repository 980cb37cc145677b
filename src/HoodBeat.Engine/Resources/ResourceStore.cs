using HoodBeat.Engine.Logging;

namespace HoodBeat.Engine.Resources;

/// <summary>
/// The store of assets by path. Providers are registered by the content at start-up (and by tests); a
/// path is made by the most recently registered provider that has it. A loaded asset stays cached, and
/// every load of its path gives the same object, until nothing references it and <see cref="UnloadUnused"/>
/// runs. Each load (synchronous or not) takes one reference; <see cref="Release"/> gives one back.
/// A path nobody has, or an asset that could not be made, loads as none and is not cached; the store logs
/// nothing for a missing path (callers report it in their own words), only provider failures.
/// Main thread only.
/// </summary>
public static class ResourceStore
{
    private static readonly List<IResourceProvider> Providers = new();
    private static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
    private static readonly List<Entry> Pending = new();
    private static readonly List<Entry> PendingBuffer = new();
    private static readonly List<string> KeyBuffer = new();

    /// <summary>Number of loads still under way.</summary>
    public static int PendingCount => Pending.Count;

    /// <summary>Number of cached assets (referenced or not) and loads under way.</summary>
    public static int CachedCount => Entries.Count;

    /// <summary>Registers a provider; it takes precedence over those registered before it.</summary>
    public static void AddProvider(IResourceProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        Providers.Remove(provider);
        Providers.Add(provider);
    }

    /// <summary>Removes a provider. Assets it made stay cached until unloaded.</summary>
    public static bool RemoveProvider(IResourceProvider provider) => Providers.Remove(provider);

    /// <summary>Whether some provider has the path.</summary>
    public static bool Exists(string path) => !string.IsNullOrEmpty(path) && FindProvider(path) != null;

    /// <summary>
    /// Starts loading the asset at <paramref name="path"/>. The request may be done at once (the asset was
    /// cached or made on the spot, or the path does not exist); otherwise it turns done at a later frame's
    /// resource step.
    /// </summary>
    public static ResourceRequest LoadAsync(string path)
    {
        if (string.IsNullOrEmpty(path)) return Missing(path ?? "");
        if (Entries.TryGetValue(path, out var cached))
        {
            cached.References++;
            return cached.Request;
        }
        var provider = FindProvider(path);
        if (provider == null) return Missing(path);

        var entry = new Entry(new ResourceRequest(path)) { References = 1 };
        Entries[path] = entry;
        var job = BeginJob(provider, path);
        if (job == null)
        {
            Complete(entry, null);
        }
        else if (job.IsDone)
        {
            Complete(entry, job.Asset);
        }
        else
        {
            entry.Job = job;
            entry.Request.SetProgress(job.Progress);
            Pending.Add(entry);
        }
        return entry.Request;
    }

    /// <summary>
    /// Loads the asset at <paramref name="path"/> now, waiting for a load under way if need be.
    /// Null when the path does not exist or the asset could not be made.
    /// </summary>
    public static object? Load(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (!Entries.TryGetValue(path, out var entry))
        {
            var provider = FindProvider(path);
            if (provider == null) return null;
            entry = new Entry(new ResourceRequest(path));
            Entries[path] = entry;
            var job = BeginJob(provider, path);
            if (job == null) Complete(entry, null);
            else entry.Job = job;
        }
        if (!entry.Request.IsDone) FinishNow(entry);
        var asset = entry.Request.Asset;
        if (asset != null) entry.References++;
        return asset;
    }

    /// <summary>Like <see cref="Load"/>; an asset of another kind gives null and takes no reference.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var asset = Load(path);
        if (asset is T typed) return typed;
        if (asset != null) Release(path);
        return null;
    }

    /// <summary>Gives back one reference taken by a load. The asset stays cached until <see cref="UnloadUnused"/>.</summary>
    public static void Release(string path)
    {
        if (string.IsNullOrEmpty(path)) return;
        if (Entries.TryGetValue(path, out var entry) && entry.References > 0) entry.References--;
    }

    /// <summary>Drops every finished asset that nothing references; the next load of its path makes it anew.
    /// Returns how many were dropped.</summary>
    public static int UnloadUnused()
    {
        KeyBuffer.Clear();
        foreach (var pair in Entries)
        {
            if (pair.Value.References <= 0 && pair.Value.Request.IsDone) KeyBuffer.Add(pair.Key);
        }
        foreach (var key in KeyBuffer) Entries.Remove(key);
        var count = KeyBuffer.Count;
        KeyBuffer.Clear();
        return count;
    }

    /// <summary>Whether the asset at the path is cached (loaded and not unloaded).</summary>
    public static bool IsLoaded(string path) =>
        !string.IsNullOrEmpty(path) && Entries.TryGetValue(path, out var e) && e.Request.IsDone && e.Request.Asset != null;

    /// <summary>References held on the path's asset (or on its load under way); 0 when not cached.</summary>
    public static int GetReferenceCount(string path) =>
        !string.IsNullOrEmpty(path) && Entries.TryGetValue(path, out var e) ? e.References : 0;

    /// <summary>Steps every load under way once and completes those that are done (the frame's resource step).</summary>
    internal static void StepPending()
    {
        if (Pending.Count == 0) return;
        PendingBuffer.Clear();
        PendingBuffer.AddRange(Pending);
        Pending.Clear();
        foreach (var entry in PendingBuffer)
        {
            // Finished meanwhile by a synchronous load, or dropped by a reset.
            if (entry.Request.IsDone || entry.Job == null) continue;
            var job = entry.Job;
            try
            {
                job.Step();
                if (job.IsDone)
                {
                    Complete(entry, job.Asset);
                    continue;
                }
                entry.Request.SetProgress(job.Progress);
                Pending.Add(entry);
            }
            catch (Exception e)
            {
                Log.Error($"Loading resource '{entry.Request.Path}' failed: {e}");
                Complete(entry, null);
            }
        }
        PendingBuffer.Clear();
    }

    internal static void ResetForTests()
    {
        Providers.Clear();
        Entries.Clear();
        Pending.Clear();
        PendingBuffer.Clear();
    }

    private static IResourceProvider? FindProvider(string path)
    {
        for (var i = Providers.Count - 1; i >= 0; i--)
        {
            if (Providers[i].Has(path)) return Providers[i];
        }
        return null;
    }

    private static IResourceJob? BeginJob(IResourceProvider provider, string path)
    {
        try
        {
            return provider.Begin(path);
        }
        catch (Exception e)
        {
            Log.Error($"Resource provider '{provider}' failed to make '{path}': {e}");
            return null;
        }
    }

    private static void FinishNow(Entry entry)
    {
        var job = entry.Job;
        if (job == null) return;
        Pending.Remove(entry);
        try
        {
            job.Finish();
            Complete(entry, job.Asset);
        }
        catch (Exception e)
        {
            Log.Error($"Loading resource '{entry.Request.Path}' failed: {e}");
            Complete(entry, null);
        }
    }

    /// <summary>Finishes the request; a load that gave nothing leaves no entry, so a later load tries again.</summary>
    private static void Complete(Entry entry, object? asset)
    {
        entry.Job = null;
        entry.Request.Complete(asset);
        var path = entry.Request.Path;
        if (asset == null && Entries.TryGetValue(path, out var current) && current == entry) Entries.Remove(path);
    }

    private static ResourceRequest Missing(string path)
    {
        var request = new ResourceRequest(path);
        request.Complete(null);
        return request;
    }

    private sealed class Entry
    {
        public Entry(ResourceRequest request)
        {
            Request = request;
        }

        public ResourceRequest Request { get; }

        public IResourceJob? Job { get; set; }

        public int References { get; set; }
    }
}
