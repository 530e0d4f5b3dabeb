using Orvane.Engine;

namespace Orvane.Wobbler.Data;

/// <summary>The root of the saved document: the player's profile and the push notification ids.</summary>
public sealed class LocalData
{
    private static LocalData? _localData;
    private static ILocalDataLoader? _localDataLoader;

    [Saved] private PlayerProfile? _playerProfile;
    [Saved] private List<int> _pushNotifications;

    public LocalData() => _pushNotifications = new List<int>();

    public static ILocalDataLoader LocalDataLoader => _localDataLoader ??= new PlayerLocalData();

    /// <summary>The document of this app run: read from the store on first use, or a new one without a profile.</summary>
    public static LocalData Instance
    {
        get
        {
            if (_localData is not null)
                return _localData;
            _localData = LocalDataLoader.HaveDataToLoad() ? LocalDataLoader.Load() : new LocalData();
            return _localData;
        }
    }

    public PlayerProfile? PlayerProfile
    {
        get => _playerProfile;
        set => _playerProfile = value;
    }

    public List<int> PushNotifications => _pushNotifications;

    /// <summary>The first member that a read document left null where the game needs an object or a list; null when there is none.</summary>
    internal string? NullMember()
    {
        if (_pushNotifications is null)
            return nameof(_pushNotifications);
        var inProfile = _playerProfile?.NullMember();
        return inProfile is null ? null : nameof(_playerProfile) + "." + inProfile;
    }

    public void Save() => LocalDataLoader.Save(RecordJson.Write(this));

    /// <summary>Forgets the document of this run (and, when given, uses another storage).</summary>
    internal static void ResetForTests(ILocalDataLoader? loader = null)
    {
        _localData = null;
        _localDataLoader = loader;
    }
}
