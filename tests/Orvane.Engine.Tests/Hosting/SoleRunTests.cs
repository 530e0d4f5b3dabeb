/*
 * Checks that a sole run is seen from threads that did not start it, and that it refuses company
 * whichever run came first. Hosts live in using blocks, so one run has ended before the next part
 * of a test begins. Other threads hand their findings back through captured locals, which are read
 * only after Join.
 */
namespace Orvane.Engine.Tests.Hosting;

/// <summary>
/// A sole run is the only run of its process, so these start no run beside another test's: they
/// run alone, after the others.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class SoleRunTests
{
    private static readonly EngineSettings Sole = new() { LogToConsole = false, SoleRun = true };

    [Fact]
    public void Every_thread_reaches_the_sole_run_until_it_ends()
    {
        EngineRun? seenOnWorker = null;
        using (var host = new HeadlessHost(Sole))
        {
            Time.Scale = 0.5f;
            var worker = new Thread(() => seenOnWorker = EngineRun.Current);
            worker.Start();
            worker.Join();
            Assert.Same(host.Run, seenOnWorker);
        }
        EngineRun? afterwards = null;
        // A fresh thread is asked as well as this one, since the end of the run has to show on
        // both.
        var late = new Thread(() => afterwards = EngineRun.Current);
        late.Start();
        late.Join();
        Assert.Null(afterwards);
        Assert.Null(EngineRun.Current);
    }

    [Fact]
    public void A_sole_run_never_shares_the_process_with_another_run()
    {
        using (new HeadlessHost(Sole))
        {
            Exception? beside = null;
            var other = new Thread(() =>
            {
                // Caught on the thread that raised it: an exception left unhandled there would end
                // the process instead of failing the test.
                try
                {
                    using var _ = new HeadlessHost();
                }
                catch (InvalidOperationException ex)
                {
                    beside = ex;
                }
            });
            other.Start();
            other.Join();
            Assert.NotNull(beside);
        }

        // The other order: an ordinary run is on first, and the sole one has to be turned away.
        using (new HeadlessHost())
        {
            Exception? sole = null;
            var other = new Thread(() =>
            {
                try
                {
                    using var _ = new HeadlessHost(Sole);
                }
                catch (InvalidOperationException ex)
                {
                    sole = ex;
                }
            });
            other.Start();
            other.Join();
            Assert.NotNull(sole);
        }

        // Once the others have ended, a sole run starts again.
        using var again = new HeadlessHost(Sole);
        Assert.Same(again.Run, EngineRun.Current);
    }
}
