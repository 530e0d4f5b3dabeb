using System.Globalization;
using System.Security;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Orvane.Engine;

/// <summary>
/// The settings store: string values under string keys, kept in memory and written to
/// <c>&lt;data dir&gt;/prefs.json</c> by <see cref="Save"/>. The file is one JSON object of string
/// values, indented, keys in ordinal order.
/// <para>
/// Saving writes <c>prefs.json.tmp</c>, flushes it to disk, moves the current file to
/// <c>prefs.json.bak</c> and renames the new file into place, so a crash leaves either the old or the
/// new file. A broken <c>prefs.json</c> is never deleted: it is moved aside to
/// <c>prefs.json.corrupt-&lt;yyyyMMddTHHmmssZ&gt;</c> (with <c>-1</c>, <c>-2</c>… if taken) and the
/// store falls back to the backup, or starts empty.
/// </para>
/// Main thread only.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";

    private static KeyValueStore? _current;

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly Func<DateTime> _utcNow;

    /// <summary>The store the game uses; the host sets it. Until then an in-memory store without a file.</summary>
    public static KeyValueStore Current
    {
        get => _current ??= new KeyValueStore(null);
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Opens the store of <paramref name="dataDir"/>; null keeps it in memory only.</summary>
    public KeyValueStore(string? dataDir)
        : this(dataDir, () => DateTime.UtcNow)
    {
    }

    internal KeyValueStore(string? dataDir, Func<DateTime> utcNow)
    {
        _utcNow = utcNow;
        if (dataDir is null)
            return;

        DataDir = dataDir;
        FilePath = Path.Combine(dataDir, FileName);
        Load();
    }

    public string? DataDir { get; }

    /// <summary>The path of <c>prefs.json</c>, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    private string BackupPath => FilePath + ".bak";

    private string TempPath => FilePath + ".tmp";

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var text)
        && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : defaultValue;

    public void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var text)
        && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : defaultValue;

    public void SetFloat(string key, float value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values.Remove(key);
    }

    /// <summary>
    /// Writes the store to disk now. A failure is logged as an error and reported as false; the values
    /// stay in memory. An in-memory store has nothing to write and returns true.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null || DataDir is null)
            return true;

        var replacedCurrent = false;
        try
        {
            Directory.CreateDirectory(DataDir);
            WriteTemp();

            if (File.Exists(FilePath))
            {
                // Only a sound file may become the backup: the backup may be the one good copy left.
                if (TryReadFile(FilePath, out _, out var reason))
                    File.Move(FilePath, BackupPath, overwrite: true);
                else if (MoveAside(FilePath, reason) is null)
                    throw new IOException($"{FilePath} is unusable ({reason}) and could not be moved aside");
                replacedCurrent = true;
            }

            File.Move(TempPath, FilePath, overwrite: true);
            return true;
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            EngineLog.Error($"Could not save settings to {FilePath}: {ex.Message}");
            // Once the current file has gone, the temp file holds the newest values: keep it for the
            // next load. Before that it is only a half-done write.
            if (!replacedCurrent)
                TryDelete(TempPath);
            return false;
        }
    }

    private void Load()
    {
        var path = FilePath!;
        if (File.Exists(path))
        {
            if (TryReadFile(path, out var values, out var reason))
            {
                Fill(values);
                return;
            }

            MoveAside(path, reason);
            RestoreFrom(BackupPath);
            return;
        }

        // No current file but a temp or backup one: a save was cut short after the old file had been
        // moved away, or a broken file was moved aside and nothing was saved since.
        if (!RestoreFrom(TempPath, quietIfMissing: true))
            RestoreFrom(BackupPath, quietIfMissing: true);
    }

    private bool RestoreFrom(string path, bool quietIfMissing = false)
    {
        if (!File.Exists(path))
        {
            if (!quietIfMissing)
                EngineLog.Warning($"No settings backup {path}; starting with empty settings.");
            return false;
        }

        if (TryReadFile(path, out var values, out var reason))
        {
            Fill(values);
            EngineLog.Warning($"Settings restored from {path}.");
            return true;
        }

        EngineLog.Warning($"Settings file {path} is unusable ({reason}); left it in place and did not use it.");
        return false;
    }

    private void Fill(Dictionary<string, string> values)
    {
        _values.Clear();
        foreach (var (key, value) in values)
            _values[key] = value;
    }

    private void WriteTemp()
    {
        using var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None);
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions
               {
                   Indented = true,
                   Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
               }))
        {
            writer.WriteStartObject();
            foreach (var key in _values.Keys.Order(StringComparer.Ordinal))
                writer.WriteString(key, _values[key]);
            writer.WriteEndObject();
        }
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Moves a broken file to a free <c>.corrupt-&lt;time&gt;</c> name; null when that fails.</summary>
    private string? MoveAside(string path, string reason)
    {
        var stamp = _utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = $"{path}.corrupt-{stamp}";
        try
        {
            var target = baseName;
            for (var n = 1; File.Exists(target) || Directory.Exists(target); n++)
                target = $"{baseName}-{n}";
            File.Move(path, target, overwrite: false);
            EngineLog.Warning($"Settings file {path} is unusable ({reason}); moved it to {target}.");
            return target;
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            EngineLog.Error($"Settings file {path} is unusable ({reason}) and could not be moved aside: {ex.Message}");
            return null;
        }
    }

    private static bool TryReadFile(string path, out Dictionary<string, string> values, out string reason)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            reason = $"cannot be read: {ex.Message}";
            return false;
        }

        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            json = json[3..];

        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = $"the top level is {document.RootElement.ValueKind}, not an object";
                return false;
            }

            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    reason = $"the value of \"{member.Name}\" is {member.Value.ValueKind}, not a string";
                    return false;
                }
                values[member.Name] = member.Value.GetString()!;
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            reason = $"not valid JSON: {ex.Message}";
            return false;
        }

        reason = "";
        return true;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            // A stale temp file is rewritten by the next save.
        }
    }

    private static bool IsFileFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or SecurityException
            or ArgumentException;
}
