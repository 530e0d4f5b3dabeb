using System.Collections.Frozen;
using System.Globalization;
using System.Text.Json;
using Orvane.Engine;

namespace Orvane.Platform.RemoteConfig;

/// <summary>
/// Remote configuration read from a JSON object of keys, in a local file or at an http(s) address.
/// The read runs on a worker thread with a time limit; the completion is handed to the main thread
/// and raised there during a frame. A good document gives Success and its values (origin Remote)
/// and becomes the cache, <c>&lt;data dir&gt;/remote_config.cache.json</c>, replaced atomically. Any
/// failure (no file, unreadable, not a JSON object, an HTTP error, the time limit) gives Failed and
/// leaves the last good values (origin Cached), or none (origin Default). The cache is read at
/// construction, so values from the last run are there before the first fetch ends. The document
/// is only ever read as data. A source that gives no answer within the time limit fails then, even
/// one that cannot be interrupted (a named pipe nobody writes); what it answers later is ignored.
/// A value that cannot be read as the type asked for gives the default, with one warning per key
/// and type for each set of values.
/// </summary>
public sealed class LocalRemoteConfigService : IRemoteConfigService, IDisposable
{
    public const string CacheFileName = "remote_config.cache.json";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly IReadOnlyDictionary<string, JsonElement> NoValues = FrozenDictionary<string, JsonElement>.Empty;

    private readonly string _sourceText;
    private readonly RemoteConfigSource? _source;
    private readonly string _sourceProblem;
    private readonly TimeSpan _timeout;
    private readonly HttpClient _http;
    private IReadOnlyDictionary<string, JsonElement> _values = NoValues;
    private bool _hasGoodValues;

    // Keys already warned about as unreadable for a type, since the last values came in. Reads
    // happen on the main thread (a lose window asks at every fall), so each is told once.
    private readonly HashSet<(string Key, string Type)> _warnedReads = new();

    public LocalRemoteConfigService(string dataDir, BuildSettings settings)
        : this(dataDir, settings.RemoteConfigSource, TimeSpan.FromSeconds(settings.RemoteConfigTimeoutSeconds))
    {
    }

    /// <param name="source">A file path (relative to <paramref name="dataDir"/> or absolute) or an http(s) address.</param>
    public LocalRemoteConfigService(string dataDir, string source, TimeSpan timeout)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
        CachePath = Path.Combine(dataDir, CacheFileName);
        _sourceText = source ?? "";
        RemoteConfigSource.TryParse(_sourceText, dataDir, out _source, out _sourceProblem);
        _timeout = timeout > TimeSpan.Zero ? timeout : TimeSpan.FromSeconds(BuildSettings.Defaults.RemoteConfigTimeoutSeconds);
        _http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        LoadCache();
    }

    public event Action<ConfigResponse>? FetchCompleted;

    public string CachePath { get; }

    /// <summary>The resolved source, or null when the configured one was refused.</summary>
    public RemoteConfigSource? Source => _source;

    public ConfigOrigin Origin { get; private set; }

    public ConfigRequestStatus LastStatus { get; private set; }

    /// <summary>The background part of the running or last fetch; it ends before the completion comes in on the main thread.</summary>
    internal Task? LastFetch { get; private set; }

    public void FetchConfigs(UserAttributes userAttributes, AppAttributes appAttributes)
    {
        if (LastStatus == ConfigRequestStatus.Pending)
            return;
        LastStatus = ConfigRequestStatus.Pending;
        // The engine decides the frame the answer comes in on, so a headless run repeats.
        LastFetch = BackgroundWork.Run(FetchInBackground, Complete, "Fetching the remote configuration");
    }

    public bool HasKey(string key) => key is not null && _values.ContainsKey(key);

    public bool GetBool(string key, bool defaultValue = false)
    {
        if (!TryGet(key, out var value))
            return defaultValue;
        switch (value.ValueKind)
        {
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            case JsonValueKind.String when bool.TryParse(value.GetString(), out var parsed):
                return parsed;
            default:
                return Unreadable(key, value, "a bool", defaultValue);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!TryGet(key, out var value))
            return defaultValue;
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString() ?? defaultValue,
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
            _ => Unreadable(key, value, "a string", defaultValue),
        };
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!TryGet(key, out var value))
            return defaultValue;
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (value.TryGetInt32(out var whole))
                return whole;
            // 3.0 is a whole number too; 3.5 or 1e12 is not an int.
            if (value.TryGetDouble(out var number) && number == Math.Floor(number) && number is >= int.MinValue and <= int.MaxValue)
                return (int)number;
        }
        else if (value.ValueKind == JsonValueKind.String
            && int.TryParse(value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
        {
            return parsed;
        }
        return Unreadable(key, value, "a whole number", defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!TryGet(key, out var value))
            return defaultValue;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number))
            return (float)number;
        if (value.ValueKind == JsonValueKind.String
            && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed))
            return parsed;
        return Unreadable(key, value, "a number", defaultValue);
    }

    public void Dispose() => _http.Dispose();

    /// <summary>The default for a value of the wrong type, and a warning that names the key (once).</summary>
    private T Unreadable<T>(string key, JsonElement value, string wanted, T defaultValue)
    {
        if (_warnedReads.Add((key, wanted)))
            EngineLog.Warning($"Remote configuration value \"{key}\" is not {wanted} ({Describe(value)}); using {FormatDefault(defaultValue)}.");
        return defaultValue;
    }

    private static string Describe(JsonElement value)
    {
        var raw = value.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }

    private static string FormatDefault<T>(T value) => value switch
    {
        string text => $"\"{text}\"",
        bool flag => flag ? "true" : "false",
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "nothing",
    };

    private bool TryGet(string key, out JsonElement value)
    {
        value = default;
        return key is not null && _values.TryGetValue(key, out value) && value.ValueKind != JsonValueKind.Null;
    }

    private readonly record struct Outcome(IReadOnlyDictionary<string, JsonElement>? Values, string Problem, bool Expected, string Text = "");

    private async Task<Outcome> FetchInBackground()
    {
        Outcome outcome;
        try
        {
            // On a thread of its own: opening a named pipe blocks until someone writes to it, and
            // no cancellation reaches into that.
            var fetch = Task.Run(Fetch);
            if (await Task.WhenAny(fetch, Task.Delay(_timeout)).ConfigureAwait(false) == fetch)
                outcome = await fetch.ConfigureAwait(false);
            else
                outcome = NoAnswer();
        }
        catch (Exception ex)
        {
            return new Outcome(null, $"failed unexpectedly: {ex.Message}", false);
        }

        if (outcome.Values is not null)
        {
            try
            {
                AtomicFile.WriteAllText(CachePath, outcome.Text);
            }
            catch (Exception ex) when (FileFailure.Is(ex))
            {
                EngineLog.Warning($"Could not keep the remote configuration in {CachePath}: {ex.Message}");
            }
        }
        return outcome;
    }

    private Outcome NoAnswer() =>
        new(null, $"no answer within {_timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s", false);

    private async Task<Outcome> Fetch()
    {
        if (_source is null)
            return new Outcome(null, $"the source is refused: {_sourceProblem}", false);

        string text;
        using (var timeout = new CancellationTokenSource(_timeout))
        {
            try
            {
                text = _source.Url is { } url
                    ? await GetText(url, timeout.Token).ConfigureAwait(false)
                    : ReadSourceFile(_source.FilePath!);
            }
            catch (OperationCanceledException) when (timeout.IsCancellationRequested)
            {
                return NoAnswer();
            }
            catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
            {
                return new Outcome(null, "there is no such file", true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or HttpRequestException or NotSupportedException)
            {
                return new Outcome(null, ex.Message, false);
            }
        }

        if (!TryParseDocument(text, out var values, out var problem))
            return new Outcome(null, problem, false);
        return new Outcome(values, "", false, text);
    }

    /// <summary>The largest configuration read, from a file or from the cache: the game's are a few hundred bytes.</summary>
    internal const long MaxFileBytes = 4L << 20;

    private static string ReadSourceFile(string path)
    {
        if (SafeFile.TryReadText(path, MaxFileBytes, out var text, out var kind, out var problem))
            return text;
        if (kind == SafeFile.Kind.Missing)
            throw new FileNotFoundException(problem, path);
        throw new IOException($"{path} {problem}");
    }

    private async Task<string> GetText(Uri url, CancellationToken cancel)
    {
        using var response = await _http.GetAsync(url, HttpCompletionOption.ResponseContentRead, cancel).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            throw new HttpRequestException($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
        return await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
    }

    private void Complete(Outcome outcome)
    {
        ConfigResponse response;
        if (outcome.Values is { } values)
        {
            _values = values;
            _warnedReads.Clear();
            _hasGoodValues = true;
            Origin = ConfigOrigin.Remote;
            LastStatus = ConfigRequestStatus.Success;
            response = new ConfigResponse(ConfigOrigin.Remote, ConfigRequestStatus.Success);
            EngineLog.Info($"Remote configuration fetched from {Describe()}: {values.Count} values.");
        }
        else
        {
            Origin = _hasGoodValues ? ConfigOrigin.Cached : ConfigOrigin.Default;
            LastStatus = ConfigRequestStatus.Failed;
            response = new ConfigResponse(Origin, ConfigRequestStatus.Failed);
            var kept = _hasGoodValues ? "keeping the last good values" : "using the defaults";
            var line = $"Remote configuration from {Describe()} not fetched ({outcome.Problem}); {kept}.";
            // No file yet is the normal state of a fresh install; anything else is worth a warning.
            if (outcome.Expected)
                EngineLog.Info(line);
            else
                EngineLog.Warning(line);
        }

        var handlers = FetchCompleted;
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<ConfigResponse>)handler)(response);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, "remote configuration listener");
            }
        }
    }

    private string Describe() => _source?.ToString() ?? $"\"{_sourceText}\"";

    private void LoadCache()
    {
        if (!SafeFile.TryReadText(CachePath, MaxFileBytes, out var text, out var kind, out var unread))
        {
            if (kind != SafeFile.Kind.Missing)
                EngineLog.Warning($"Cannot read the remote configuration cache {CachePath}: it {unread}.");
            return;
        }
        if (!TryParseDocument(text, out var values, out var problem))
        {
            EngineLog.Warning($"The remote configuration cache {CachePath} is unusable ({problem}); ignored.");
            return;
        }
        _values = values;
        _hasGoodValues = true;
        Origin = ConfigOrigin.Cached;
    }

    private static bool TryParseDocument(string text, out IReadOnlyDictionary<string, JsonElement> values, out string problem)
    {
        values = NoValues;
        problem = "";
        try
        {
            using var document = JsonDocument.Parse(text, ReadOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"the document is not a JSON object but {document.RootElement.ValueKind.ToString().ToLowerInvariant()}";
                return false;
            }
            var result = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
                result[property.Name] = property.Value.Clone();
            values = result;
            return true;
        }
        catch (JsonException ex)
        {
            problem = $"the document is not valid JSON: {ex.Message}";
            return false;
        }
    }
}
