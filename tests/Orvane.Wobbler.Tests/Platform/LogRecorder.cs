/*
 * Subscribes to the engine log on construction and keeps each line until disposal unsubscribes it.
 * Appending and reading share one lock, so lines may arrive from other threads.
 */
using Orvane.Engine;

namespace Orvane.Wobbler.Tests.Platform;

/// <summary>Collects the engine log lines written while it lives.</summary>
internal sealed class LogRecorder : IDisposable
{
    private readonly object _gate = new();
    private readonly List<(LogSeverity Severity, string Message)> _lines = new();

    public LogRecorder() => EngineLog.LineWritten += OnLine;

    public IReadOnlyList<string> Warnings => Of(LogSeverity.Warning);

    public IReadOnlyList<string> Infos => Of(LogSeverity.Info);

    public IReadOnlyList<string> Of(LogSeverity severity)
    {
        // ToList runs the lazy query inside the lock, so callers get a snapshot that later lines
        // do not change.
        lock (_gate)
            return _lines.Where(l => l.Severity == severity).Select(l => l.Message).ToList();
    }

    public void Dispose() => EngineLog.LineWritten -= OnLine;

    private void OnLine(LogSeverity severity, string message)
    {
        lock (_gate)
            _lines.Add((severity, message));
    }
}
