/*
 * Checks that installing the local platform services makes them reachable through the static
 * PlatformServices, and that uninstalling takes them away again. Because that state is static,
 * Dispose uninstalls too, even when a test failed halfway.
 */
using Orvane.Engine;
using Orvane.Platform;
using Orvane.Platform.Ads;
using Orvane.Platform.Analytics;
using Orvane.Platform.RemoteConfig;

namespace Orvane.Wobbler.Tests.Platform;

public sealed class PlatformServicesTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        // Runs a second time after the test's own call, so Uninstall has to accept being repeated.
        PlatformServices.Uninstall();
        _host.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void The_local_services_are_installed_for_the_game_and_uninstalling_takes_them_off_the_screen()
    {
        // With no initialization delay, the single frame below is enough for the ads to be ready.
        var settings = BuildSettings.Defaults with { AdsInitSeconds = 0 };
        // The overlay list is static and may already hold entries, so the test compares against
        // this count.
        int overlaysBefore = Graphics.Overlays.Count;

        PlatformServices.InstallLocal(_dir.Path, settings);
        PlatformServices.Ads.Initialize(PlatformServices.Settings.AdsGameId, testMode: false);
        _host.Step();
        PlatformServices.Analytics.LogEvent(AnalyticsEventNames.AppOpen);

        Assert.Same(settings, PlatformServices.Settings);
        Assert.True(PlatformServices.Ads.IsInitialized);
        Assert.IsType<LocalRemoteConfigService>(PlatformServices.RemoteConfig);
        Assert.True(File.Exists(_dir.File(LocalAnalyticsService.FileName)));
        Assert.Equal(overlaysBefore + 1, Graphics.Overlays.Count);

        PlatformServices.Uninstall();

        Assert.Equal(overlaysBefore, Graphics.Overlays.Count);
        var missing = Assert.Throws<InvalidOperationException>(() => PlatformServices.Ads);
        Assert.Contains("InstallLocal", missing.Message);
    }
}
