/*
 * Checks the engine log through its three outlets: the counts, the lines an observer receives and
 * the file on disk. Each test gets a fresh host, line capture and temporary directory, logs some
 * lines, then compares the outlets with each other. Tests that read the file close it first, so
 * that what was logged is on disk and free to be read.
 */
using System.Text.RegularExpressions;

namespace Orvane.Engine.Tests.Diagnostics;

public sealed class EngineLogTests : IDisposable
{
    /// <summary>
    /// Matches a date, T, a time to three decimals and Z; the tests put it straight after ^, so
    /// nothing may come before the time on a line.
    /// </summary>
    private const string Stamp = @"\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z";

    private readonly TempDirectory _dir = new();
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        // The directory goes last, after the capture and the host that were using the log written
        // in it.
        _log.Dispose();
        _host.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// OpenFile is given a directory and picks the file name itself, so this name has to match its
    /// choice.
    /// </summary>
    private string LogFile => _dir.File("wobbler.log");

    [Fact]
    [ThrowsOnPurpose]
    public void Lines_AreCountedBySeverity_AndObserved()
    {
        EngineLog.Info("i");
        EngineLog.Warning("w1");
        EngineLog.Warning("w2");
        EngineLog.Error("e1");
        EngineLog.Error("e2");
        EngineLog.Error("e3");
        EngineLog.Exception(new InvalidOperationException("boom"));

        Assert.Equal(new LogCounts(Info: 1, Warning: 2, Error: 3, Exception: 1), EngineLog.Counts);
        Assert.Equal(
            [LogSeverity.Info, LogSeverity.Warning, LogSeverity.Warning, LogSeverity.Error, LogSeverity.Error,
             LogSeverity.Error, LogSeverity.Exception],
            _log.Lines.Select(l => l.Severity));
        Assert.Equal("w2", _log.Lines[2].Message);

        EngineLog.ResetCounts();
        Assert.Equal(default, EngineLog.Counts);
    }

    [Fact]
    public void A_line_on_a_channel_is_written_at_its_severity_but_counted_only_for_its_channel()
    {
        EngineLog.OpenFile(_dir.Path);
        EngineLog.Write(LogSeverity.Error, "news", "news");
        EngineLog.Write(LogSeverity.Error, "more news", "news");
        EngineLog.Write(LogSeverity.Warning, "other", "other");
        EngineLog.Error("a real error");
        EngineLog.CloseFile();

        // Four lines were written, three as errors, but the channel lines stay out of these
        // totals, leaving the one plain error.
        Assert.Equal(new LogCounts(Info: 0, Warning: 0, Error: 1, Exception: 0), EngineLog.Counts);
        // Asking for a channel that was never written to gives 0 and does not throw.
        Assert.Equal((2, 1, 0), (EngineLog.ChannelCount("news"), EngineLog.ChannelCount("other"), EngineLog.ChannelCount("none")));
        Assert.Equal([(LogSeverity.Error, "news"), (LogSeverity.Error, "more news"), (LogSeverity.Warning, "other"), (LogSeverity.Error, "a real error")],
            _log.Lines);
        Assert.Matches($"^{Stamp} \\[Error\\] news$", File.ReadAllLines(LogFile)[0]);

        EngineLog.ResetCounts();
        Assert.Equal(0, EngineLog.ChannelCount("news"));
    }

    [Fact]
    [ThrowsOnPurpose]
    public void File_GetsStampedLines_Verbatim_WithFullExceptions_AndIsAppendedTo()
    {
        Exception thrown;
        try
        {
            // Really thrown, not just constructed, so that it carries a stack trace; the search
            // for this method's name below depends on it.
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException ex)
        {
            thrown = ex;
        }

        Assert.True(EngineLog.OpenFile(_dir.Path));
        EngineLog.Info("hello");
        EngineLog.Error("<color=green>[Info]:</color> abc");
        EngineLog.Exception(thrown, "while loading");
        EngineLog.CloseFile();
        // Falls between closing and reopening, so it must be missing from the file.
        EngineLog.Info("after close");
        EngineLog.OpenFile(_dir.Path);
        EngineLog.Warning("reopened");
        EngineLog.CloseFile();

        var lines = File.ReadAllLines(LogFile);
        Assert.Matches($"^{Stamp} \\[Info\\] hello$", lines[0]);
        Assert.Matches($"^{Stamp} \\[Error\\] {Regex.Escape("<color=green>[Info]:</color> abc")}$", lines[1]);
        Assert.Matches($"^{Stamp} \\[Exception\\] while loading: System.InvalidOperationException: boom$", lines[2]);
        Assert.Contains(lines, l => l.Contains(nameof(File_GetsStampedLines_Verbatim_WithFullExceptions_AndIsAppendedTo)));
        Assert.DoesNotContain(lines, l => l.Contains("after close"));
        // With "hello" still at index 0, finding this line last shows that reopening appended and
        // did not overwrite.
        Assert.Matches($"^{Stamp} \\[Warning\\] reopened$", lines[^1]);
        Assert.Equal("<color=green>[Info]:</color> abc", _log.Lines[1].Message);
    }

    [Fact]
    public void OpenFile_ThatCannotBeCreated_ReportsFalse_AndLoggingGoesOn()
    {
        // A plain file sits where a directory would be needed, so creating "data" beneath it must
        // fail.
        var blocker = _dir.File("not-a-dir");
        File.WriteAllText(blocker, "");

        Assert.False(EngineLog.OpenFile(Path.Combine(blocker, "data")));
        EngineLog.Info("still works");

        Assert.Null(EngineLog.FilePath);
        // The one error comes from the failed OpenFile; the info line is the call after it.
        Assert.Equal(new LogCounts(Info: 1, Warning: 0, Error: 1, Exception: 0), EngineLog.Counts);
    }

    [Fact]
    public void Lines_FromManyThreads_AreAllCountedAndWrittenWhole()
    {
        const int threads = 8, perThread = 250;
        EngineLog.OpenFile(_dir.Path);
        // Taken on the test's thread, since the workers do not have this run until With gives it
        // to them.
        var run = _host.Run;

        // Workers carry their run: their lines count in it.
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t => run.With(() =>
        {
            for (var i = 0; i < perThread; i++)
                EngineLog.Info($"thread {t} line {i}");
        }));
        EngineLog.CloseFile();

        Assert.Equal(threads * perThread, EngineLog.Counts.Info);
        var lines = File.ReadAllLines(LogFile);
        Assert.Equal(threads * perThread, lines.Length);
        // Thread numbers run from 0 to 7, so one digit is enough, and the anchors reject two lines
        // written into each other.
        Assert.All(lines, l => Assert.Matches($"^{Stamp} \\[Info\\] thread \\d line \\d+$", l));
    }
}
