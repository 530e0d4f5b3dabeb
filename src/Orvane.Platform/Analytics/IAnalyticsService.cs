namespace Orvane.Platform.Analytics;

/// <summary>
/// Records named events with named parameters. Every member may be called from any thread; the
/// dependency check completes on a worker thread.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Checks what the service needs to record events; completes off the main thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The app the events are recorded for.</summary>
    AnalyticsApp DefaultApp { get; }

    bool IsCollectionEnabled { get; }

    /// <summary>While collection is off, logged events are dropped, not kept for later.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>
    /// Records <paramref name="name"/> with <paramref name="parameters"/> in the order given. Values
    /// are integers, floating-point numbers, strings or booleans; anything else is recorded as its text.
    /// </summary>
    void LogEvent(string name, params (string Name, object? Value)[] parameters);
}
