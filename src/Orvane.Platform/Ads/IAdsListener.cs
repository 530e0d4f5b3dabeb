namespace Orvane.Platform.Ads;

/// <summary>What an ad service tells its listeners; always on the main thread, inside a frame.</summary>
public interface IAdsListener
{
    /// <summary>The placement has an ad loaded and can be shown.</summary>
    void OnReady(string placementId);

    /// <summary>Something went wrong: no fill, not ready, a bad game id.</summary>
    void OnError(string message);

    /// <summary>The placement's ad is now on screen.</summary>
    void OnStart(string placementId);

    /// <summary>The placement's ad has gone, with how it ended.</summary>
    void OnFinish(string placementId, ShowResult result);
}
