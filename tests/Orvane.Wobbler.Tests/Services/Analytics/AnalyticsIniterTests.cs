/*
 * Checks the start of analytics, where a dependency check decides whether collection is switched
 * on. Each test calls Init, then completes the check by hand through the recording service's task
 * source with a result or an exception. What follows may run on another thread, so the tests wait
 * on a signal before they assert: the service's own for a logged event, or one set by the log
 * handler for an error.
 */
using Orvane.Engine;
using Orvane.Platform.Analytics;
using Orvane.Wobbler.Services.Analytics;
using Orvane.Wobbler.Tests.Framework;

namespace Orvane.Wobbler.Tests.Services.Analytics;

public sealed class AnalyticsIniterTests : IDisposable
{
    // Long enough for a worker thread on a loaded machine; the tests wait for an outcome, not a duration.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly GameTestHost _game = new();
    private readonly AnalyticsIniter _initer = new();
    private readonly ManualResetEventSlim _errorLogged = new();

    /// <summary>
    /// Subscribed before any test calls Init, so no error line can be missed.
    /// </summary>
    public AnalyticsIniterTests() => _game.Log.LineCaptured += OnLine;

    public void Dispose() => _game.Dispose();

    private void OnLine(LogSeverity severity, string message)
    {
        if (severity == LogSeverity.Error)
            _errorLogged.Set();
    }

    [Fact]
    public void Init_does_not_wait_for_the_check_and_a_ready_service_reports_the_app_open()
    {
        var init = _initer.Init();
        // The check has no result yet, so a finished task proves that Init returned without
        // waiting for it, and App is still null.
        Assert.True(init.IsCompletedSuccessfully);
        Assert.Null(_initer.App);

        _game.Analytics.Check.SetResult(DependencyStatus.Available);

        Assert.True(_game.Analytics.EventLogged.Wait(Patience));
        var open = Assert.Single(_game.Analytics.Events);
        Assert.Equal(AnalyticsEventNames.AppOpen, open.Name);
        Assert.Empty(open.Parameters);
        Assert.Same(_game.Analytics.DefaultApp, _initer.App);
        Assert.True(_game.Analytics.IsCollectionEnabled);
    }

    [Fact]
    public void A_failed_check_is_logged_with_its_status_and_nothing_is_switched_on()
    {
        _initer.Init();

        _game.Analytics.Check.SetResult(DependencyStatus.UnavailableStorage);

        // The line sets the signal as it is captured, so the messages can be read once the wait
        // ends.
        Assert.True(_errorLogged.Wait(Patience));
        Assert.Equal(["Could not resolve all analytics dependencies: UnavailableStorage"], _game.Messages(LogSeverity.Error));
        Assert.Null(_initer.App);
        Assert.False(_game.Analytics.IsCollectionEnabled);
        Assert.Empty(_game.Analytics.Events);
    }

    [Fact]
    public void A_check_that_throws_is_logged_as_a_failure()
    {
        _initer.Init();

        // An exception ends in the same message as a bad status, with the exception's text in the
        // status's place.
        _game.Analytics.Check.SetException(new IOException("disk gone"));

        Assert.True(_errorLogged.Wait(Patience));
        Assert.Equal(["Could not resolve all analytics dependencies: disk gone"], _game.Messages(LogSeverity.Error));
        Assert.Null(_initer.App);
    }
}
