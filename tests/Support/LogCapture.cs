using Orvane.Engine;

namespace Orvane.Tests.Support;

/// <summary>
/// Collects the log lines of the current run written while it lives (from any thread), keeps that
/// run's console quiet and starts its log's counts from zero. Make it once the host has started;
/// without a run (or with one that has ended) it starts one of its own (ended with it), for code
/// that logs outside a host.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly object _gate = new();
    private readonly List<(LogSeverity Severity, string Message)> _lines = new();
    private readonly EngineRun _run;
    private readonly HeadlessHost? _ownHost;
    private readonly bool _consoleWas;

    public LogCapture()
    {
        if (EngineRun.Current is null or { IsOver: true })
            _ownHost = new HeadlessHost();
        _run = EngineRun.Current!;
        _consoleWas = EngineLog.ConsoleEnabled;
        EngineLog.ConsoleEnabled = false;
        EngineLog.ResetCounts();
        EngineLog.LineWritten += OnLine;
    }

    /// <summary>Raised on the writing thread after each captured line.</summary>
    public event Action<LogSeverity, string>? LineCaptured;

    public IReadOnlyList<(LogSeverity Severity, string Message)> Lines
    {
        get
        {
            lock (_gate)
                return _lines.ToArray();
        }
    }

    public IReadOnlyList<string> Messages(LogSeverity severity) =>
        Lines.Where(l => l.Severity == severity).Select(l => l.Message).ToArray();

    public IReadOnlyList<string> Infos => Messages(LogSeverity.Info);

    public IReadOnlyList<string> Warnings => Messages(LogSeverity.Warning);

    public IReadOnlyList<string> Errors => Messages(LogSeverity.Error);

    public IReadOnlyList<string> Exceptions => Messages(LogSeverity.Exception);

    public void Clear()
    {
        lock (_gate)
            _lines.Clear();
    }

    public void Dispose()
    {
        _run.With(() =>
        {
            EngineLog.LineWritten -= OnLine;
            EngineLog.ConsoleEnabled = _consoleWas;
        });
        _ownHost?.Dispose();
    }

    private void OnLine(LogSeverity severity, string message)
    {
        lock (_gate)
            _lines.Add((severity, message));
        LineCaptured?.Invoke(severity, message);
    }
}
