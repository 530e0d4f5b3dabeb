/*
 * Logs a warning from a bare thread while a host is alive, and checks that it reaches the
 * console's error writer and stays out of that host's counts.
 */
namespace Orvane.Engine.Tests.Diagnostics;

/// <summary>Swaps the console's error writer, which the whole process shares.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LogOutsideARunTests
{
    [Fact]
    public void A_line_written_on_a_thread_without_a_run_reaches_the_console_and_no_run_counts_it()
    {
        using var host = new HeadlessHost();
        var console = new StringWriter();
        var before = Console.Error;
        Console.SetError(console);
        try
        {
            var worker = new Thread(() => EngineLog.Warning("from a worker without a run"));
            worker.Start();
            // The line must be written before the writer is swapped back and read.
            worker.Join();
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Contains("[Warning] from a worker without a run", console.ToString());
        Assert.Equal(0, EngineLog.Counts.Warning);
    }
}
