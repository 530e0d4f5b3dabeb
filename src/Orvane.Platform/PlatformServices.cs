using Orvane.Engine;
using Orvane.Platform.Ads;
using Orvane.Platform.Analytics;
using Orvane.Platform.RemoteConfig;

namespace Orvane.Platform;

/// <summary>
/// The outside services one run of the game talks to, with the build settings they were made
/// from: the local ones, or fakes in tests. The game's session owns them, so two runs in one
/// process (two tests at once) never share a service; disposing the set closes the services that
/// hold files, connections or an overlay on the screen.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    private bool _disposed;

    public PlatformServices(BuildSettings settings, IAnalyticsService analytics, IAdsService ads, IRemoteConfigService remoteConfig)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(analytics);
        ArgumentNullException.ThrowIfNull(ads);
        ArgumentNullException.ThrowIfNull(remoteConfig);
        Settings = settings;
        Analytics = analytics;
        Ads = ads;
        RemoteConfig = remoteConfig;
    }

    public BuildSettings Settings { get; }

    public IAnalyticsService Analytics { get; }

    public IAdsService Ads { get; }

    public IRemoteConfigService RemoteConfig { get; }

    /// <summary>
    /// The local services: analytics into <paramref name="dataDir"/>, the local ad network and remote
    /// configuration from the settings' source.
    /// </summary>
    public static PlatformServices Local(string dataDir, BuildSettings settings)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
        ArgumentNullException.ThrowIfNull(settings);
        return new PlatformServices(settings,
            new LocalAnalyticsService(dataDir),
            new LocalAdNetwork(settings),
            new LocalRemoteConfigService(dataDir, settings));
    }

    /// <summary>Disposes the services that hold resources, once; a failure is logged and the others still close.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        DisposeIfNeeded(Ads);
        DisposeIfNeeded(RemoteConfig);
        DisposeIfNeeded(Analytics);
    }

    private static void DisposeIfNeeded(object service)
    {
        try
        {
            (service as IDisposable)?.Dispose();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "closing a platform service");
        }
    }
}
