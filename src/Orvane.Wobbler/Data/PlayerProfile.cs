using Orvane.Engine;
using Orvane.Wobbler.Services.Analytics;

namespace Orvane.Wobbler.Data;

/// <summary>Everything the game remembers about the player; the models are reached through the static accessors.</summary>
public sealed class PlayerProfile
{
    // The order of the fields is the order of the saved document.
    [Saved] private ResourcesModel _resources;
    [Saved] private GameItemsModel _gameItems;
    [Saved] private AnalyticModel _analytic;
    [Saved] private StatisticsModel _statistics;
    [Saved] private SettingsModel _settings;

    public bool MusicOn;
    public bool SoundOn;
    public bool IsRated;
    public int ExitTime;

    /// <summary>Metres.</summary>
    public float BestDistance;

    public PlayerProfile()
    {
        _resources = new ResourcesModel();
        _gameItems = new GameItemsModel();
        _analytic = new AnalyticModel();
        _statistics = new StatisticsModel();
        _settings = new SettingsModel();
        MusicOn = true;
        SoundOn = true;
    }

    /// <summary>The profile in use, the run's session's; null until <see cref="LoadPlayerProfile"/>.</summary>
    public static PlayerProfile Instance
    {
        get => GameSession.Current.Profile!;
        set => GameSession.Current.Profile = value;
    }

    public static ResourcesModel Resources => Instance._resources;

    public static GameItemsModel GameItems => Instance._gameItems;

    public static AnalyticModel Analytic => Instance._analytic;

    public static StatisticsModel Statistics => Instance._statistics;

    public static SettingsModel Settings => Instance._settings;

    /// <summary>Takes the saved profile, or a fresh one, and makes it the one in use and the one saved.</summary>
    // This profile's own parts, for one that is not the session's (read from the store for a report).
    public ResourcesModel OwnResources => _resources;

    public GameItemsModel OwnGameItems => _gameItems;

    public AnalyticModel OwnAnalytic => _analytic;

    public static void LoadPlayerProfile()
    {
        Instance = LocalData.Instance.PlayerProfile ?? new PlayerProfile();
        LocalData.Instance.PlayerProfile = Instance;
    }

    /// <summary>
    /// The first member, in document order, that a read document left null where the game needs an
    /// object or a list (the text held an explicit null); null when there is none.
    /// </summary>
    /// <summary>
    /// The counters that never go below zero in play, read back as 0 where a stored document holds
    /// less: a negative balance would make every price unaffordable for good while showing it, and
    /// negative tries would move the rating prompt. Returns a note naming each field changed.
    /// </summary>
    internal List<string> ClampNegativeCounters()
    {
        var notes = new List<string>();
        void Int(string field, ref int value)
        {
            if (value >= 0)
                return;
            notes.Add($"\"{field}\" was {value}, read as 0");
            value = 0;
        }
        void Real(string field, ref float value)
        {
            if (!(value < 0f))
                return;
            notes.Add($"\"{field}\" was {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}, read as 0");
            value = 0f;
        }
        if (_resources is not null)
            _resources.ClampNegative(notes);
        if (_analytic is not null)
        {
            Int("_analytic.TriesCount", ref _analytic.TriesCount);
            Int("_analytic.Session", ref _analytic.Session);
        }
        if (_statistics is not null)
        {
            Int("_statistics.AllCoinsEarned", ref _statistics.AllCoinsEarned);
            Real("_statistics.AllDistancePassed", ref _statistics.AllDistancePassed);
            Real("_statistics.AllRideTime", ref _statistics.AllRideTime);
        }
        Real("BestDistance", ref BestDistance);
        return notes;
    }

    internal string? NullMember()
    {
        if (_resources is null)
            return nameof(_resources);
        if (_gameItems is null)
            return nameof(_gameItems);
        if (_gameItems.BoughtShopItems is null)
            return nameof(_gameItems) + "." + nameof(GameItemsModel.BoughtShopItems);
        if (_analytic is null)
            return nameof(_analytic);
        var events = _analytic.EventsInfo;
        if (events is null || events.Contains(null!))
            return nameof(_analytic) + "._eventsInfo";
        if (_statistics is null)
            return nameof(_statistics);
        if (_settings is null)
            return nameof(_settings);
        return null;
    }
}
