using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Orvane.Engine;

/// <summary>
/// The settings store: string values under string keys, kept in memory and written to
/// <c>&lt;data dir&gt;/prefs.json</c> by <see cref="Save"/>. The file is one JSON object of string
/// values, indented, keys in ordinal order.
/// <para>
/// Saving writes a fresh temporary file (<c>prefs.json.tmp-1</c>, or the next free number), flushes
/// it to disk, moves the current file to <c>prefs.json.bak</c>, renames the new file into place and
/// flushes the folder. A save never writes over a file that may hold the only copy of the newest
/// values, so a crash at any step leaves a sound copy of the last finished save, or of the one that
/// was being written.
/// </para>
/// <para>
/// Opening reads the newest sound copy: a whole temporary file (a save that did not get to its
/// renames, which are then finished), else <c>prefs.json</c>, else the backup. Half-written
/// temporary files are removed. A broken <c>prefs.json</c> is never deleted: it is moved aside to
/// <c>prefs.json.corrupt-&lt;yyyyMMddTHHmmssZ&gt;</c> (with <c>-1</c>, <c>-2</c>… if taken), and so is
/// anything that is not a regular file in its place (a pipe, a link to a device, a folder); a file
/// larger than <see cref="MaxFileBytes"/> is not read. A key the file holds twice keeps its last
/// value, unless only an earlier one reads as a JSON document, and each other one is kept under
/// <c>&lt;key&gt;.duplicate-&lt;time&gt;</c>.
/// </para>
/// <para>
/// <see cref="SaveInBackground"/> and <see cref="WriteFileInBackground"/> take what is to be written
/// on the calling thread and leave the writing (the flushes to disk above all) to one writer off the
/// main thread, so a frame the player sees never waits for the disk. The writer takes its jobs in
/// the order they were given, one at a time; a job still waiting when a newer one for the same file
/// comes is replaced by it. A write that fails is logged and tried again, after 1 s, then twice as
/// long each time up to 30 s, and at once when more is given to write. <see cref="Save"/>,
/// <see cref="WriteFile"/> and <see cref="Flush"/> first let every job given before them finish, so
/// what reaches the disk is always in the order it was given.
/// </para>
/// Main thread only, but for the writer's own work.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";

    // Older builds wrote "prefs.json.tmp"; this build writes "prefs.json.tmp-<n>". Both are found.
    private const string TempSuffix = ".tmp";
    private const int MaxTempNumber = 1000;

    /// <summary>
    /// The largest settings file read: the game's own are a few kilobytes, so anything past this is
    /// not one of them (a link to /dev/zero would fill the memory).
    /// </summary>
    public const long MaxFileBytes = 4L << 20;

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly Func<DateTime> _utcNow;
    private readonly StoreFiles _files;

    // The values change on the main thread (_version); the writer says which of them the disk holds.
    private long _version;
    private long _diskVersion;
    private long _givenVersion;

    private readonly object _gate = new();
    private readonly List<WriteJob> _jobs = new();
    private Task _writer = Task.CompletedTask;
    private bool _writing;
    private bool _syncWriting;
    private int _failures;
    private long _retryGeneration;
    private EngineRun? _run;

    /// <summary>The store the game uses: the current run's, in its host's data folder (in memory when it names none).</summary>
    public static KeyValueStore Current
    {
        get => EngineRun.Active.Store;
        set => EngineRun.Active.Store = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Opens the store of <paramref name="dataDir"/>; null keeps it in memory only.</summary>
    public KeyValueStore(string? dataDir)
        : this(dataDir, () => DateTime.UtcNow)
    {
    }

    internal KeyValueStore(string? dataDir, Func<DateTime> utcNow, StoreFiles? files = null)
    {
        _utcNow = utcNow;
        _files = files ?? StoreFiles.Real;
        if (dataDir is null)
            return;

        DataDir = dataDir;
        FilePath = Path.Combine(dataDir, FileName);
        Load();
    }

    public string? DataDir { get; }

    /// <summary>The path of <c>prefs.json</c>, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Whether the values differ from what <c>prefs.json</c> was last known to hold (a save still being written counts as not yet held).</summary>
    public bool HasUnsavedChanges
    {
        get => Volatile.Read(ref _diskVersion) != _version;
        private set
        {
            if (value)
                _version++;
            else
                Volatile.Write(ref _diskVersion, _version);
        }
    }

    /// <summary>Whether writes given to the background writer have not all reached the disk yet (some may be waiting to be tried again).</summary>
    public bool IsWritingInBackground
    {
        get
        {
            lock (_gate)
                return _writing || _jobs.Count > 0;
        }
    }

    /// <summary>How long the writer waits before it tries a failed write again the first time; tests shorten it.</summary>
    internal TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(1);

    internal static readonly TimeSpan LongestRetryDelay = TimeSpan.FromSeconds(30);

    private string BackupPath => FilePath + ".bak";

    /// <summary>The keys held now, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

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
        if (_values.TryGetValue(key, out var old) && string.Equals(old, value, StringComparison.Ordinal))
            return;
        _values[key] = value;
        _version++;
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
        if (_values.Remove(key))
            _version++;
    }

    /// <summary>
    /// Writes the store to disk now, after whatever was given to the background writer before. A
    /// failure is logged as an error and reported as false; the values stay in memory. An in-memory
    /// store has nothing to write and returns true.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null || DataDir is null)
            return true;
        if (!BeginWritingHere(dropSettings: true, file: null))
            return false;
        try
        {
            long version = _version;
            _givenVersion = version;
            if (!WriteSettings(Serialize()))
                return false;
            MarkOnDisk(version);
            ForgetFailuresIfDone();
            return true;
        }
        finally
        {
            EndWritingHere();
        }
    }

    /// <summary>
    /// Hands the values as they are now to the background writer and returns at once. Nothing is
    /// given when the store is in memory, or when the disk holds (or is about to hold) these values.
    /// </summary>
    public void SaveInBackground()
    {
        // A write given before and not yet on disk is the writer's to finish (or to try again).
        if (FilePath is null || DataDir is null || !HasUnsavedChanges || _givenVersion == _version)
            return;
        _givenVersion = _version;
        Give(new WriteJob(null, Serialize(), _version));
    }

    /// <summary>
    /// Hands <paramref name="bytes"/> for the file <paramref name="fileName"/> in the store's folder
    /// to the background writer (a copy is taken), which writes it as <see cref="WriteFile"/> does.
    /// Returns false, writing nothing, for an in-memory store.
    /// </summary>
    public bool WriteFileInBackground(string fileName, ReadOnlySpan<byte> bytes)
    {
        CheckFileName(fileName);
        if (DataDir is null)
            return false;
        Give(new WriteJob(fileName, bytes.ToArray(), 0));
        return true;
    }

    /// <summary>
    /// Waits until every write given to the background writer has had its turn: the one under way
    /// ends, and those waiting (one to be tried again included) are tried once more on this thread.
    /// True when the disk then holds all of them; false, after logging, when one failed or the
    /// writer did not end within <paramref name="limit"/> (10 s when not given).
    /// </summary>
    public bool Flush(TimeSpan? limit = null)
    {
        if (!BeginWritingHere(dropSettings: false, file: null, limit))
            return false;
        EndWritingHere();
        lock (_gate)
            return _jobs.Count == 0;
    }

    /// <summary>Waits, at most <paramref name="limit"/>, for the writer to end what it is doing now; what waits to be tried again stays waiting.</summary>
    public bool WaitForWriter(TimeSpan limit)
    {
        Task writer;
        lock (_gate)
            writer = _writer;
        return writer.IsCompleted || WaitQuietly(writer, limit);
    }

    /// <summary>
    /// Replaces the file <paramref name="fileName"/> in the store's folder the way the store saves
    /// itself: the bytes go to a new temporary file beside it, which is flushed, then renamed over
    /// the old one, and the folder is flushed; a reader sees the old file or the whole new one.
    /// A failure is logged as an error and reported as false, the old file left as it was. An
    /// in-memory store has no folder and writes nothing (false). The name is a plain file name.
    /// </summary>
    public bool WriteFile(string fileName, ReadOnlySpan<byte> bytes)
    {
        CheckFileName(fileName);
        if (DataDir is null)
            return false;
        if (!BeginWritingHere(dropSettings: false, file: fileName))
            return false;
        try
        {
            if (!WriteOwnFile(fileName, bytes))
                return false;
            ForgetFailuresIfDone();
            return true;
        }
        finally
        {
            EndWritingHere();
        }
    }

    private void CheckFileName(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || Path.GetFileName(fileName) != fileName || fileName is "." or ".." ||
            fileName.StartsWith(FileName, StringComparison.Ordinal))
            throw new ArgumentException($"\"{fileName}\" is not a file name of its own in the store's folder", nameof(fileName));
    }

    private bool WriteOwnFile(string fileName, ReadOnlySpan<byte> bytes)
    {
        var path = Path.Combine(DataDir!, fileName);
        string? temp = null;
        try
        {
            Directory.CreateDirectory(DataDir!);
            // What a write that a crash cut short left is older than these bytes, so it goes.
            var stream = CreateTemp(path, removeLeftovers: true, out var name);
            temp = name;
            using (stream)
            {
                stream.Write(bytes);
                FlushToDisk(stream);
            }
            _files.Move(temp, path, overwrite: true);
            temp = null;
            _files.SyncDirectory(DataDir!);
            return true;
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            EngineLog.Error($"Could not write {path}: {ex.Message}");
            if (temp is not null)
                TryDelete(temp);
            return false;
        }
    }

    /// <summary>The settings' bytes, written to a new temporary file and renamed into place (see the class); false, after logging, on a failure.</summary>
    private bool WriteSettings(byte[] bytes)
    {
        string? temp = null;
        var currentMoved = false;
        try
        {
            Directory.CreateDirectory(DataDir!);
            temp = WriteTemp(bytes);

            // Whatever an earlier failed save left behind is older than what was just written.
            foreach (var stale in TempFiles())
                if (stale != temp)
                    _files.Delete(stale);

            if (Exists(FilePath!))
            {
                MoveCurrentAway(FilePath!);
                currentMoved = true;
            }

            _files.Move(temp, FilePath!, overwrite: true);
            temp = null;
            _files.SyncDirectory(DataDir!);
            return true;
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            EngineLog.Error($"Could not save settings to {FilePath}: {ex.Message}");
            // A whole temporary file holds the newest values. While the current file is still in
            // place it is only a save that did not finish; once the current file has gone it is the
            // copy the next start puts in place.
            if (temp is not null && !currentMoved && File.Exists(FilePath))
                TryDelete(temp);
            return false;
        }
    }

    private void ForgetFailuresIfDone()
    {
        lock (_gate)
            if (_jobs.Count == 0)
                _failures = 0;
    }

    private void MarkOnDisk(long version)
    {
        // Only ever forward: an older write that ends late says nothing about newer values.
        long seen;
        do
        {
            seen = Volatile.Read(ref _diskVersion);
            if (seen >= version)
                return;
        } while (Interlocked.CompareExchange(ref _diskVersion, version, seen) != seen);
    }

    /// <summary>One file the writer is to write: the settings (no name), or a file of its own beside them.</summary>
    private sealed record WriteJob(string? File, byte[] Bytes, long Version);

    private void Give(WriteJob job)
    {
        lock (_gate)
        {
            // The writer logs into the run of whoever gave it work (a retry starts on a timer's thread).
            _run = EngineRun.Current ?? _run;
            // A newer copy of the same file makes the waiting one pointless; its place in the order stays.
            int waiting = _jobs.FindIndex(j => j.File == job.File);
            if (waiting >= 0)
                _jobs[waiting] = job;
            else
                _jobs.Add(job);
            StartWriterLocked();
        }
    }

    private void StartWriterLocked()
    {
        if (_writing || _syncWriting || _jobs.Count == 0)
            return;
        _writing = true;
        _retryGeneration++;
        var run = _run;
        _writer = Task.Run(() =>
        {
            if (run is null)
                WriteJobs();
            else
                run.With(WriteJobs);
        });
    }

    /// <summary>The writer: one job after another, in order, until none is left or one fails.</summary>
    private void WriteJobs()
    {
        while (true)
        {
            WriteJob job;
            lock (_gate)
            {
                if (_jobs.Count == 0 || _syncWriting)
                {
                    _writing = false;
                    return;
                }
                job = _jobs[0];
                _jobs.RemoveAt(0);
            }
            bool written;
            try
            {
                written = Write(job);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, "writing the settings' files");
                written = false;
            }
            lock (_gate)
            {
                if (written)
                {
                    if (_failures > 0)
                        EngineLog.Info($"Settings' files written again after {_failures} failed attempt(s).");
                    _failures = 0;
                    continue;
                }
                // It goes back to the front, unless a newer copy of the same file is already waiting.
                if (!_jobs.Exists(j => j.File == job.File))
                    _jobs.Insert(0, job);
                _failures++;
                _writing = false;
                ScheduleRetryLocked();
                return;
            }
        }
    }

    private void ScheduleRetryLocked()
    {
        var delay = RetryDelay * Math.Pow(2, Math.Min(_failures - 1, 16));
        if (delay > LongestRetryDelay)
            delay = LongestRetryDelay;
        long generation = ++_retryGeneration;
        _ = Task.Delay(delay).ContinueWith(_ =>
        {
            lock (_gate)
            {
                // A writer started meanwhile (more was given) has already tried again.
                if (generation == _retryGeneration)
                    StartWriterLocked();
            }
        }, TaskScheduler.Default);
    }

    private bool Write(WriteJob job)
    {
        if (job.File is not null)
            return WriteOwnFile(job.File, job.Bytes);
        if (!WriteSettings(job.Bytes))
            return false;
        MarkOnDisk(job.Version);
        return true;
    }

    /// <summary>
    /// The calling thread is to write: the writer ends what it does now, and every job given before
    /// is written first, here, in order (those for the file this thread is about to write, or all
    /// the settings' with <paramref name="dropSettings"/>, are left out: newer bytes follow).
    /// False, after logging, when the writer would not end in time; nothing may be written then.
    /// </summary>
    private bool BeginWritingHere(bool dropSettings, string? file, TimeSpan? limit = null)
    {
        Task writer;
        lock (_gate)
        {
            _syncWriting = true;
            _retryGeneration++;
            writer = _writer;
        }
        if (!writer.IsCompleted && !WaitQuietly(writer, limit ?? TimeSpan.FromSeconds(10)))
        {
            lock (_gate)
            {
                _syncWriting = false;
                StartWriterLocked();
            }
            EngineLog.Error($"The settings' files in {DataDir} are still being written after {(limit ?? TimeSpan.FromSeconds(10)).TotalSeconds:0.#} s; nothing more was written now.");
            return false;
        }
        while (true)
        {
            WriteJob job;
            lock (_gate)
            {
                _jobs.RemoveAll(j => (dropSettings && j.File is null) || (file is not null && j.File == file));
                if (_jobs.Count == 0)
                    return true;
                job = _jobs[0];
                _jobs.RemoveAt(0);
            }
            if (Write(job))
            {
                lock (_gate)
                    _failures = 0;
                continue;
            }
            lock (_gate)
            {
                if (!_jobs.Exists(j => j.File == job.File))
                    _jobs.Insert(0, job);
                _failures++;
            }
            // What failed stays for the writer's next attempt; what comes after it waits behind it.
            return true;
        }
    }

    private void EndWritingHere()
    {
        lock (_gate)
        {
            _syncWriting = false;
            if (_jobs.Count > 0)
            {
                if (_failures > 0)
                    ScheduleRetryLocked();
                else
                    StartWriterLocked();
            }
        }
    }

    private static bool WaitQuietly(Task task, TimeSpan limit)
    {
        try
        {
            return task.Wait(limit);
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    /// <summary>Writes <see cref="Save"/> only when something changed since the file was last written or read.</summary>
    public bool SaveChanges() => !HasUnsavedChanges || Save();

    private void Load()
    {
        var path = FilePath!;
        var temps = TempFiles()
            .OrderByDescending(LastWrite)
            .ThenByDescending(p => p, StringComparer.Ordinal)
            .ToList();

        // A whole temporary file is the newest copy there is: its save stopped before its renames.
        foreach (var temp in temps)
        {
            if (!TryReadFile(temp, out var values, out var duplicates, out _))
                continue;
            Fill(values, duplicates);
            EngineLog.Warning($"Settings restored from {temp}: the last save had not finished.");
            PutInPlace(temp, temps);
            if (duplicates.Count > 0)
                HasUnsavedChanges = true;
            return;
        }

        // Only half-written ones: each was cut short before anything else had moved. What is not
        // a file at all (a pipe, a link to a device) is none of the store's writing: set aside.
        foreach (var temp in temps)
        {
            var kind = SafeFile.KindOf(temp);
            if (kind is SafeFile.Kind.Regular or SafeFile.Kind.Missing)
                TryDelete(temp);
            else
                MoveAside(temp, $"it is {SafeFile.Describe(kind)}, not a file");
        }

        if (Exists(path))
        {
            if (TryReadFile(path, out var values, out var duplicates, out var reason))
            {
                Fill(values, duplicates);
                HasUnsavedChanges = duplicates.Count > 0;
                return;
            }

            MoveAside(path, reason);
            HasUnsavedChanges = RestoreFrom(BackupPath);
            return;
        }

        // No current file but a backup: a broken file was moved aside and nothing was saved since.
        HasUnsavedChanges = RestoreFrom(BackupPath, quietIfMissing: true);
    }

    /// <summary>Finishes the renames of a save that stopped after writing <paramref name="temp"/>.</summary>
    private void PutInPlace(string temp, List<string> temps)
    {
        var path = FilePath!;
        try
        {
            if (Exists(path))
                MoveCurrentAway(path);
            _files.Move(temp, path, overwrite: true);
            foreach (var other in temps)
                if (other != temp)
                    TryDelete(other);
            _files.SyncDirectory(DataDir!);
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            // The values are in memory and the next save writes them; the temporary file stays.
            EngineLog.Error($"Could not put {temp} in place of {path}: {ex.Message}");
            HasUnsavedChanges = true;
        }
    }

    /// <summary>
    /// The current file makes room for a new one: a sound file becomes the backup (a folder or
    /// anything else that is not a file in the backup's place is moved aside first, or no backup
    /// could ever be made again); anything else is moved aside. Throws when that cannot be done.
    /// </summary>
    private void MoveCurrentAway(string path)
    {
        // Only a sound file may become the backup: the backup may be the one good copy left.
        if (!TryReadFile(path, out _, out _, out var reason))
        {
            if (MoveAside(path, reason) is null)
                throw new IOException($"{path} is unusable ({reason}) and could not be moved aside");
            return;
        }
        var backupKind = SafeFile.KindOf(BackupPath);
        if (backupKind is SafeFile.Kind.Directory && MoveAside(BackupPath, $"it is {SafeFile.Describe(backupKind)}") is null)
            throw new IOException($"{BackupPath} is {SafeFile.Describe(backupKind)} and could not be moved aside");
        _files.Move(path, BackupPath, overwrite: true);
    }

    /// <summary>Whether anything has the name: a file, a folder, a pipe, a link (even to nothing).</summary>
    private static bool Exists(string path)
    {
        try
        {
            return File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            return false;
        }
    }

    /// <summary>True when the backup was read.</summary>
    private bool RestoreFrom(string path, bool quietIfMissing = false)
    {
        if (!File.Exists(path))
        {
            if (!quietIfMissing)
                EngineLog.Warning($"No settings backup {path}; starting with empty settings.");
            return false;
        }

        if (TryReadFile(path, out var values, out var duplicates, out var reason))
        {
            Fill(values, duplicates);
            EngineLog.Warning($"Settings restored from {path}.");
            return true;
        }

        EngineLog.Warning($"Settings file {path} is unusable ({reason}); left it in place and did not use it.");
        return false;
    }

    private void Fill(Dictionary<string, string> values, List<KeyValuePair<string, string>> duplicates)
    {
        _values.Clear();
        foreach (var (key, value) in values)
            _values[key] = value;

        var stamp = Stamp();
        foreach (var (key, earlier) in duplicates)
        {
            var keptUnder = $"{key}.duplicate-{stamp}";
            for (var n = 1; _values.ContainsKey(keptUnder); n++)
                keptUnder = $"{key}.duplicate-{stamp}-{n}";
            _values[keptUnder] = earlier;
            EngineLog.Warning($"Settings hold \"{key}\" more than once; using the last value that reads as a whole (or the last) and keeping another under \"{keptUnder}\".");
        }
    }

    /// <summary>The values as the file holds them: one JSON object of strings, indented, keys in ordinal order.</summary>
    private byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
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
        return buffer.ToArray();
    }

    /// <summary>Writes the bytes to a temporary name no other file has; returns that name.</summary>
    private string WriteTemp(byte[] bytes)
    {
        // Those an earlier save left stay until this save has written its own (see Save).
        var stream = CreateTemp(FilePath!, removeLeftovers: false, out var temp);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                FlushToDisk(stream);
            }
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            TryDelete(temp);
            throw;
        }
        return temp;
    }

    /// <summary>
    /// A new file beside <paramref name="path"/> under the first free temporary name
    /// (<c>&lt;path&gt;.tmp-1</c>, <c>-2</c>…); with <paramref name="removeLeftovers"/> the files
    /// found under the names before it are deleted on the way.
    /// </summary>
    private Stream CreateTemp(string path, bool removeLeftovers, out string name)
    {
        for (var n = 1; ; n++)
        {
            name = $"{path}{TempSuffix}-{n}";
            try
            {
                return _files.CreateNew(name);
            }
            catch (IOException) when (n < MaxTempNumber && Exists(name))
            {
                // A folder (or a pipe) under the name is stepped over: the next free name will do.
                if (removeLeftovers && SafeFile.KindOf(name) == SafeFile.Kind.Regular)
                    TryDelete(name);
            }
        }
    }

    private static void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file)
            file.Flush(flushToDisk: true);
        else
            stream.Flush();
    }

    private IEnumerable<string> TempFiles()
    {
        var dir = DataDir!;
        if (!Directory.Exists(dir))
            return [];
        try
        {
            return Directory.EnumerateFiles(dir, FileName + TempSuffix + "*")
                .Where(p => IsTempName(Path.GetFileName(p)))
                .ToList();
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            return [];
        }
    }

    private static bool IsTempName(string name)
    {
        var rest = name.AsSpan((FileName + TempSuffix).Length);
        return rest.IsEmpty || (rest[0] == '-' && rest.Length > 1 && int.TryParse(rest[1..], NumberStyles.None, CultureInfo.InvariantCulture, out _));
    }

    private static DateTime LastWrite(string path)
    {
        try
        {
            return File.GetLastWriteTimeUtc(path);
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            return DateTime.MinValue;
        }
    }

    private string Stamp() =>
        _utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    /// <summary>Moves a broken file to a free <c>.corrupt-&lt;time&gt;</c> name; null when that fails.</summary>
    private string? MoveAside(string path, string reason)
    {
        var baseName = $"{path}.corrupt-{Stamp()}";
        try
        {
            var target = baseName;
            for (var n = 1; File.Exists(target) || Directory.Exists(target); n++)
                target = $"{baseName}-{n}";
            // A folder in the file's place moves as a folder (a link to one as a link).
            if (Directory.Exists(path))
                Directory.Move(path, target);
            else
                _files.Move(path, target, overwrite: false);
            EngineLog.Warning($"Settings file {path} is unusable ({reason}); moved it to {target}.");
            return target;
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            EngineLog.Error($"Settings file {path} is unusable ({reason}) and could not be moved aside: {ex.Message}");
            return null;
        }
    }

    private static bool TryReadFile(string path, out Dictionary<string, string> values,
        out List<KeyValuePair<string, string>> duplicates, out string reason)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        duplicates = [];
        if (!SafeFile.TryReadAll(path, MaxFileBytes, out var bytes, out _, out reason))
            return false;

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
                // A key written twice keeps its last value, as JSON readers do, unless only an
                // earlier one reads as a document (a torn copy after a good one must not win);
                // the other one is the player's data too and must not vanish at the next save.
                var value = member.Value.GetString()!;
                if (values.TryGetValue(member.Name, out var earlier))
                {
                    if (IsDocument(earlier) && !IsDocument(value))
                    {
                        duplicates.Add(new(member.Name, value));
                        continue;
                    }
                    duplicates.Add(new(member.Name, earlier));
                }
                values[member.Name] = value;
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

    /// <summary>Whether a value reads as a whole JSON object or array.</summary>
    private static bool IsDocument(string value)
    {
        try
        {
            using var document = JsonDocument.Parse(value);
            return document.RootElement.ValueKind is JsonValueKind.Object or JsonValueKind.Array;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            _files.Delete(path);
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            // A stale temporary file is removed by the next save.
        }
    }

    private static bool IsFileFailure(Exception ex) => FileFailure.Is(ex);
}
