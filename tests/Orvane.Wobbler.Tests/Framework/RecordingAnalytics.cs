/*
 * Stands in for the analytics service and records events in a list that a lock guards, since they
 * may be logged from other threads. A test completes Check to end the dependency check and waits
 * on EventLogged to learn of an event.
 */
using Orvane.Platform.Analytics;

namespace Orvane.Wobbler.Tests.Framework;

/// <summary>An analytics service that keeps what it is told; its dependency check finishes when the test says.</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    private readonly object _gate = new();
    private readonly List<(string Name, (string Name, object? Value)[] Parameters)> _events = new();

    /// <summary>
    /// Continuations run asynchronously, so completing the check doesn't run the awaiting code
    /// inside the test's own call.
    /// </summary>
    public TaskCompletionSource<DependencyStatus> Check { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Set whenever an event is recorded, from whatever thread logged it.</summary>
    public ManualResetEventSlim EventLogged { get; } = new();

    public AnalyticsApp DefaultApp { get; } = new("wobbler-tests", "0.0.0");

    public bool IsCollectionEnabled { get; private set; }

    public IReadOnlyList<(string Name, (string Name, object? Value)[] Parameters)> Events
    {
        get
        {
            // Hands out a copy, so a caller can enumerate it while events are still arriving.
            lock (_gate)
                return _events.ToArray();
        }
    }

    public IReadOnlyList<string> Names => Events.Select(e => e.Name).ToArray();

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Check.Task;

    public void SetAnalyticsCollectionEnabled(bool enabled) => IsCollectionEnabled = enabled;

    public void LogEvent(string name, params (string Name, object? Value)[] parameters)
    {
        lock (_gate)
            _events.Add((name, parameters));
        // Set after the event is stored, so a woken waiter finds it in the list.
        EventLogged.Set();
    }

    public void Clear()
    {
        lock (_gate)
            _events.Clear();
    }
}
