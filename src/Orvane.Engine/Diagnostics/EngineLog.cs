using System.Globalization;

namespace Orvane.Engine;

/// <summary>
/// The engine's log, kept by each run. Each line goes to the console (info to stdout, the rest to stderr) and, once
/// <see cref="OpenFile"/> has been called, to <c>&lt;data dir&gt;/wobbler.log</c> as
/// <c>2026-12-23T00:00:00.000Z [Info] message</c>. Messages are written verbatim (rich-text tags
/// included). Safe to call from any thread: a line goes to the calling thread's run, and a line
/// written where there is no run (a worker that did not carry one) still reaches the console.
/// <para>
/// Each line is counted by its severity, unless its writer names a channel: then it is counted for
/// that channel instead. A caller that writes its routine news at error severity, so that it always
/// shows, thus leaves the error count to real errors.
/// </para>
/// </summary>
public static class EngineLog
{
    public const string FileName = "wobbler.log";

    /// <summary>Whether the current run's lines are also written to the console (its host's <see cref="EngineSettings.LogToConsole"/>).</summary>
    public static bool ConsoleEnabled
    {
        get => EngineRun.Current?.Log.ConsoleEnabled ?? true;
        set => EngineRun.Active.Log.ConsoleEnabled = value;
    }

    /// <summary>Raised after each line of the current run is written, with the message as given (no time stamp); a listener belongs to its run.</summary>
    public static event Action<LogSeverity, string>? LineWritten
    {
        add => EngineRun.Active.Log.LineWritten += value;
        remove
        {
            if (EngineRun.Current is { } run)
                run.Log.LineWritten -= value;
        }
    }

    /// <summary>The log file the current run appends to, or null.</summary>
    public static string? FilePath => EngineRun.Current?.Log.FilePath;

    /// <summary>The current run's lines by severity (none outside a run).</summary>
    public static LogCounts Counts => EngineRun.Current?.Log.Counts ?? default;

    /// <summary>How many lines were written on <paramref name="channel"/> (they are in no severity's count).</summary>
    public static int ChannelCount(string channel) => EngineRun.Current?.Log.ChannelCount(channel) ?? 0;

    public static void ResetCounts() => EngineRun.Current?.Log.ResetCounts();

    public static void Info(string message) => Write(LogSeverity.Info, message, null);

    public static void Warning(string message) => Write(LogSeverity.Warning, message, null);

    public static void Error(string message) => Write(LogSeverity.Error, message, null);

    public static void Exception(Exception ex, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(ex);
        Write(LogSeverity.Exception, context is null ? ex.ToString() : $"{context}: {ex}", null);
    }

    /// <summary>
    /// Starts appending the current run's lines to <c>&lt;dataDir&gt;/wobbler.log</c> (closing any
    /// file opened before). Returns false, after logging the reason, when the file cannot be opened;
    /// logging then goes on to the console only.
    /// </summary>
    public static bool OpenFile(string dataDir) => EngineRun.Active.Log.OpenFile(dataDir);

    public static void CloseFile() => EngineRun.Current?.Log.CloseFile();

    /// <summary>
    /// A line at <paramref name="severity"/>; counted for <paramref name="channel"/> when one is
    /// named, else for its severity.
    /// </summary>
    public static void Write(LogSeverity severity, string message, string? channel = null)
    {
        if (EngineRun.Current is { } run)
            run.Log.Write(severity, message, channel);
        else
            LogState.ToConsole(severity, LogState.Line(severity, message ?? ""));
    }
}

/// <summary>The log of one run: its counts, its file, its listeners and whether it writes to the console.</summary>
internal sealed class LogState(bool console)
{
    private readonly object _gate = new();
    private StreamWriter? _file;
    private int _info, _warning, _error, _exception;
    private readonly Dictionary<string, int> _channelLines = new(StringComparer.Ordinal);

    public bool ConsoleEnabled { get; set; } = console;

    public Action<LogSeverity, string>? LineWritten;

    public string? FilePath { get; private set; }

    public LogCounts Counts
    {
        get
        {
            lock (_gate)
                return new LogCounts(_info, _warning, _error, _exception);
        }
    }

    public int ChannelCount(string channel)
    {
        lock (_gate)
            return _channelLines.GetValueOrDefault(channel);
    }

    public void ResetCounts()
    {
        lock (_gate)
        {
            _info = _warning = _error = _exception = 0;
            _channelLines.Clear();
        }
    }

    public bool OpenFile(string dataDir)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
        var path = Path.Combine(dataDir, EngineLog.FileName);
        string? failure = null;
        string? setAside = null;
        lock (_gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(dataDir);
                // A pipe in the log's place would hang the start, a device would swallow the log.
                var kind = SafeFile.KindOf(path);
                if (kind is not (SafeFile.Kind.Missing or SafeFile.Kind.Regular))
                    setAside = SetAside(path, kind);
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                _file = new StreamWriter(stream) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                failure = ex.Message;
            }
        }

        if (setAside is not null)
            Write(LogSeverity.Warning, setAside, null);
        if (failure is null)
            return true;
        Write(LogSeverity.Error, $"Cannot open the log file {path}: {failure}", null);
        return false;
    }

    private static string SetAside(string path, SafeFile.Kind kind)
    {
        var target = $"{path}.not-a-file-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
            target = $"{path}.not-a-file-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}-{n}";
        if (Directory.Exists(path))
            Directory.Move(path, target);
        else
            File.Move(path, target);
        return $"The log file {path} was {SafeFile.Describe(kind)}, not a file; moved it to {target} and started a new log.";
    }

    public void CloseFile()
    {
        lock (_gate)
            CloseFileLocked();
    }

    private void CloseFileLocked()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception ex) when (FileFailure.Is(ex))
        {
            // The last buffered lines could not go out (a full disk, a file-size limit): they are
            // on the console, and closing must not turn into a crash at quit.
        }
        _file = null;
        FilePath = null;
    }

    public void Write(LogSeverity severity, string message, string? channel)
    {
        message ??= "";
        var line = Line(severity, message);

        lock (_gate)
        {
            if (channel is not null)
            {
                _channelLines[channel] = _channelLines.GetValueOrDefault(channel) + 1;
            }
            else
            {
                switch (severity)
                {
                    case LogSeverity.Info: _info++; break;
                    case LogSeverity.Warning: _warning++; break;
                    case LogSeverity.Error: _error++; break;
                    default: _exception++; break;
                }
            }

            if (ConsoleEnabled)
                ToConsole(severity, line);

            if (_file is not null)
            {
                try
                {
                    _file.WriteLine(line);
                }
                catch (Exception ex) when (FileFailure.Is(ex))
                {
                    // A full disk or a file-size limit must not turn logging into a crash; the
                    // console still has the line.
                }
            }
        }

        // Outside the lock, so an observer may log or wait on other threads without deadlock.
        LineWritten?.Invoke(severity, message);
    }

    internal static string Line(LogSeverity severity, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} [{severity}] {message}");

    internal static void ToConsole(LogSeverity severity, string line)
    {
        try
        {
            (severity == LogSeverity.Info ? Console.Out : Console.Error).WriteLine(line);
        }
        catch (Exception ex) when (FileFailure.Is(ex))
        {
            // A console sent to a file that can take no more: the log file may still.
        }
    }
}
