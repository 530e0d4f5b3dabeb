using System.Collections;
using System.Globalization;
using Orvane.Engine;
using Orvane.Engine.Tweening;
using Orvane.Platform;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.General;
using Orvane.Wobbler.Ride;

namespace Orvane.Wobbler.UI;

/// <summary>
/// The result of a ride. It opens over a frozen world (time scale 0), so everything on it runs in
/// real time: the distance counts up, the best distance is kept, the coins are credited and fly to
/// the counter, a rewarded video can double them once, and restart reloads the game scene.
/// </summary>
[Window("Prefabs/UI/Windows/LoseWindow")]
public sealed class LoseWindow : BaseWindow
{
    public const string GameSceneName = "SampleScene";
    public const string TriesToRateKey = "triesToRate";

    private const float CountUpSeconds = 1f;
    private const float RestartLockSeconds = 1f;

    internal TextLabel _currentDistance = null!;
    internal TextLabel _bestDistance = null!;
    internal TextLabel _coinsCountText = null!;
    internal Button _restartButton = null!;
    internal Button _doubleMoneyButton = null!;
    internal Button _shopButton = null!;
    internal Transform _animationStartPoint = null!;
    internal SceneObject _highScoreText = null!;

    private bool _isAdWatched;
    private float _countedDistance = float.NaN;
    private Routine? _restartLock;

    // The restart builds the scene again with its start window, whose pictures a long ride let go.
    private KeptReady _startWindow;

    protected override void OnCreate()
    {
        _startWindow.Find<StartWindow>();
        UpdateBestScore();
        PlayerProfile.Analytic.TriesCount = Counter.Add(PlayerProfile.Analytic.TriesCount, 1);
        AudioManager.Instance.PlayEffect(SoundType.WindowOpen);
        _bestDistance.Text = string.Format(CultureInfo.CurrentCulture, "Best: {0}m", PlayerProfile.Instance.BestDistance);
        _restartButton.Clicked.AddListener(Restart);
        _doubleMoneyButton.Clicked.AddListener(OnDoubleMoneyClicked);
        _shopButton.Clicked.AddListener(OnShopButtonClicked);
        AnimateDistanceTexts();
        new GameFinishedEvent().Invoke();
        TimeController.Instance.OnGameFinished();
        if (IsTimeToRate())
            StartRoutine(RateUsShowing());
    }

    protected override void OnUpdate() => _startWindow.Tick();

    protected override void OnDestroyed()
    {
        AudioManager.Instance.PlayEffect(SoundType.WindowClose);
        StopAllRoutines();
    }

    /// <summary>Whether this ride beat the best distance (the badge shows).</summary>
    internal bool IsNewBest { get; private set; }

    public void UpdateBestScore()
    {
        _highScoreText.SetActive(false);
        if (ScoresCounter.Instance.Distance > PlayerProfile.Instance.BestDistance)
        {
            IsNewBest = true;
            _highScoreText.SetActive(true);
            OnNewBestDistance();
        }
    }

    public void OnNewBestDistance() => PlayerProfile.Instance.BestDistance = ScoresCounter.Instance.Distance;

    public void AnimateDistanceTexts()
    {
        AudioManager.Instance.PlayEffect(SoundType.Counter);
        Tweens.Float(0f, ScoresCounter.Instance.Distance, CountUpSeconds, ShowCountedDistance)
            .Unscaled()
            .SetTarget(_currentDistance);
    }

    /// <summary>Credits the ride's coins (again, after a doubling), flies them and locks restart for a second.</summary>
    public void AddGainCoins()
    {
        ScoresCounter.Instance.AddCoins();
        int coins = PlayerProfile.Resources.LastCollectedCoinsCount;
        _doubleMoneyButton.Interactable = coins > 0 && !_isAdWatched;
        CoinsAnimator.Animate(coins, _animationStartPoint.Position);
        _coinsCountText.Text = string.Format(CultureInfo.CurrentCulture, "Coins: {0}", _isAdWatched ? Counter.Add(coins, coins) : coins);
        // A second crediting within the lock's second starts the lock afresh, so restart stays
        // locked for a full second after each crediting.
        StopRoutine(_restartLock);
        _restartLock = StartRoutine(RestartButtonLock());
    }

    public void OnDoubleMoneyClicked() => new DoubleMoneyButtonClickedEvent(OnDoubleMoneyRewarded).Invoke();

    /// <summary>Closing the shop comes back here through the window stack.</summary>
    public void OnShopButtonClicked() => UIManager.Instance.Show<ShopWindow>();

    public void Restart() => Scenes.Load(GameSceneName);

    public IEnumerator RateUsShowing()
    {
        yield return Wait.EndOfFrame;
        UIManager.Instance.Show<RateUsWindow>();
    }

    public IEnumerator RestartButtonLock()
    {
        if (PlayerProfile.Resources.LastCollectedCoinsCount == 0)
            yield break;
        _restartButton.Interactable = false;
        yield return Wait.RealSeconds(RestartLockSeconds);
        _restartButton.Interactable = true;
        yield return null;
    }

    /// <summary>Every whole multiple of the remote "triesToRate" (0: never), until the player has rated.</summary>
    private static bool IsTimeToRate()
    {
        int triesToRate = GameSession.Current.Services.RemoteConfig.GetInt(TriesToRateKey, 0);
        return triesToRate != 0
            && PlayerProfile.Analytic.TriesCount % triesToRate == 0
            && !PlayerProfile.Instance.IsRated;
    }

    private void OnDoubleMoneyRewarded()
    {
        AudioManager.Instance.PlayEffect(SoundType.ShopBuyItem);
        _isAdWatched = true;
        AddGainCoins();
        new CoinsDoubledEvent().Invoke();
    }

    private void ShowCountedDistance(float value)
    {
        float counted = (float)Math.Round((double)value, 1, MidpointRounding.ToEven);
        if (counted.Equals(_countedDistance))
            return;
        _countedDistance = counted;
        _currentDistance.Text = string.Format(CultureInfo.CurrentCulture, "{0}m", counted);
    }
}
