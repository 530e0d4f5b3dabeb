using Orvane.Engine;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Events;

namespace Orvane.Wobbler.Ride;

/// <summary>
/// A ride the player cuts short by quitting (closing the window, a signal, the display going away)
/// ends as a fall would end it, before the quit's save: its coins are credited, the try counted, a
/// new best kept (its ghost written before the save that records it), and its result handed to
/// every reader of a ride's end, marked <see cref="RideEnd.Quit"/>. The player watched the coins
/// pile up; quitting must not throw them away. Nothing is shown and nothing sounds: the game is
/// on its way out. A scripted stop (a frame or ride count) does not come here.
/// </summary>
public static class RideQuit
{
    /// <summary>Ends the ride in progress, if there is one; true when it did.</summary>
    public static bool EndRideInProgress()
    {
        if (!GameSession.IsRunning)
            return false;
        var session = GameSession.Current;
        if (!session.RideInProgress || session.Scores is not { } scores || session.Profile is not { } profile)
            return false;
        scores.UpdateDistance();
        float distance = scores.Distance;
        bool newBest = distance > profile.BestDistance;
        if (newBest)
            profile.BestDistance = distance;
        PlayerProfile.Analytic.TriesCount = Counter.Add(PlayerProfile.Analytic.TriesCount, 1);
        new GameFinishedEvent().Invoke();
        General.TimeController.Instance.OnGameFinished();
        scores.AddCoins();
        var result = session.EndRide(distance, PlayerProfile.Resources.LastCollectedCoinsCount, newBest, RideEnd.Quit);
        // No frame follows for the tracker to check in: what the ride unlocked is unlocked now.
        AchievementsModel.Instance.CheckAll(announce: false);
        EngineLog.Info($"The game quit mid-ride: the ride of {result.Distance} m was ended as a fall would end it ({result.Coins} coins).");
        return true;
    }
}
