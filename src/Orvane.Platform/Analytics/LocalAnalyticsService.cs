using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Orvane.Engine;

namespace Orvane.Platform.Analytics;

/// <summary>
/// Appends each event as one JSON line to <c>&lt;data dir&gt;/analytics.jsonl</c>:
/// <c>{"time":"2026-01-01T12:00:00.000Z","event":"app_open","params":{...}}</c>, parameters in call
/// order, numbers as JSON numbers and text as JSON strings. Collection starts enabled; events logged
/// while it is switched off are dropped. Safe from any thread. A file that cannot be written costs
/// the event and one warning (the next after a good write again), never an exception.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private static ReadOnlySpan<byte> NewLine => "\n"u8;

    private readonly object _gate = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Utf8JsonWriter _writer;
    private readonly Func<DateTime> _clock;
    private volatile bool _collectionEnabled;
    private bool _warned;

    public LocalAnalyticsService(string dataDir, bool collectionEnabled = true)
        : this(dataDir, collectionEnabled, static () => DateTime.UtcNow)
    {
    }

    internal LocalAnalyticsService(string dataDir, bool collectionEnabled, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
        DataDir = dataDir;
        FilePath = Path.Combine(dataDir, FileName);
        _collectionEnabled = collectionEnabled;
        _clock = clock;
        _writer = new Utf8JsonWriter(_buffer);
        DefaultApp = new AnalyticsApp("wobbler", App.Version);
    }

    public string DataDir { get; }

    public string FilePath { get; }

    public AnalyticsApp DefaultApp { get; }

    public bool IsCollectionEnabled => _collectionEnabled;

    public void SetAnalyticsCollectionEnabled(bool enabled) => _collectionEnabled = enabled;

    /// <summary>
    /// Available when the events file can be opened for appending. The check runs on a worker that
    /// carries the caller's engine run, so its warning reaches that run's log.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var run = EngineRun.Current;
        return Task.Run(() => run is null ? CheckDependencies() : run.With(CheckDependencies));
    }

    private DependencyStatus CheckDependencies()
    {
        try
        {
            Directory.CreateDirectory(DataDir);
            // Opening a pipe in the file's place would wait for a reader for good.
            var kind = SafeFile.KindOf(FilePath);
            if (kind is not (SafeFile.Kind.Missing or SafeFile.Kind.Regular))
            {
                EngineLog.Warning($"Analytics cannot write {FilePath}: it is {SafeFile.Describe(kind)}, not a file.");
                return DependencyStatus.UnavailableStorage;
            }
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return DependencyStatus.Available;
        }
        catch (Exception ex) when (FileFailure.Is(ex))
        {
            EngineLog.Warning($"Analytics cannot write {FilePath}: {ex.Message}");
            return DependencyStatus.UnavailableStorage;
        }
    }

    public void LogEvent(string name, params (string Name, object? Value)[] parameters)
    {
        if (!_collectionEnabled)
            return;
        if (string.IsNullOrEmpty(name))
        {
            EngineLog.Warning("An analytics event without a name was dropped.");
            return;
        }

        lock (_gate)
        {
            _buffer.Clear();
            _writer.Reset(_buffer);
            _writer.WriteStartObject();
            _writer.WriteString("time", _clock().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            _writer.WriteString("event", name);
            _writer.WriteStartObject("params");
            foreach (var (parameter, value) in parameters ?? [])
                WriteValue(parameter ?? "", value);
            _writer.WriteEndObject();
            _writer.WriteEndObject();
            _writer.Flush();
            Append(_buffer.WrittenSpan);
        }
    }

    private void WriteValue(string name, object? value)
    {
        switch (value)
        {
            case null: _writer.WriteNull(name); break;
            case string s: _writer.WriteString(name, s); break;
            case bool b: _writer.WriteBoolean(name, b); break;
            case int or long or short or sbyte or byte or ushort or uint:
                _writer.WriteNumber(name, Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u: _writer.WriteNumber(name, u); break;
            case decimal m: _writer.WriteNumber(name, m); break;
            case float f when float.IsFinite(f): _writer.WriteNumber(name, f); break;
            case double d when double.IsFinite(d): _writer.WriteNumber(name, d); break;
            case IFormattable formattable: _writer.WriteString(name, formattable.ToString(null, CultureInfo.InvariantCulture)); break;
            default: _writer.WriteString(name, value.ToString()); break;
        }
    }

    private void Append(ReadOnlySpan<byte> line)
    {
        try
        {
            Directory.CreateDirectory(DataDir);
            if (SafeFile.KindOf(FilePath) is not (SafeFile.Kind.Missing or SafeFile.Kind.Regular))
                throw new IOException($"{FilePath} is not a file");
            // Unbuffered, so a failed write can be undone here and is not tried again at closing.
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            var end = stream.Length;
            try
            {
                stream.Write(line);
                stream.Write(NewLine);
            }
            catch (Exception ex) when (FileFailure.Is(ex))
            {
                // Half a line would spoil the next one too: cut it off again.
                stream.SetLength(end);
                throw;
            }
            _warned = false;
        }
        catch (Exception ex) when (FileFailure.Is(ex))
        {
            if (_warned)
                return;
            _warned = true;
            EngineLog.Warning($"Analytics events cannot be written to {FilePath} ({ex.Message}); they are dropped until it works again.");
        }
    }
}
