using System.Globalization;
using Orvane.Engine;

namespace Orvane.Platform.Ads;

/// <summary>
/// An ad network that runs inside the game. It initialises after <see cref="BuildSettings.AdsInitSeconds"/>
/// of real (unscaled) frame time, or never when <see cref="BuildSettings.AdsOffline"/> is set; once
/// initialised, each requested placement fills after <see cref="BuildSettings.AdsLoadSeconds"/>, or
/// ends in a no-fill error when <see cref="BuildSettings.AdsFill"/> is false. A shown placement plays
/// as a full-screen video with a countdown; its close button, top-right, works once the countdown has
/// run out (at any time when <see cref="BuildSettings.RewardedVideoSkippable"/> is set). After a show
/// the placement loads again by itself. The banner is a strip drawn at its position.
/// <para>
/// Everything is stepped by a small object kept across scene loads, once a frame: listeners hear
/// back there, on the main thread, never from inside the call that caused it. Drawing goes through
/// <see cref="Graphics.Overlays"/>; the overlay's <see cref="AdOverlay.HandleInput"/> should run
/// before the UI reads the frame's touches so the video can keep them from the game.
/// </para>
/// </summary>
public sealed class LocalAdNetwork : IAdsService, IDisposable
{
    // Frame deltas are floats: a sum that lands a hair under the target still counts as reaching it.
    private const double TimeEpsilon = 1e-6;

    private enum InitState { NotStarted, Initializing, Initialized, Refused }

    private enum LoadState { Idle, Loading, Ready, NoFill }

    private enum NoticeKind { Ready, Error, Start, Finish }

    private sealed class Placement
    {
        public string Id = "";
        public LoadState State;
        public double Elapsed;
        public bool IsBanner;
    }

    private readonly record struct Notice(NoticeKind Kind, string PlacementId, string Message, ShowResult Result);

    private readonly double _initSeconds;
    private readonly double _loadSeconds;
    private readonly double _videoSeconds;
    private readonly bool _fill;
    private readonly bool _skippable;
    private readonly bool _offline;
    private readonly List<Placement> _placements = new(4);
    // Made with the network: the game's banner and video come up while a ride may be going on,
    // whose frames make nothing.
    private readonly List<Placement> _unused = [new(), new(), new(), new()];
    private readonly Queue<Notice> _notices = new(8);
    private readonly string[] _countdownTexts;
    private readonly Action<IDrawContext> _draw;
    private readonly Func<bool> _takeInput;
    private IAdsListener[] _listeners = [];
    private InitState _state;
    private double _initElapsed;
    private Placement? _video;
    private double _videoElapsed;
    private AdNetworkTicker? _ticker;
    private bool _disposed;

    public LocalAdNetwork(BuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _initSeconds = settings.AdsInitSeconds;
        _loadSeconds = settings.AdsLoadSeconds;
        _videoSeconds = settings.RewardedVideoSeconds;
        _fill = settings.AdsFill;
        _skippable = settings.RewardedVideoSkippable;
        _offline = settings.AdsOffline;
        Banner = new LocalBanner(this);
        Overlay = new AdOverlay(this);
        _draw = Overlay.Draw;
        _takeInput = Overlay.HandleInput;

        int seconds = (int)Math.Ceiling(_videoSeconds - TimeEpsilon);
        _countdownTexts = new string[Math.Max(seconds, 0) + 1];
        _countdownTexts[0] = "Reward earned";
        for (int i = 1; i < _countdownTexts.Length; i++)
            _countdownTexts[i] = string.Create(CultureInfo.InvariantCulture, $"Reward in {i}\u2026");
    }

    public bool IsInitialized => _state == InitState.Initialized;

    public string? GameId { get; private set; }

    public bool IsTestMode { get; private set; }

    public IBannerAds Banner { get; }

    /// <summary>Draws the banner and the video and takes the touches while the video is up.</summary>
    public AdOverlay Overlay { get; }

    public bool IsShowingVideo => _video is not null;

    /// <summary>The placement on screen full-size, or null.</summary>
    public string? ShowingPlacementId => _video?.Id;

    /// <summary>Real seconds of the video still to play; 0 when none is showing.</summary>
    public double VideoSecondsLeft => _video is null ? 0 : Math.Max(0, _videoSeconds - _videoElapsed);

    /// <summary>"Reward in 5…" while the countdown runs, then "Reward earned"; empty without a video.</summary>
    public string CountdownText
    {
        get
        {
            if (_video is null)
                return "";
            int index = (int)Math.Ceiling(VideoSecondsLeft - TimeEpsilon);
            return _countdownTexts[Math.Clamp(index, 0, _countdownTexts.Length - 1)];
        }
    }

    /// <summary>Whether the video's close button works now.</summary>
    public bool CanCloseVideo => _video is not null && (_skippable || CountdownDone);

    /// <summary>The video's close button in screen pixels (X, Y its top-left corner, y down).</summary>
    public Rect CloseButtonScreenRect
    {
        get
        {
            float size = MathF.Round(Math.Min(Screen.Width, Screen.Height) * 0.11f);
            float margin = MathF.Round(size * 0.35f);
            return new Rect(Screen.Width - margin - size, margin, size, size);
        }
    }

    private bool CountdownDone => _videoElapsed + TimeEpsilon >= _videoSeconds;

    public void Initialize(string gameId, bool testMode)
    {
        if (_disposed)
            return;
        Attach();
        if (_state != InitState.NotStarted)
        {
            EngineLog.Warning("The ad network was asked to initialise again; the first call stands.");
            return;
        }
        if (string.IsNullOrEmpty(gameId) || !gameId.All(char.IsAsciiDigit))
        {
            _state = InitState.Refused;
            Notify(NoticeKind.Error, "", $"The ad network refused the game id \"{gameId}\": it must be decimal digits.");
            return;
        }
        GameId = gameId;
        IsTestMode = testMode;
        _state = InitState.Initializing;
        _initElapsed = 0;
    }

    public void AddListener(IAdsListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (Array.IndexOf(_listeners, listener) >= 0)
            return;
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(IAdsListener listener)
    {
        int index = Array.IndexOf(_listeners, listener);
        if (index < 0)
            return;
        var rest = new IAdsListener[_listeners.Length - 1];
        Array.Copy(_listeners, 0, rest, 0, index);
        Array.Copy(_listeners, index + 1, rest, index, rest.Length - index);
        _listeners = rest;
    }

    public void Load(string placementId) => StartLoad(placementId, banner: false);

    public bool IsReady(string placementId) => Find(placementId)?.State == LoadState.Ready;

    public void Show(string placementId)
    {
        if (_disposed)
            return;
        Attach();
        placementId ??= "";
        var placement = Find(placementId);
        if (_video is not null)
        {
            Fail(placementId, $"Cannot show \"{placementId}\": another ad is on screen.");
            return;
        }
        if (placement is { IsBanner: true })
        {
            Fail(placementId, $"Placement \"{placementId}\" is a banner; it is shown through Banner.Show.");
            return;
        }
        if (placement is null || placement.State != LoadState.Ready)
        {
            Fail(placementId, IsInitialized
                ? $"Placement \"{placementId}\" is not ready."
                : $"Cannot show \"{placementId}\": the ad network is not initialised.");
            return;
        }
        placement.State = LoadState.Idle;
        _video = placement;
        _videoElapsed = 0;
        Notify(NoticeKind.Start, placementId);
    }

    /// <summary>
    /// Closes the video as its close button would: only once the button works. Returns whether it
    /// closed. The autopilot uses it.
    /// </summary>
    public bool CloseVideo()
    {
        if (!CanCloseVideo)
            return false;
        var placement = _video!;
        _video = null;
        Notify(NoticeKind.Finish, placement.Id, result: CountdownDone ? ShowResult.Finished : ShowResult.Skipped);
        // A shown ad is used up; the next one loads straight away so the placement can be shown again.
        placement.State = LoadState.Loading;
        placement.Elapsed = 0;
        return true;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Graphics.Overlays.Remove(_draw);
        Input.RemoveInterceptor(_takeInput);
        if (_ticker != null)
            SceneObject.Destroy(_ticker.SceneObject);
        _ticker = null;
        _listeners = [];
        _notices.Clear();
    }

    /// <summary>Once a frame: input for the video, timers, then the listeners hear what happened.</summary>
    internal void Tick(float unscaledDelta)
    {
        Overlay.HandleInput();

        if (_state == InitState.Initializing && !_offline)
        {
            _initElapsed += unscaledDelta;
            if (_initElapsed + TimeEpsilon >= _initSeconds)
                _state = InitState.Initialized;
        }
        else if (_state == InitState.Initialized)
        {
            for (int i = 0; i < _placements.Count; i++)
            {
                var placement = _placements[i];
                if (placement.State != LoadState.Loading)
                    continue;
                placement.Elapsed += unscaledDelta;
                if (placement.Elapsed + TimeEpsilon < _loadSeconds)
                    continue;
                if (_fill)
                {
                    placement.State = LoadState.Ready;
                    if (!placement.IsBanner)
                        Notify(NoticeKind.Ready, placement.Id);
                }
                else
                {
                    placement.State = LoadState.NoFill;
                    Notify(NoticeKind.Error, placement.Id, $"No ad to show for placement \"{placement.Id}\" (no fill).");
                }
            }
        }

        if (_video is not null)
            _videoElapsed += unscaledDelta;

        Deliver();
    }

    internal bool BannerVisible => Banner.IsShowing && _video is null;

    internal double VideoProgress => _video is null || _videoSeconds <= 0 ? 1 : Math.Clamp(_videoElapsed / _videoSeconds, 0, 1);

    private void StartLoad(string placementId, bool banner)
    {
        if (_disposed)
            return;
        Attach();
        if (string.IsNullOrEmpty(placementId))
        {
            Notify(NoticeKind.Error, "", "A load was asked for without a placement id.");
            return;
        }
        var placement = Find(placementId);
        if (placement is null)
        {
            if (_unused.Count > 0)
            {
                placement = _unused[^1];
                _unused.RemoveAt(_unused.Count - 1);
            }
            else
            {
                placement = new Placement();
            }
            placement.Id = placementId;
            _placements.Add(placement);
        }
        placement.IsBanner |= banner;
        if (placement.State is LoadState.Loading or LoadState.Ready)
            return;
        placement.State = LoadState.Loading;
        placement.Elapsed = 0;
    }

    private Placement? Find(string placementId)
    {
        for (int i = 0; i < _placements.Count; i++)
            if (_placements[i].Id == placementId)
                return _placements[i];
        return null;
    }

    private void Fail(string placementId, string message)
    {
        Notify(NoticeKind.Error, placementId, message);
        Notify(NoticeKind.Finish, placementId, result: ShowResult.Failed);
    }

    private void Notify(NoticeKind kind, string placementId, string message = "", ShowResult result = ShowResult.Failed) =>
        _notices.Enqueue(new Notice(kind, placementId, message, result));

    private void Deliver()
    {
        while (_notices.Count > 0)
        {
            var notice = _notices.Dequeue();
            var listeners = _listeners;
            for (int i = 0; i < listeners.Length; i++)
            {
                try
                {
                    switch (notice.Kind)
                    {
                        case NoticeKind.Ready: listeners[i].OnReady(notice.PlacementId); break;
                        case NoticeKind.Error: listeners[i].OnError(notice.Message); break;
                        case NoticeKind.Start: listeners[i].OnStart(notice.PlacementId); break;
                        default: listeners[i].OnFinish(notice.PlacementId, notice.Result); break;
                    }
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex, "ad listener");
                }
            }
        }
    }

    /// <summary>Puts the per-frame stepper and the overlay in place; again after a host restarts the engine.</summary>
    private void Attach()
    {
        if (!FrameLoop.IsRunning)
            return;
        if (_ticker == null)
        {
            var obj = new SceneObject("LocalAdNetwork");
            SceneObject.KeepAcrossLoads(obj);
            _ticker = obj.AddComponent<AdNetworkTicker>();
            _ticker.Network = this;
        }
        // A restart clears the engine's interceptors but not the overlays, so each is checked on its own.
        if (!Graphics.Overlays.Contains(_draw))
            Graphics.Overlays.Add(_draw);
        Input.AddInterceptor(_takeInput);
    }

    private sealed class LocalBanner(LocalAdNetwork network) : IBannerAds
    {
        private string? _placementId;

        public bool IsShowing => _placementId is not null && network.IsReady(_placementId);

        public BannerPosition Position { get; private set; } = BannerPosition.BottomCenter;

        public void SetPosition(BannerPosition position) => Position = position;

        public void Show(string placementId)
        {
            network.StartLoad(placementId, banner: true);
            if (!string.IsNullOrEmpty(placementId))
                _placementId = placementId;
        }

        public void Hide() => _placementId = null;
    }
}
