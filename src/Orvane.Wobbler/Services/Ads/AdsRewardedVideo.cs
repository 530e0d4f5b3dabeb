using Orvane.Platform;
using Orvane.Platform.Ads;

namespace Orvane.Wobbler.Services.Ads;

/// <summary>The rewarded video placement that doubles a ride's coins.</summary>
public sealed class AdsRewardedVideo : IAdsListener
{
    private readonly string _placementID = "rewardedVideo";

    public void Configurate()
    {
        var ads = GameSession.Current.Services.Ads;
        ads.AddListener(this);
        ads.Load(_placementID);
    }

    /// <summary>Shows the video if one is ready; false when there was nothing to show.</summary>
    public bool Show()
    {
        var ads = GameSession.Current.Services.Ads;
        if (!ads.IsReady(_placementID))
            return false;
        ads.Show(_placementID);
        GameSession.Current.RewardedVideoShowing = true;
        return true;
    }

    public void OnReady(string placementId) { }

    public void OnError(string message) { }

    public void OnStart(string placementId) { }

    public void OnFinish(string placementId, ShowResult result)
    {
        if (placementId == _placementID)
            GameSession.Current.RewardedVideoShowing = false;
    }
}
