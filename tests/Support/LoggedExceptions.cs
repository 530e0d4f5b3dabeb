using System.Reflection;
using System.Runtime.CompilerServices;
using Orvane.Engine;
using Xunit.Sdk;

namespace Orvane.Tests.Support;

/// <summary>
/// Watches the engine log for exceptions on behalf of the running test. The engine catches what a
/// callback, a routine or a handler throws and only logs it, so without this watch a broken
/// component passes every test that does not look at the log. Each run a test starts (in its
/// constructor, its body or a thread it starts) is watched for that test, whatever thread its log
/// lines come from, so tests that run side by side never fail for each other's exceptions. What a
/// test watches follows the test's own flow, not a thread: an async test may go on on another
/// thread, and the thread may run another test next.
/// </summary>
public static class LoggedExceptions
{
    /// <summary>The log of one run, as far as exceptions go.</summary>
    private sealed class Watch(EngineRun run)
    {
        private readonly List<string> _seen = new();

        public EngineRun Run { get; } = run;

        public void OnLine(LogSeverity severity, string message)
        {
            if (severity != LogSeverity.Exception)
                return;
            lock (_seen)
                _seen.Add(message);
        }

        public string[] Take()
        {
            lock (_seen)
            {
                var seen = _seen.ToArray();
                _seen.Clear();
                return seen;
            }
        }
    }

    /// <summary>What one test watches: the runs it started that have not been checked since they ended.</summary>
    private sealed class TestWatch
    {
        public readonly List<Watch> Watches = new();

        public bool Expected;
    }

    // Set in the test's own flow (its constructor or the check before its body), before the body
    // runs, so the body, its continuations and the check after it share one watch.
    private static readonly AsyncLocal<TestWatch?> Current = new();

    static LoggedExceptions() => EngineRun.Started += OnRunStarted;

    // The watch starts with the test assembly, before the first test class is built: the runs its
    // constructor starts count too.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void StartWatching() => RuntimeHelpers.RunClassConstructor(typeof(LoggedExceptions).TypeHandle);

    /// <summary>Whether the running test said it throws on purpose.</summary>
    public static bool Expected => Current.Value?.Expected ?? false;

    private static TestWatch Test => Current.Value ??= new TestWatch();

    /// <summary>
    /// Fails the running test when an exception reached the log of one of its runs since the last
    /// check, unless the test throws on purpose. Fixtures call it again once they are torn down.
    /// </summary>
    public static void Check()
    {
        if (Current.Value is not { } test)
            return;
        string[] seen;
        lock (test)
        {
            seen = test.Watches.SelectMany(w => w.Take()).ToArray();
            test.Watches.RemoveAll(w => w.Run.IsOver);
        }
        if (seen.Length == 0 || test.Expected)
            return;
        throw new XunitException(
            $"{seen.Length} exception(s) reached the engine log (mark the test [ThrowsOnPurpose] if it means to throw):"
            + Environment.NewLine + string.Join(Environment.NewLine + "---" + Environment.NewLine, seen));
    }

    internal static void BeginTest(MethodInfo test) =>
        Test.Expected = test.IsDefined(typeof(ThrowsOnPurposeAttribute), inherit: true)
            || (test.DeclaringType?.IsDefined(typeof(ThrowsOnPurposeAttribute), inherit: true) ?? false);

    /// <summary>On the thread that starts the run, with the run current, in the flow of the test that starts it.</summary>
    private static void OnRunStarted(EngineRun run)
    {
        var watch = new Watch(run);
        EngineLog.LineWritten += watch.OnLine;
        var test = Test;
        lock (test)
            test.Watches.Add(watch);
    }
}
