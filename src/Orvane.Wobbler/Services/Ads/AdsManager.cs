/*
 * Init brings up the ad service, then has the rewarded video register and load, and starts a
 * routine that polls until the service reports itself initialized and shows the banner.
 * Double-coins requests arrive through the event bus and are answered by whether a video could be
 * shown. Init creates both placements, so it has to run before either path can work.
 */
using System.Collections;
using Orvane.Engine;
using Orvane.Platform;
using Orvane.Platform.Ads;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Services.Ads;

/// <summary>Starts the advertising service, shows the banner once it is ready and answers the lose window's double-coins request.</summary>
public sealed class AdsManager : Component
{
    private readonly string _gameId;
    private readonly bool _testMode;
    private AdsRewardedVideo? _rewardedVideo;
    private AdsBanner? _banner;

    public AdsManager()
    {
        // The game id is a build setting; the session is given its services before any scene is built.
        _gameId = GameSession.IsRunning && GameSession.Current.HasServices ? GameSession.Current.Services.Settings.AdsGameId : string.Empty;
        _testMode = false;
    }

    public void Init()
    {
        SceneObject.KeepAcrossLoads(SceneObject);
        var ads = GameSession.Current.Services.Ads;
        ads.Initialize(_gameId, _testMode);
        SubscribeEvents();
        _rewardedVideo = new AdsRewardedVideo();
        _rewardedVideo.Configurate();
        _banner = new AdsBanner();
        ads.Banner.SetPosition(BannerPosition.BottomCenter);
        StartRoutine(ShowBannerWhenInitialized());
    }

    public void SubscribeEvents()
    {
        var observer = new GameEventObserver<DoubleMoneyButtonClickedEvent>(OnDoubleMoneyClicked);
        EventObserversDisposer.BindEventObserver(this, observer);
    }

    public void OnDoubleMoneyClicked(DoubleMoneyButtonClickedEvent obj)
    {
        // With no video ready, Show returns false and the request falls through to the hint,
        // without OnSucces being called.
        if (_rewardedVideo is not null && _rewardedVideo.Show())
        {
            obj.OnSucces();
            Framework.Log.Info("Reward video shown");
            return;
        }
        HintManager.ShowHint("[failed_ad]");
    }

    public IEnumerator ShowBannerWhenInitialized()
    {
        while (true)
        {
            // Tested before the first wait, so a service that is already initialized gets its
            // banner without the half-second delay.
            if (GameSession.Current.Services.Ads.IsInitialized)
            {
                // Init assigns the banner before it starts this routine, so it is set here.
                _banner!.Show();
                yield break;
            }
            yield return Wait.Seconds(0.5f);
        }
    }
}
