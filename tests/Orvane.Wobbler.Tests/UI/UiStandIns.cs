/*
 * Supplies replacements and a recorder for window tests. The two components bind observers to
 * themselves in OnCreate, so they take part only once they are added to a scene object: UiEventLog
 * records what was sent, and RewardedAdStandIn answers requests to double the money.
 * StubRemoteConfig stands apart from the events and serves integers from a dictionary that the
 * test fills.
 */
using Orvane.Engine;
using Orvane.Platform.RemoteConfig;
using Orvane.Wobbler.Framework.Events;

namespace Orvane.Wobbler.Tests.UI;

/// <summary>Counts the game events the windows send.</summary>
internal sealed class UiEventLog : Component
{
    public int SceneReloaded;
    public int GameStarted;
    public int GameFinished;
    public int CoinsAnimated;
    /// <summary>
    /// Keeps the results themselves, in the order the rides ended, so a test can check their
    /// content as well as their number.
    /// </summary>
    public readonly List<Orvane.Wobbler.Ride.RideResult> RidesEnded = new();

    protected override void OnCreate()
    {
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<SceneReloadedEvent>(OnSceneReloaded));
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<GameStartedEvent>(OnGameStarted));
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<GameFinishedEvent>(OnGameFinished));
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<CoinsAnimatedEvent>(OnCoinsAnimated));
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<RideEndedEvent>(e => RidesEnded.Add(e.Result)));
    }

    private void OnSceneReloaded(SceneReloadedEvent e) => SceneReloaded++;

    private void OnGameStarted(GameStartedEvent e) => GameStarted++;

    private void OnGameFinished(GameFinishedEvent e) => GameFinished++;

    private void OnCoinsAnimated(CoinsAnimatedEvent e) => CoinsAnimated++;
}

/// <summary>The ads side of doubling: grants the reward at once when a video is "ready".</summary>
internal sealed class RewardedAdStandIn : Component
{
    /// <summary>
    /// Set to false, a request is still counted but its success callback is not called.
    /// </summary>
    public bool VideoReady = true;
    public int Requests;

    protected override void OnCreate() =>
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<DoubleMoneyButtonClickedEvent>(OnRequested));

    private void OnRequested(DoubleMoneyButtonClickedEvent request)
    {
        // Counted before the check, so requests without a ready video show up too.
        Requests++;
        if (VideoReady)
            request.OnSucces();
    }
}

/// <summary>Remote values the test sets; fetching does nothing.</summary>
internal sealed class StubRemoteConfig : IRemoteConfigService
{
    public readonly Dictionary<string, int> Ints = new();

    /// <summary>
    /// Subscribers are dropped and the event is never raised, so code that waits for it gets no
    /// call.
    /// </summary>
    public event Action<ConfigResponse>? FetchCompleted
    {
        add { }
        remove { }
    }

    /// <summary>
    /// Together with LastStatus this reports a fetch that has already succeeded, whether or not
    /// FetchConfigs was called.
    /// </summary>
    public ConfigOrigin Origin => ConfigOrigin.Remote;

    public ConfigRequestStatus LastStatus => ConfigRequestStatus.Success;

    public void FetchConfigs(UserAttributes userAttributes, AppAttributes appAttributes)
    {
    }

    /// <summary>
    /// Only integers can be set; the bool, string and float getters return the caller's default
    /// even for a key reported here.
    /// </summary>
    public bool HasKey(string key) => Ints.ContainsKey(key);

    public bool GetBool(string key, bool defaultValue = false) => defaultValue;

    public string GetString(string key, string defaultValue = "") => defaultValue;

    /// <summary>
    /// A stored 0 counts as a value: with Ints["k"] = 0, GetInt("k", 5) gives 0, while a missing
    /// key gives 5.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => Ints.TryGetValue(key, out var value) ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => defaultValue;
}
