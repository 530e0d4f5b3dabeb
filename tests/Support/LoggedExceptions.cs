using System.Reflection;
using System.Runtime.CompilerServices;
using Orvane.Engine;
using Xunit.Sdk;

namespace Orvane.Tests.Support;

/// <summary>
/// Watches the engine log for exceptions on behalf of the running test. The engine catches what a
/// callback, a routine or a handler throws and only logs it, so without this watch a broken
/// component passes every test that does not look at the log. Tests run one at a time in these
/// assemblies, so one watch serves them all.
/// </summary>
public static class LoggedExceptions
{
    private static readonly object Gate = new();
    private static readonly List<string> Seen = new();
    private static bool _expected;

    static LoggedExceptions() => EngineLog.LineWritten += OnLine;

    // The watch starts with the test assembly, before the first test class is built: what its
    // constructor logs counts too.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void StartWatching() => RuntimeHelpers.RunClassConstructor(typeof(LoggedExceptions).TypeHandle);

    /// <summary>Whether the running test said it throws on purpose.</summary>
    public static bool Expected
    {
        get
        {
            lock (Gate)
                return _expected;
        }
    }

    /// <summary>
    /// Fails the running test when an exception reached the log since the last check, unless the
    /// test throws on purpose. Fixtures call it again once they are torn down.
    /// </summary>
    public static void Check()
    {
        string[] seen;
        bool expected;
        lock (Gate)
        {
            seen = Seen.ToArray();
            Seen.Clear();
            expected = _expected;
        }
        if (seen.Length == 0 || expected)
            return;
        throw new XunitException(
            $"{seen.Length} exception(s) reached the engine log (mark the test [ThrowsOnPurpose] if it means to throw):"
            + Environment.NewLine + string.Join(Environment.NewLine + "---" + Environment.NewLine, seen));
    }

    internal static void BeginTest(MethodInfo test)
    {
        bool expected = test.IsDefined(typeof(ThrowsOnPurposeAttribute), inherit: true)
            || (test.DeclaringType?.IsDefined(typeof(ThrowsOnPurposeAttribute), inherit: true) ?? false);
        lock (Gate)
            _expected = expected;
    }

    private static void OnLine(LogSeverity severity, string message)
    {
        if (severity != LogSeverity.Exception)
            return;
        lock (Gate)
            Seen.Add(message);
    }
}
