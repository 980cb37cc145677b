namespace HoodBeat.Engine.Resources;

/// <summary>
/// A provider built from makers: each exact path or folder has a function that makes the asset for a
/// path, on the spot (main thread) or on a worker. An exact path wins over a folder; of two folders the
/// deeper one wins.
/// </summary>
public class ResourceProvider : IResourceProvider
{
    private readonly Dictionary<string, Maker> _exact = new(StringComparer.Ordinal);
    private readonly List<Maker> _folders = new();
    // Assets begun ahead by StartAhead, each waiting for the first load of its path (main thread only).
    private readonly Dictionary<string, Task<object?>> _ahead = new(StringComparer.Ordinal);

    public ResourceProvider(string name = "resources")
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>The exact paths this provider has (folders not included).</summary>
    public IReadOnlyCollection<string> Paths => _exact.Keys;

    /// <summary>Registers one path. <paramref name="onWorker"/> runs <paramref name="make"/> off the main thread
    /// (painting, synthesis); it must then not touch the scene.</summary>
    public ResourceProvider Add(string path, Func<string, object?> make, bool onWorker = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(make);
        if (!_exact.TryAdd(path, new Maker(path, make, onWorker)))
        {
            throw new InvalidOperationException($"{Name} already has '{path}'.");
        }
        return this;
    }

    /// <summary>Registers one path made on the main thread once the work <paramref name="ready"/> gives is done
    /// (asked at each load); the frames in between go on.</summary>
    public ResourceProvider AddAfter(string path, Func<Task> ready, Func<string, object?> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(ready);
        ArgumentNullException.ThrowIfNull(make);
        if (!_exact.TryAdd(path, new Maker(path, make, false, ready)))
        {
            throw new InvalidOperationException($"{Name} already has '{path}'.");
        }
        return this;
    }

    /// <summary>Registers one path with an asset that exists already.</summary>
    public ResourceProvider Add(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        return Add(path, _ => asset);
    }

    /// <summary>Registers every path below <paramref name="folder"/> ("Audio" covers "Audio/SFX/confirm",
    /// not "AudioX/y"); an empty folder covers every path. <paramref name="make"/> may return null for
    /// names it does not know.</summary>
    public ResourceProvider AddFolder(string folder, Func<string, object?> make, bool onWorker = false)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(make);
        var prefix = folder.TrimEnd('/');
        if (prefix.Length > 0) prefix += "/";
        foreach (var f in _folders)
        {
            if (f.Key == prefix) throw new InvalidOperationException($"{Name} already has the folder '{folder}'.");
        }
        var at = 0;
        while (at < _folders.Count && _folders[at].Key.Length >= prefix.Length) at++;
        _folders.Insert(at, new Maker(prefix, make, onWorker));
        return this;
    }

    public bool Has(string path) => Find(path) != null;

    /// <summary>
    /// Starts making every exact path's asset that is made on a worker now, all at once, so that a folder
    /// loaded one asset after another later finds them made (or under way) instead of making each in
    /// turn; one made already when its load begins is done at once. A head start serves the first load of
    /// its path only; later loads make the asset anew. Hosts that wait for workers after each frame (fixed
    /// step) wait for head starts too, and once before the first frame, so those runs stay the same.
    /// </summary>
    public ResourceProvider StartAhead()
    {
        foreach (var maker in _exact.Values)
        {
            if (!maker.OnWorker || _ahead.ContainsKey(maker.Key)) continue;
            var make = maker.Make;
            var path = maker.Key;
            // Counted among the work a fixed-step host waits for, so whether it is done when its load begins
            // does not depend on the machine's speed there.
            _ahead[path] = BackgroundWork.Run(() => make(path));
        }
        return this;
    }

    public IResourceJob Begin(string path)
    {
        var maker = Find(path);
        if (maker == null) return ResourceJob.Ready(null);
        if (maker.Ready != null)
        {
            var makeAfter = maker.Make;
            return ResourceJob.After(maker.Ready(), () => makeAfter(path));
        }
        if (!maker.OnWorker) return ResourceJob.Ready(maker.Make(path));
        if (_ahead.Remove(path, out var started))
        {
            // Made already: handed out at once, so the loader does not spend a frame on it.
            return started.IsCompletedSuccessfully ? ResourceJob.Ready(started.Result) : new WorkerJob(started);
        }
        var make = maker.Make;
        return ResourceJob.OnWorker(() => make(path));
    }

    private Maker? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_exact.TryGetValue(path, out var exact)) return exact;
        foreach (var f in _folders)
        {
            if (path.Length > f.Key.Length && path.StartsWith(f.Key, StringComparison.Ordinal)) return f;
        }
        return null;
    }

    public override string ToString() => Name;

    private sealed record Maker(string Key, Func<string, object?> Make, bool OnWorker, Func<Task>? Ready = null);
}
