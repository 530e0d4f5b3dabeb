using Orvane.Platform;
using Orvane.Platform.RemoteConfig;

namespace Orvane.Wobbler.App;

/// <summary>Asks the remote configuration service for fresh values and passes every completion on.</summary>
public sealed class RemoteSettingsManager
{
    private readonly Action<ConfigResponse> _onComplete;

    public RemoteSettingsManager(Action<ConfigResponse> onComplete) => _onComplete = onComplete;

    /// <summary>Subscribes to the fetch completion (for the rest of the app run), then requests a fetch.</summary>
    public void Launch()
    {
        var service = GameSession.Current.Services.RemoteConfig;
        service.FetchCompleted += _onComplete;
        service.FetchConfigs(new UserAttributes(), new AppAttributes());
    }
}
