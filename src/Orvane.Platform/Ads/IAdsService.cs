namespace Orvane.Platform.Ads;

/// <summary>
/// An ad service: initialised once with the game's id, it loads placements, says when they are
/// ready, shows them full-screen and shows a banner. Call it from the main thread; listeners hear
/// back on the main thread.
/// </summary>
public interface IAdsService
{
    void Initialize(string gameId, bool testMode);

    bool IsInitialized { get; }

    void AddListener(IAdsListener listener);

    void RemoveListener(IAdsListener listener);

    /// <summary>Starts loading an ad for the placement; before initialisation the load waits for it.</summary>
    void Load(string placementId);

    bool IsReady(string placementId);

    /// <summary>Shows the placement's ad full-screen; a placement that is not ready finishes as <see cref="ShowResult.Failed"/>.</summary>
    void Show(string placementId);

    IBannerAds Banner { get; }
}
