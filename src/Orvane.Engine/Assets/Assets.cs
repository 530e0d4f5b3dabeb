using System.Collections.Concurrent;

namespace Orvane.Engine;

/// <summary>
/// The resources folder and the content registered in code. A path has no extension
/// ("Configs/shop", "Prefabs/UI/Windows/LoseWindow"); registered content wins over files.
/// Loads are cached in the run: the same path gives the same object in one run. A path that holds nothing of the asked
/// type gives null (and one warning), never an exception.
/// </summary>
public static class Assets
{
    private sealed class Decoder(Type type, Func<string, byte[], object?> decode)
    {
        public Type Type { get; } = type;
        public Func<string, byte[], object?> Decode { get; } = decode;
    }

    private sealed class Pending<T>(AssetState assets, AssetRequest<T> request, int frame, string? file, Task<byte[]>? read, object? content)
        : IPendingWork where T : class
    {
        private readonly string _what = $"Reading \"{file}\"";
        private bool _late;

        public bool TryFinish(EngineRun run)
        {
            if (run.Time.Frame <= frame)
                return false;
            if (read is not null && !run.Work.IsDue(read, frame, ref _late, _what))
                return false;
            T? asset = null;
            if (content is not null)
            {
                asset = content as T;
            }
            else if (read is not null && file is not null)
            {
                if (read.IsFaulted)
                    EngineLog.Warning($"Could not read \"{file}\": {read.Exception!.InnerException?.Message}");
                else
                    asset = assets.DecodeAndCache<T>(request.Path, file, read.Result);
            }
            if (asset is null)
                assets.WarnMissing<T>(request.Path);
            request.Complete(asset);
            return true;
        }
    }

    // The content registry and the decoders are the same for every run; what was built or loaded
    // from them is each run's own (AssetState).
    private static readonly ConcurrentDictionary<string, Func<object>> Content = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Decoder>> DecodersByExtension = new(StringComparer.OrdinalIgnoreCase);

    static Assets()
    {
        RegisterDecoder<TextAsset>(new[] { ".json", ".txt" }, TextAsset.Decode);
        RegisterDecoder<Sprite>(new[] { ".png" }, (name, bytes) => Sprite.FromPng(name, bytes));
        RegisterDecoder<AudioClip>(new[] { AudioClip.WavExtension }, AudioClip.FromWav);
        RegisterDecoder<AudioClip>(new[] { AudioClip.OggExtension }, AudioClip.FromOgg);
    }

    /// <summary>"Resources" beside the program: where the resource files are unless the host says otherwise.</summary>
    public static string DefaultResourcesRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>
    /// The folder that holds the resource files: the current run's (its host's
    /// <see cref="EngineSettings.ResourcesRoot"/>, by default <see cref="DefaultResourcesRoot"/>), or
    /// the default one outside a run.
    /// </summary>
    public static string ResourcesRoot
    {
        get => EngineRun.Current?.Assets.ResourcesRoot ?? DefaultResourcesRoot;
        set => EngineRun.Active.Assets.ResourcesRoot = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Teaches the loader to turn files with these extensions into <typeparamref name="T"/>.</summary>
    public static void RegisterDecoder<T>(IEnumerable<string> extensions, Func<string, byte[], T?> decode) where T : class
    {
        lock (DecodersByExtension)
        {
            foreach (var ext in extensions)
            {
                if (!DecodersByExtension.TryGetValue(ext, out var list))
                    DecodersByExtension[ext] = list = new List<Decoder>();
                list.RemoveAll(d => d.Type == typeof(T));
                list.Add(new Decoder(typeof(T), (name, bytes) => decode(name, bytes)));
            }
        }
        EngineRun.Current?.Assets.ForgetFiles();
    }

    /// <summary>
    /// Registers content built in code (a template, a data asset) under a path for the whole
    /// process; each run builds it once, on its first load. Registering a path again replaces its
    /// builder (the current run builds it anew).
    /// </summary>
    public static void Register<T>(string path, Func<T> build) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(build);
        Content[path] = build;
        EngineRun.Current?.Assets.Forget(path);
    }

    /// <summary>
    /// Registers content under a path for the current run only (a test's own template under a
    /// shared name): it is looked up before what the process registered, and goes with the run.
    /// </summary>
    public static void RegisterForRun<T>(string path, Func<T> build) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(build);
        EngineRun.Active.Assets.RegisterForRun(path, build);
    }

    public static void Unregister(string path)
    {
        Content.TryRemove(path, out _);
        EngineRun.Current?.Assets.Forget(path);
    }

    public static bool IsRegistered(string path) => EngineRun.Current?.Assets.HasRunContent(path) == true || Content.ContainsKey(path);

    internal static bool TryGetBuilder(string path, out Func<object>? build) => Content.TryGetValue(path, out build);

    internal static IEnumerable<string> RegisteredPaths => Content.Keys;

    public static T? Load<T>(string path) where T : class => EngineRun.Active.Assets.Load<T>(path);

    /// <summary>
    /// Starts a load that finishes on a later frame; the file is read off the main thread. In fixed
    /// frames (headless) it always finishes on the next frame, which waits for the read
    /// (<see cref="BackgroundWork"/>).
    /// </summary>
    public static AssetRequest<T> LoadAsync<T>(string path) where T : class => EngineRun.Active.Assets.LoadAsync<T>(path);

    /// <summary>Everything of type T under a folder (registered content and files, the folder's sub-folders too), ordered by path.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class => EngineRun.Active.Assets.LoadAll<T>(folder);

    internal static int PendingCount => EngineRun.Active.Assets.PendingCount;

    /// <summary>How asynchronous loads of the current run read a file; tests slow it down.</summary>
    internal static Func<string, byte[]> ReadFile
    {
        get => EngineRun.Active.Assets.ReadFile;
        set => EngineRun.Active.Assets.ReadFile = value;
    }

    internal static string? FindFile<T>(string root, string path)
    {
        var basePath = Path.Combine(root, path);
        var explicitExt = Path.GetExtension(path);
        if (explicitExt.Length > 0 && DecodesTo<T>(explicitExt) && File.Exists(basePath))
            return basePath;
        lock (DecodersByExtension)
        {
            foreach (var (ext, decoders) in DecodersByExtension)
            {
                if (!decoders.Exists(d => typeof(T).IsAssignableFrom(d.Type)))
                    continue;
                var candidate = basePath + ext;
                if (File.Exists(candidate))
                    return candidate;
            }
        }
        return null;
    }

    internal static bool DecodesTo<T>(string extension)
    {
        lock (DecodersByExtension)
            return DecodersByExtension.TryGetValue(extension, out var list) && list.Exists(d => typeof(T).IsAssignableFrom(d.Type));
    }

    /// <summary>Turns a file's bytes into a <typeparamref name="T"/>, or null (with a warning) when they are not one.</summary>
    internal static T? Decode<T>(string file, byte[] bytes) where T : class
    {
        Decoder? decoder;
        lock (DecodersByExtension)
            decoder = DecodersByExtension.TryGetValue(Path.GetExtension(file), out var decoders)
                ? decoders.Find(d => typeof(T).IsAssignableFrom(d.Type))
                : null;
        if (decoder is null)
            return null;
        object? asset;
        try
        {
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
        return match;
    }

    internal static IPendingWork PendingLoad<T>(AssetState assets, AssetRequest<T> request, int frame, string? file, Task<byte[]>? read, object? content)
        where T : class => new Pending<T>(assets, request, frame, file, read, content);
}
