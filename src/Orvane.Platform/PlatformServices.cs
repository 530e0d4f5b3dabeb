using Orvane.Engine;
using Orvane.Platform.Ads;
using Orvane.Platform.Analytics;
using Orvane.Platform.RemoteConfig;

namespace Orvane.Platform;

/// <summary>
/// The outside services the game talks to. The program installs them once at start-up (the local
/// ones, or fakes in tests); the game reads them here. Reading one before anything was installed is
/// a programming error and throws, naming what is missing.
/// </summary>
public static class PlatformServices
{
    private static BuildSettings? _settings;
    private static IAnalyticsService? _analytics;
    private static IAdsService? _ads;
    private static IRemoteConfigService? _remoteConfig;

    public static bool IsInstalled => _analytics is not null;

    public static BuildSettings Settings => _settings ?? throw NotInstalled(nameof(Settings));

    public static IAnalyticsService Analytics => _analytics ?? throw NotInstalled(nameof(Analytics));

    public static IAdsService Ads => _ads ?? throw NotInstalled(nameof(Ads));

    public static IRemoteConfigService RemoteConfig => _remoteConfig ?? throw NotInstalled(nameof(RemoteConfig));

    /// <summary>Installs the given services, disposing the ones they replace.</summary>
    public static void Install(BuildSettings settings, IAnalyticsService analytics, IAdsService ads, IRemoteConfigService remoteConfig)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(analytics);
        ArgumentNullException.ThrowIfNull(ads);
        ArgumentNullException.ThrowIfNull(remoteConfig);
        Uninstall();
        _settings = settings;
        _analytics = analytics;
        _ads = ads;
        _remoteConfig = remoteConfig;
    }

    /// <summary>
    /// The local services: analytics into <paramref name="dataDir"/>, the local ad network and remote
    /// configuration from the settings' source.
    /// </summary>
    public static void InstallLocal(string dataDir, BuildSettings settings)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
        ArgumentNullException.ThrowIfNull(settings);
        Install(settings,
            new LocalAnalyticsService(dataDir),
            new LocalAdNetwork(settings),
            new LocalRemoteConfigService(dataDir, settings));
    }

    /// <summary>Removes the installed services and disposes those that hold resources.</summary>
    public static void Uninstall()
    {
        DisposeIfNeeded(_ads);
        DisposeIfNeeded(_remoteConfig);
        DisposeIfNeeded(_analytics);
        _settings = null;
        _analytics = null;
        _ads = null;
        _remoteConfig = null;
    }

    private static void DisposeIfNeeded(object? service)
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

    private static InvalidOperationException NotInstalled(string what) =>
        new($"PlatformServices.{what} is not set: the program installs the services (PlatformServices.InstallLocal) before the game starts.");
}
