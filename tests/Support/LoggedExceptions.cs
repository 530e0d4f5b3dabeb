using System.Reflection;
using System.Runtime.CompilerServices;
using Orvane.Engine;
using Xunit.Sdk;

namespace Orvane.Tests.Support;

/// <summary>
/// Watches the engine log for exceptions on behalf of the running test. The engine catches what a
/// callback, a routine or a handler throws and only logs it, so without this watch a broken
/// component passes every test that does not look at the log. Each run started on a test's thread
/// is watched for that test (its log lines may come from any thread), so tests that run side by
/// side never fail for each other's exceptions.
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

    // The runs started on this thread that have not been checked since they ended.
    [ThreadStatic] private static List<Watch>? _watches;
    [ThreadStatic] private static bool _expected;

    static LoggedExceptions() => EngineRun.Started += OnRunStarted;

    // The watch starts with the test assembly, before the first test class is built: the runs its
    // constructor starts count too.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void StartWatching() => RuntimeHelpers.RunClassConstructor(typeof(LoggedExceptions).TypeHandle);

    /// <summary>Whether the running test said it throws on purpose.</summary>
    public static bool Expected => _expected;

    /// <summary>
    /// Fails the running test when an exception reached the log of one of its runs since the last
    /// check, unless the test throws on purpose. Fixtures call it again once they are torn down.
    /// </summary>
    public static void Check()
    {
        var watches = _watches;
        if (watches is null)
            return;
        var seen = watches.SelectMany(w => w.Take()).ToArray();
        watches.RemoveAll(w => w.Run.IsOver);
        if (seen.Length == 0 || _expected)
            return;
        throw new XunitException(
            $"{seen.Length} exception(s) reached the engine log (mark the test [ThrowsOnPurpose] if it means to throw):"
            + Environment.NewLine + string.Join(Environment.NewLine + "---" + Environment.NewLine, seen));
    }

    internal static void BeginTest(MethodInfo test) =>
        _expected = test.IsDefined(typeof(ThrowsOnPurposeAttribute), inherit: true)
            || (test.DeclaringType?.IsDefined(typeof(ThrowsOnPurposeAttribute), inherit: true) ?? false);

    /// <summary>On the thread that starts the run, with the run current.</summary>
    private static void OnRunStarted(EngineRun run)
    {
        var watch = new Watch(run);
        EngineLog.LineWritten += watch.OnLine;
        (_watches ??= new()).Add(watch);
    }
}
