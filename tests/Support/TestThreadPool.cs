using System.Runtime.CompilerServices;

namespace Orvane.Tests.Support;

/// <summary>
/// The test runner runs each synchronous test on a pool thread and keeps that thread for the whole
/// test, as many at once as the machine has cores. The work those tests start on other threads
/// (file reads, background work, the remote configuration's fetch, a local http server) then finds
/// every pool thread taken, and the pool adds threads only slowly when all are busy: a read due on
/// the next frame, or a fetch with a few seconds' limit, could wait for a thread instead. The pool
/// keeps enough threads ready for both from the start.
/// </summary>
internal static class TestThreadPool
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void KeepThreadsReady()
    {
        ThreadPool.GetMinThreads(out int workers, out int completions);
        ThreadPool.SetMinThreads(Math.Max(workers, 4 * Environment.ProcessorCount), completions);
    }
}
