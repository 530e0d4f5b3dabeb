/*
 * Turns a resource path and an asked type into an object, looking first at content registered in
 * code, then at files already decoded, then on disk. Load goes through these steps in one call.
 * LoadAsync does the same lookups at once, but leaves the file read to a worker task and queues a
 * Pending, which Poll finishes on a later frame. Decoding and caching happen in that finishing
 * step, so only the raw read leaves the calling thread. The shared dictionaries have no locks and
 * rely on this.
 */
namespace Orvane.Engine;

/// <summary>
/// The resources folder and the content registered in code. A path has no extension
/// ("Configs/shop", "Prefabs/UI/Windows/LoseWindow"); registered content wins over files.
/// Loads are cached: the same path gives the same object. A path that holds nothing of the asked
/// type gives null (and one warning), never an exception.
/// </summary>
public static class Assets
{
    private sealed class Decoder(Type type, Func<string, byte[], object?> decode)
    {
        public Type Type { get; } = type;
        public Func<string, byte[], object?> Decode { get; } = decode;
    }

    /// <summary>
    /// One queued load in one of three shapes: content already in hand, a file with its read task,
    /// or neither, which completes with null.
    /// </summary>
    private sealed class Pending<T>(AssetRequest<T> request, int frame, string? file, Task<byte[]>? read, object? content)
        : IPendingWork where T : class
    {
        private readonly string _what = $"Reading \"{file}\"";
        private bool _late;

        public bool TryFinish()
        {
            // Even a ready result waits for a later frame: a request made in frame 10 cannot
            // finish before frame 11, so callers see the same order whether or not the asset was
            // cached.
            if (Time.Frame <= frame)
                return false;
            if (read is not null && !BackgroundWork.IsDue(read, frame, ref _late, _what))
                return false;
            T? asset = null;
            if (content is not null)
            {
                // Content of another type becomes null here and is reported as missing below.
                asset = content as T;
            }
            else if (read is not null && file is not null)
            {
                if (read.IsFaulted)
                    EngineLog.Warning($"Could not read \"{file}\": {read.Exception!.InnerException?.Message}");
                else
                    asset = DecodeAndCache<T>(request.Path, file, read.Result);
            }
            if (asset is null)
                WarnMissing<T>(request.Path);
            request.Complete(asset);
            return true;
        }
    }

    private static readonly Dictionary<string, Func<object>> Content = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> BuiltContent = new(StringComparer.Ordinal);
    /// <summary>
    /// Extensions ignore case, so ".PNG" finds the ".png" decoders, while resource paths are
    /// compared exactly. One extension may hold decoders for several types.
    /// </summary>
    private static readonly Dictionary<string, List<Decoder>> DecodersByExtension = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// The asked type is part of the key, so one path loaded as two types has two entries.
    /// </summary>
    private static readonly Dictionary<(string, Type), object> FileCache = new();
    private static readonly HashSet<(string, Type)> Warned = new();
    private static readonly List<IPendingWork> PendingLoads = new();
    /// <summary>
    /// Paths whose builder is running now; this is how TryContent notices content that loads
    /// itself.
    /// </summary>
    private static readonly HashSet<string> Building = new(StringComparer.Ordinal);

    static Assets()
    {
        RegisterDecoder<TextAsset>(new[] { ".json", ".txt" }, TextAsset.Decode);
        RegisterDecoder<Sprite>(new[] { ".png" }, (name, bytes) => Sprite.FromPng(name, bytes));
        RegisterDecoder<AudioClip>(new[] { AudioClip.WavExtension }, AudioClip.FromWav);
        RegisterDecoder<AudioClip>(new[] { AudioClip.OggExtension }, AudioClip.FromOgg);
    }

    /// <summary>The folder that holds the resource files; by default "Resources" beside the program.</summary>
    public static string ResourcesRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Teaches the loader to turn files with these extensions into <typeparamref name="T"/>.</summary>
    public static void RegisterDecoder<T>(IEnumerable<string> extensions, Func<string, byte[], T?> decode) where T : class
    {
        foreach (var ext in extensions)
        {
            if (!DecodersByExtension.TryGetValue(ext, out var list))
                DecodersByExtension[ext] = list = new List<Decoder>();
            // A second decoder for the same extension and type replaces the first; those for other
            // types stay.
            list.RemoveAll(d => d.Type == typeof(T));
            list.Add(new Decoder(typeof(T), (name, bytes) => decode(name, bytes)));
        }
        // Cached objects may come from a replaced decoder, so later loads must decode again.
        // Objects already handed out are untouched.
        FileCache.Clear();
    }

    /// <summary>Registers content built in code (a template, a data asset) under a path; built once, on first load.</summary>
    public static void Register(string path, Func<object> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(build);
        Content[path] = build;
        // Without this, a path registered again would keep returning the object of the earlier
        // builder.
        BuiltContent.Remove(path);
    }

    public static void Unregister(string path)
    {
        Content.Remove(path);
        BuiltContent.Remove(path);
    }

    public static bool IsRegistered(string path) => Content.ContainsKey(path);

    public static T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path))
            return null;
        if (TryContent(path, out var content))
        {
            // A registered path ends the search even when its type is wrong or its builder failed;
            // a file of the same path is not tried.
            if (content is T match)
                return match;
            WarnMissing<T>(path);
            return null;
        }
        if (FileCache.TryGetValue((path, typeof(T)), out var cached))
            return (T)cached;
        var file = FindFile<T>(path);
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
            // Nothing is cached on failure, so the next load reads the file again.
            EngineLog.Warning($"Could not read \"{file}\": {ex.Message}");
            return null;
        }
        return DecodeAndCache<T>(path, file, bytes);
    }

    /// <summary>
    /// Starts a load that finishes on a later frame; the file is read off the main thread. In fixed
    /// frames (headless) it always finishes on the next frame, which waits for the read
    /// (<see cref="BackgroundWork"/>).
    /// </summary>
    public static AssetRequest<T> LoadAsync<T>(string path) where T : class
    {
        var request = new AssetRequest<T>(path ?? string.Empty);
        if (string.IsNullOrEmpty(path))
        {
            // An empty path is queued too, so its request still completes, with null, on a later
            // frame.
            PendingLoads.Add(new Pending<T>(request, Time.Frame, null, null, null));
            return request;
        }
        // The builder of registered content runs here, inside the caller's call; only the
        // completion is put off.
        if (TryContent(path, out var content))
        {
            PendingLoads.Add(new Pending<T>(request, Time.Frame, null, null, content));
            return request;
        }
        if (FileCache.TryGetValue((path, typeof(T)), out var cached))
        {
            PendingLoads.Add(new Pending<T>(request, Time.Frame, null, null, cached));
            return request;
        }
        var file = FindFile<T>(path);
        var read = file is null ? null : Task.Run(() => ReadFile(file));
        PendingLoads.Add(new Pending<T>(request, Time.Frame, file, read, null));
        return request;
    }

    /// <summary>Everything of type T under a folder (registered content and files, the folder's sub-folders too), ordered by path.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        // The closing slash keeps "Configs" from matching "ConfigsOld/shop". An empty folder gives
        // an empty prefix, which matches everything.
        var prefix = string.IsNullOrEmpty(folder) ? string.Empty : folder.TrimEnd('/') + "/";
        // A path found both as content and as a file is kept once, so it yields one asset.
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var key in Content.Keys)
            if (key.StartsWith(prefix, StringComparison.Ordinal))
                paths.Add(key);
        var dir = Path.Combine(ResourcesRoot, prefix);
        if (Directory.Exists(dir))
        {
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                if (!DecodesTo<T>(Path.GetExtension(file)))
                    continue;
                // Taken relative to the root, not the folder, so that the result is a loadable
                // path: "Configs/shop.json" becomes "Configs/shop".
                var relative = Path.GetRelativePath(ResourcesRoot, file).Replace('\\', '/');
                paths.Add(relative[..^Path.GetExtension(relative).Length]);
            }
        }
        var result = new List<T>();
        foreach (var path in paths)
        {
            // Content is fetched directly because Load would warn about each item of another type,
            // which is normal in a mixed folder.
            var asset = Content.ContainsKey(path)
                ? (TryContent(path, out var c) ? c as T : null)
                : Load<T>(path);
            if (asset is not null)
                result.Add(asset);
        }
        return result;
    }

    /// <summary>Frame step: finishes the asynchronous loads whose data is in.</summary>
    internal static void Poll() => PendingWork.Sweep(PendingLoads, "asset load");

    internal static int PendingCount => PendingLoads.Count;

    /// <summary>How asynchronous loads read a file; tests slow it down.</summary>
    internal static Func<string, byte[]> ReadFile { get; set; } = File.ReadAllBytes;

    /// <summary>Forgets loaded files and pending loads (registered content stays).</summary>
    internal static void ResetCaches()
    {
        FileCache.Clear();
        Warned.Clear();
        // Dropped requests are not completed here, so their IsDone stays false.
        PendingLoads.Clear();
        ReadFile = File.ReadAllBytes;
    }

    /// <summary>
    /// True means that the path is registered, not that there is content: a builder that throws or
    /// returns null gives true with null.
    /// </summary>
    private static bool TryContent(string path, out object? content)
    {
        content = null;
        if (!Content.TryGetValue(path, out var build))
            return false;
        if (BuiltContent.TryGetValue(path, out var built))
        {
            content = built;
            return true;
        }
        // Thrown before the try, so the outer build's mark stays. If A loads B and B loads A, the
        // exception surfaces inside B's builder, is logged there, and A's builder goes on with
        // null for B.
        if (!Building.Add(path))
            throw new InvalidOperationException($"The content at \"{path}\" loads itself while it is being built.");
        try
        {
            content = build();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"building content \"{path}\"");
            return true;
        }
        finally
        {
            Building.Remove(path);
        }
        // A null result is not kept, so the builder runs again on the next load.
        if (content is not null)
            BuiltContent[path] = content;
        return true;
    }

    private static string? FindFile<T>(string path)
    {
        var basePath = Path.Combine(ResourcesRoot, path);
        var explicitExt = Path.GetExtension(path);
        // A path may carry its extension if that decodes to T. Otherwise the dot belongs to the
        // name: "v1.2" has no decoder for ".2" and goes on to try "v1.2.json".
        if (explicitExt.Length > 0 && DecodesTo<T>(explicitExt) && File.Exists(basePath))
            return basePath;
        foreach (var (ext, decoders) in DecodersByExtension)
        {
            if (!decoders.Exists(d => typeof(T).IsAssignableFrom(d.Type)))
                continue;
            var candidate = basePath + ext;
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    private static bool DecodesTo<T>(string extension) =>
        DecodersByExtension.TryGetValue(extension, out var list) && list.Exists(d => typeof(T).IsAssignableFrom(d.Type));

    private static T? DecodeAndCache<T>(string path, string file, byte[] bytes) where T : class
    {
        if (!DecodersByExtension.TryGetValue(Path.GetExtension(file), out var decoders))
            return null;
        // A decoder for a derived type also serves a request for its base type or interface.
        var decoder = decoders.Find(d => typeof(T).IsAssignableFrom(d.Type));
        if (decoder is null)
            return null;
        object? asset;
        try
        {
            // The decoder gets the bare name, "shop" for "Configs/shop.json". Whatever it throws
            // becomes a warning and a null result.
            asset = decoder.Decode(Path.GetFileNameWithoutExtension(file), bytes);
        }
        catch (Exception ex)
        {
            EngineLog.Warning($"\"{file}\" is not a readable {decoder.Type.Name}: {ex.Message}");
            return null;
        }
        if (asset is not T match)
        {
            EngineLog.Warning($"\"{file}\" is not a readable {decoder.Type.Name}.");
            return null;
        }
        // Stored under the path as asked, so "shop" and "shop.json" are separate entries even for
        // one file.
        FileCache[(path, typeof(T))] = match;
        return match;
    }

    private static void WarnMissing<T>(string path)
    {
        // Add returns false for a pair already present, which limits the warning to one per path
        // and type until ResetCaches.
        if (Warned.Add((path, typeof(T))))
            EngineLog.Warning($"No {typeof(T).Name} at resource path \"{path}\".");
    }
}
