using Orvane.Engine;
using Orvane.Platform;
using Orvane.Platform.Analytics;

namespace Orvane.Wobbler.Services.Analytics;

/// <summary>Checks the analytics service at start-up and, once it is ready, switches collection on and reports the app open.</summary>
public sealed class AnalyticsIniter
{
    /// <summary>The service's app instance, once its dependency check succeeded.</summary>
    public volatile AnalyticsApp? App;

    /// <summary>
    /// Starts the dependency check and returns at once, complete: the start-up does not wait for
    /// the service. The check finishes on a worker thread, which touches only the service, <see cref="App"/> and the log.
    /// </summary>
    public Task Init()
    {
        var service = GameSession.Current.Services.Analytics;
        // The worker carries the engine's run, so what it logs goes to the run's log.
        var run = EngineRun.Current;
        Checked = service.CheckAndFixDependenciesAsync()
            .ContinueWith(check =>
                {
                    if (run is null)
                        OnDependenciesChecked(service, check);
                    else
                        run.With(() => OnDependenciesChecked(service, check));
                }, CancellationToken.None,
                TaskContinuationOptions.None, TaskScheduler.Default);
        return Task.CompletedTask;
    }

    /// <summary>The dependency check and what follows it (the app-open event); it never needs the main thread.</summary>
    internal Task Checked { get; private set; } = Task.CompletedTask;

    private void OnDependenciesChecked(IAnalyticsService service, Task<DependencyStatus> check)
    {
        if (!check.IsCompletedSuccessfully)
        {
            var reason = check.Exception?.GetBaseException().Message ?? "the check was cancelled";
            EngineLog.Error("Could not resolve all analytics dependencies: " + reason);
            return;
        }
        var status = check.Result;
        if (status != DependencyStatus.Available)
        {
            EngineLog.Error("Could not resolve all analytics dependencies: " + status);
            return;
        }
        App = service.DefaultApp;
        service.SetAnalyticsCollectionEnabled(true);
        service.LogEvent(AnalyticsEventNames.AppOpen);
    }
}
