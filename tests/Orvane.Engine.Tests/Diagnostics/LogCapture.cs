/*
 * Listens to the static engine log from construction to Dispose, starting from zeroed counts;
 * Dispose puts the console setting back but leaves the counts as they are.
 */
namespace Orvane.Engine.Tests.Diagnostics;

/// <summary>Collects the log lines written while it is alive, and keeps the console quiet.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly bool _consoleWas;

    public LogCapture()
    {
        _consoleWas = EngineLog.ConsoleEnabled;
        EngineLog.ConsoleEnabled = false;
        EngineLog.ResetCounts();
        EngineLog.LineWritten += OnLine;
    }

    public List<(LogSeverity Severity, string Message)> Lines { get; } = [];

    public IEnumerable<string> Messages(LogSeverity severity) =>
        Lines.Where(l => l.Severity == severity).Select(l => l.Message);

    public void Dispose()
    {
        EngineLog.LineWritten -= OnLine;
        EngineLog.ConsoleEnabled = _consoleWas;
    }

    private void OnLine(LogSeverity severity, string message)
    {
        // Lines can arrive from several threads at once, and a List does not support concurrent
        // adds.
        lock (Lines)
            Lines.Add((severity, message));
    }
}
