using Orvane.Engine;

namespace Orvane.Wobbler.Data;

/// <summary>
/// The root of the saved document: the player's profile and the push notification ids. The
/// document of a run, its storage and whether a save was asked for are kept by the run's session.
/// </summary>
public sealed class LocalData
{
    [Saved] private PlayerProfile? _playerProfile;
    [Saved] private List<int> _pushNotifications;

    public LocalData() => _pushNotifications = new List<int>();

    public static ILocalDataLoader LocalDataLoader => GameSession.Current.LocalDataLoader;

    /// <summary>The document of this app run: read from the store on first use, or a new one without a profile.</summary>
    public static LocalData Instance
    {
        get
        {
            var session = GameSession.Current;
            if (session.LocalData is { } loaded)
                return loaded;
            var loader = session.LocalDataLoader;
            session.LocalData = loader.HaveDataToLoad() ? loader.Load() : new LocalData();
            return session.LocalData;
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

    /// <summary>Whether something changed the document since it was last written and asked for a save.</summary>
    public static bool IsSaveRequested => GameSession.Current.SaveRequested;

    /// <summary>
    /// Writes the document now, after what the store's writer was given before. Every save goes
    /// through the store, whose writer keeps them in order, so two saves never overlap.
    /// </summary>
    public void Save()
    {
        var session = GameSession.Current;
        session.SaveRequested = false;
        session.LocalDataLoader.Save(RecordJson.Write(this));
    }

    /// <summary>
    /// <see cref="Save"/> in a frame the player sees: the document is taken now, and the store's
    /// writer puts it on disk off the main thread, in order with every other write.
    /// </summary>
    private void SaveInBackground()
    {
        var session = GameSession.Current;
        session.SaveRequested = false;
        session.LocalDataLoader.SaveInBackground(RecordJson.Write(this));
    }

    /// <summary>
    /// Asks for the document to be written once this frame's updates are done: whatever changes the
    /// player's progress (coins credited or spent, an item equipped, a switch) calls it, so a crash
    /// loses at most the ride in progress. Many requests in one frame make one save.
    /// </summary>
    public static void RequestSave() => GameSession.Current.SaveRequested = true;

    /// <summary>The save that <see cref="RequestSave"/> asked for, if any; the start-up object calls it once a frame.</summary>
    public static void SaveIfRequested()
    {
        var session = GameSession.Current;
        if (session.SaveRequested && session.LocalData is { } document)
            document.SaveInBackground();
    }
}
