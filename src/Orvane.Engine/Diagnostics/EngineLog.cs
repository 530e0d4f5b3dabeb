using System.Globalization;

namespace Orvane.Engine;

/// <summary>
/// The engine's log. Each line goes to the console (info to stdout, the rest to stderr) and, once
/// <see cref="OpenFile"/> has been called, to <c>&lt;data dir&gt;/wobbler.log</c> as
/// <c>2026-12-23T00:00:00.000Z [Info] message</c>. Messages are written verbatim (rich-text tags
/// included). Safe to call from any thread.
/// <para>
/// Each line is counted by its severity, unless its writer names a channel: then it is counted for
/// that channel instead. A caller that writes its routine news at error severity, so that it always
/// shows, thus leaves the error count to real errors.
/// </para>
/// </summary>
public static class EngineLog
{
    public const string FileName = "wobbler.log";

    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static int _info, _warning, _error, _exception;
    private static readonly Dictionary<string, int> ChannelLines = new(StringComparer.Ordinal);

    /// <summary>Whether lines are also written to the console. Tests turn it off.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Raised after each line is written, with the message as given (no time stamp).</summary>
    public static event Action<LogSeverity, string>? LineWritten;

    /// <summary>The log file being appended to, or null.</summary>
    public static string? FilePath { get; private set; }

    public static LogCounts Counts
    {
        get
        {
            lock (Gate)
                return new LogCounts(_info, _warning, _error, _exception);
        }
    }

    /// <summary>How many lines were written on <paramref name="channel"/> (they are in no severity's count).</summary>
    public static int ChannelCount(string channel)
    {
        lock (Gate)
            return ChannelLines.GetValueOrDefault(channel);
    }

    public static void ResetCounts()
    {
        lock (Gate)
        {
            _info = _warning = _error = _exception = 0;
            ChannelLines.Clear();
        }
    }

    public static void Info(string message) => Write(LogSeverity.Info, message, null);

    public static void Warning(string message) => Write(LogSeverity.Warning, message, null);

    public static void Error(string message) => Write(LogSeverity.Error, message, null);

    public static void Exception(Exception ex, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(ex);
        Write(LogSeverity.Exception, context is null ? ex.ToString() : $"{context}: {ex}", null);
    }

    /// <summary>
    /// Starts appending to <c>&lt;dataDir&gt;/wobbler.log</c> (closing any file opened before).
    /// Returns false, after logging the reason, when the file cannot be opened; logging then goes on
    /// to the console only.
    /// </summary>
    public static bool OpenFile(string dataDir)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
        var path = Path.Combine(dataDir, FileName);
        string? failure = null;
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(dataDir);
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                _file = new StreamWriter(stream) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                failure = ex.Message;
            }
        }

        if (failure is null)
            return true;
        Error($"Cannot open the log file {path}: {failure}");
        return false;
    }

    public static void CloseFile()
    {
        lock (Gate)
            CloseFileLocked();
    }

    private static void CloseFileLocked()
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

    /// <summary>
    /// A line at <paramref name="severity"/>; counted for <paramref name="channel"/> when one is
    /// named, else for its severity.
    /// </summary>
    public static void Write(LogSeverity severity, string message, string? channel = null)
    {
        message ??= "";
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} [{severity}] {message}");

        lock (Gate)
        {
            if (channel is not null)
            {
                ChannelLines[channel] = ChannelLines.GetValueOrDefault(channel) + 1;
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
}
