/*
 * Checks the local platform services as one set, from creation through use to disposal, and the
 * rules by which a GameSession exposes its services and itself. Both tests need the running engine
 * that the host field provides.
 */
using Orvane.Engine;
using Orvane.Platform;
using Orvane.Platform.Analytics;
using Orvane.Platform.RemoteConfig;

namespace Orvane.Wobbler.Tests.Platform;

public sealed class PlatformServicesTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void The_local_services_work_together_and_disposing_them_takes_them_off_the_screen()
    {
        // With no initialization delay, the ads are ready after the single step below.
        var settings = BuildSettings.Defaults with { AdsInitSeconds = 0 };
        // The overlay list is static, so the test compares with the count found here and does not
        // assume it starts at zero.
        int overlaysBefore = Graphics.Overlays.Count;

        var services = PlatformServices.Local(_dir.Path, settings);
        services.Ads.Initialize(services.Settings.AdsGameId, testMode: false);
        _host.Step();
        services.Analytics.LogEvent(AnalyticsEventNames.AppOpen);

        Assert.Same(settings, services.Settings);
        Assert.True(services.Ads.IsInitialized);
        Assert.IsType<LocalRemoteConfigService>(services.RemoteConfig);
        Assert.True(File.Exists(_dir.File(LocalAnalyticsService.FileName)));
        Assert.Equal(overlaysBefore + 1, Graphics.Overlays.Count);

        services.Dispose();
        // A second Dispose must neither throw nor take another overlay away.
        services.Dispose();

        Assert.Equal(overlaysBefore, Graphics.Overlays.Count);
    }

    [Fact]
    public void A_session_without_services_says_so_and_one_needs_a_running_engine()
    {
        using (var session = new GameSession())
        {
            Assert.Same(session, GameSession.Current);
            Assert.False(session.HasServices);
            var missing = Assert.Throws<InvalidOperationException>(() => session.Services);
            Assert.Contains("without platform services", missing.Message);
        }
        Assert.False(GameSession.IsRunning);
        Assert.Throws<InvalidOperationException>(() => GameSession.Current);

        // The host is disposed early to show that a session cannot be made without it; the class's
        // Dispose then disposes it again.
        _host.Dispose();
        Assert.Throws<InvalidOperationException>(() => new GameSession());
    }
}
