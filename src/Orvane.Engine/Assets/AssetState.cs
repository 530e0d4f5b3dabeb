/*
 * Resolves a resource path to an object, trying registered content first and then a file under the
 * resources root. Load gives the answer at once, while LoadAsync runs the same lookups, starts the
 * file read as a task and queues an entry that Poll later sweeps. Both routes bring file bytes to
 * DecodeAndCache, so either one can reuse what the other stored. Built content and decoded files
 * have separate caches, because a changed builder must drop one path while a changed decoder must
 * drop every file.
 */
namespace Orvane.Engine;

/// <summary>
/// What one run loaded and built: the content it built from the registry (templates, data
/// assets), the files it read and decoded, the loads still pending, and the content registered
/// for this run alone.
/// </summary>
internal sealed class AssetState(EngineRun run)
{
    private readonly Dictionary<string, Func<object>> _runContent = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by path alone, whether the builder came from the run or the process, so a change of
    /// either must remove the entry.
    /// </summary>
    private readonly Dictionary<string, object> _built = new(StringComparer.Ordinal);
    /// <summary>
    /// The asked type is part of the key because one path can be decoded into different types.
    /// </summary>
    private readonly Dictionary<(string, Type), object> _files = new();
    private readonly HashSet<(string, Type)> _warned = new();
    private readonly List<IPendingWork> _pending = new();
    /// <summary>
    /// Paths whose builders are running now, which is how TryContent notices a builder that asks
    /// for its own path.
    /// </summary>
    private readonly HashSet<string> _building = new(StringComparer.Ordinal);

    public string ResourcesRoot { get; set; } = run.Settings.ResourcesRoot ?? Assets.DefaultResourcesRoot;

    public Func<string, byte[]> ReadFile { get; set; } = File.ReadAllBytes;

    public int PendingCount => _pending.Count;

    /// <summary>The host's listeners for objects about to show (it gets their pictures ready).</summary>
    public event Action<SceneObject>? ShowingSoon;

    public void ShowSoon(SceneObject obj) => ShowingSoon?.Invoke(obj);

    public void RegisterForRun(string path, Func<object> build)
    {
        _runContent[path] = build;
        _built.Remove(path);
    }

    public bool HasRunContent(string path) => _runContent.ContainsKey(path);

    /// <summary>The builder of a path changed: what this run built from the old one goes.</summary>
    public void Forget(string path) => _built.Remove(path);

    /// <summary>The decoders changed: the files read so far are read again when asked for.</summary>
    public void ForgetFiles() => _files.Clear();

    public T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path))
            return null;
        if (TryContent(path, out var content))
        {
            // Registered content of another type ends the lookup here; a file at the same path is
            // not tried.
            if (content is T match)
                return match;
            WarnMissing<T>(path);
            return null;
        }
        if (_files.TryGetValue((path, typeof(T)), out var cached))
            return (T)cached;
        var file = Assets.FindFile<T>(ResourcesRoot, path);
        if (file is null)
        {
            WarnMissing<T>(path);
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Could not read \"{file}\": {ex.Message}");
            return null;
        }
        return DecodeAndCache<T>(path, file, bytes);
    }

    public AssetRequest<T> LoadAsync<T>(string path) where T : class
    {
        var request = new AssetRequest<T>(path ?? string.Empty);
        // A pending load finishes only once the frame number has passed this one: asked for in
        // frame 10, even a cached asset arrives in frame 11 at the earliest.
        int frame = run.Time.Frame;
        if (string.IsNullOrEmpty(path))
        {
            _pending.Add(Assets.PendingLoad(this, request, frame, null, null, null));
            return request;
        }
        if (TryContent(path, out var content))
        {
            _pending.Add(Assets.PendingLoad(this, request, frame, null, null, content));
            return request;
        }
        if (_files.TryGetValue((path, typeof(T)), out var cached))
        {
            _pending.Add(Assets.PendingLoad(this, request, frame, null, null, cached));
            return request;
        }
        var file = Assets.FindFile<T>(ResourcesRoot, path);
        // Taken into a local so that a read already queued keeps its reader if the property is set
        // afterwards. The delegate runs on a pool thread; decoding and caching wait for the
        // pending entry to finish.
        var readFile = ReadFile;
        var read = file is null ? null : Task.Run(() => readFile(file));
        _pending.Add(Assets.PendingLoad(this, request, frame, file, read, null));
        return request;
    }

    public List<T> LoadAll<T>(string folder) where T : class
    {
        // "Configs" and "Configs/" both become "Configs/", so "ConfigsOld/shop" does not match; an
        // empty folder matches everything.
        var prefix = string.IsNullOrEmpty(folder) ? string.Empty : folder.TrimEnd('/') + "/";
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        var registered = new HashSet<string>(StringComparer.Ordinal);
        // Paths are gathered before anything is built, since a builder may register more run
        // content and change the dictionary being enumerated.
        foreach (var key in _runContent.Keys.Concat(Assets.RegisteredPaths))
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
            {
                paths.Add(key);
                registered.Add(key);
            }
        }
        var dir = Path.Combine(ResourcesRoot, prefix);
        if (Directory.Exists(dir))
        {
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                if (!Assets.DecodesTo<T>(Path.GetExtension(file)))
                    continue;
                // Brings a file to the form of a registered path: "Configs\shop.json" becomes
                // "Configs/shop". The set then merges it with registered content or a second file
                // of that name.
                var relative = Path.GetRelativePath(ResourcesRoot, file).Replace('\\', '/');
                paths.Add(relative[..^Path.GetExtension(relative).Length]);
            }
        }
        var result = new List<T>();
        foreach (var path in paths)
        {
            // The type of registered content is known only once it is built, so a mismatch is
            // skipped here without the warning Load would give.
            var asset = registered.Contains(path)
                ? (TryContent(path, out var c) ? c as T : null)
                : Load<T>(path);
            if (asset is not null)
                result.Add(asset);
        }
        return result;
    }

    /// <summary>Frame step: finishes the asynchronous loads whose data is in.</summary>
    public void Poll() => PendingWork.Sweep(run, _pending, "asset load");

    /// <summary>
    /// A failed decode is not stored, so the next load of the path tries again.
    /// </summary>
    public T? DecodeAndCache<T>(string path, string file, byte[] bytes) where T : class
    {
        var asset = Assets.Decode<T>(file, bytes);
        if (asset is not null)
            _files[(path, typeof(T))] = asset;
        return asset;
    }

    public void WarnMissing<T>(string path)
    {
        if (_warned.Add((path, typeof(T))))
            EngineLog.Warning($"No {typeof(T).Name} at resource path \"{path}\".");
    }

    /// <summary>Content registered for this run, else for the process, built once in this run.</summary>
    private bool TryContent(string path, out object? content)
    {
        content = null;
        // The process registry is asked only when the run has no builder, so run content shadows
        // it.
        if (!_runContent.TryGetValue(path, out var build) && !Assets.TryGetBuilder(path, out build))
            return false;
        if (_built.TryGetValue(path, out var built))
        {
            content = built;
            return true;
        }
        // Thrown before the try, so the outer build's mark stays. If A loads B and B loads A, the
        // inner A throws inside B's builder, B's catch logs it, and A's builder receives null for
        // B.
        if (!_building.Add(path))
            throw new InvalidOperationException($"The content at \"{path}\" loads itself while it is being built.");
        try
        {
            content = build!();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"building content \"{path}\"");
            // True with null content means the path is registered but gave nothing, which keeps
            // callers from falling back to a file. Nothing is cached, so the next load runs the
            // builder again.
            return true;
        }
        finally
        {
            _building.Remove(path);
        }
        if (content is not null)
            _built[path] = content;
        return true;
    }
}
