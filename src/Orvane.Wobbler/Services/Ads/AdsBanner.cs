/*
 * Asks the current session's ad service to show one fixed placement; the listener callbacks are
 * empty, so ready, error, start and finish reports change nothing here.
 */
using Orvane.Platform;
using Orvane.Platform.Ads;

namespace Orvane.Wobbler.Services.Ads;

/// <summary>The banner placement at the bottom of the screen.</summary>
public sealed class AdsBanner : IAdsListener
{
    private readonly string _bannerID = "lose_banner";

    public void Show() => GameSession.Current.Services.Ads.Banner.Show(_bannerID);

    public void OnReady(string placementId) { }

    public void OnError(string message) { }

    public void OnStart(string placementId) { }

    public void OnFinish(string placementId, ShowResult result) { }
}
