using System.Globalization;
using Orvane.Engine;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Rewards;

namespace Orvane.Wobbler.Missions;

/// <summary>
/// Today's three missions and the streak, under the store key "missions". The set belongs to the
/// game day it was drawn for; a new day brings a new set when the next start window opens (a ride
/// that runs past midnight still counts for the set it began with). Finishing a mission earns its
/// reward and a toast; finishing all three of a day adds the day to the streak, which raises the
/// rewards of the days after it; a day that passes without ends it.
/// </summary>
public sealed class MissionsModel
{
    public const string StoreKey = "missions";
    public const string DayFormat = "yyyy-MM-dd";

    private readonly MissionsState _state;
    private readonly Queue<Mission> _toasts = new();
    private readonly List<MissionStep> _lastRide = new();

    private MissionsModel(MissionsState state)
    {
        _state = state;
        state.Day ??= string.Empty;
        state.StreakDay ??= string.Empty;
        state.Streak = Math.Max(0, state.Streak);
        // A hand-edited value may hold blanks or kinds this build does not know: the day's set is
        // drawn again rather than shown in part.
        state.Missions.RemoveAll(static m => m is null || m.Type is null || m.Target <= 0);
        if (state.Missions.Count != MissionDraw.PerDay && ParseDay(state.Day) is { } day)
            state.Missions = MissionDraw.For(day, state.Streak);
        Refresh();
    }

    /// <summary>The missions of this run, loaded from the store the first time (its session keeps them).</summary>
    public static MissionsModel Instance =>
        GameSession.Current.Missions ??= new MissionsModel(StoredState.Read<MissionsState>(StoreKey, "missions"));

    /// <summary>The loaded missions, or null when nothing has asked for them this run.</summary>
    public static MissionsModel? Current => GameSession.Current.Missions;

    /// <summary>The game day of the set shown.</summary>
    public DateOnly Day => ParseDay(_state.Day) ?? GameSession.Current.GameClock.Today;

    public IReadOnlyList<Mission> Missions => _state.Missions;

    /// <summary>Days in a row with all three missions done (today's included once they are).</summary>
    public int Streak => _state.Streak;

    public bool AllDone => _state.Missions.Count > 0 && _state.Missions.TrueForAll(static m => m.Done);

    /// <summary>What the last ride did for each mission it moved on.</summary>
    public IReadOnlyList<MissionStep> LastRide => _lastRide;

    /// <summary>Toasts waiting for their turn.</summary>
    public int PendingToasts => _toasts.Count;

    public bool TryTakeToast(out Mission mission) => _toasts.TryDequeue(out mission!);

    /// <summary>Queues the toast that says <paramref name="mission"/> is done.</summary>
    internal void Announce(Mission mission) => _toasts.Enqueue(mission);

    /// <summary>
    /// Brings the set of today's game day when the set shown is another day's; true when it did.
    /// The streak goes on only when the last day with all three done was yesterday (or is today).
    /// </summary>
    public bool Refresh()
    {
        var today = GameSession.Current.GameClock.Today;
        if (_state.Day == Format(today) && _state.Missions.Count == MissionDraw.PerDay)
            return false;
        var streakDay = ParseDay(_state.StreakDay);
        if (streakDay != today && streakDay != today.AddDays(-1))
            _state.Streak = 0;
        _state.Day = Format(today);
        _state.Missions = MissionDraw.For(today, _state.Streak);
        _lastRide.Clear();
        EngineLog.Info($"Missions of {_state.Day}: {string.Join(", ", _state.Missions.Select(m => $"{m.Kind} {m.Target}"))}");
        // Drawn again the same from the date, so it need not be saved before the day's first ride.
        StoredState.Put(StoreKey, _state);
        return true;
    }

    /// <summary>Moves the missions on by a finished ride; earns the rewards of those it finished.</summary>
    public void Record(RideResult ride)
    {
        _lastRide.Clear();
        bool changed = false;
        for (int i = 0; i < _state.Missions.Count; i++)
        {
            var mission = _state.Missions[i];
            if (mission.Done || mission.Type is not { } type)
                continue;
            int before = mission.Progress;
            int after = Math.Min(type.Progress(before, ride), mission.Target);
            bool finished = after >= mission.Target;
            _lastRide.Add(new MissionStep(mission, before, after, finished));
            if (after == before)
                continue;
            changed = true;
            mission.Progress = after;
            if (!finished)
                continue;
            mission.Done = true;
            Announce(mission);
            EngineLog.Info($"Mission done: {mission.Kind} {mission.Target}");
            RewardsModel.Instance.Earn(RewardSource(i), mission.Reward);
        }
        if (AllDone && _state.StreakDay != _state.Day)
        {
            _state.Streak = Math.Min(int.MaxValue - 1, _state.Streak) + 1;
            _state.StreakDay = _state.Day;
            EngineLog.Info($"All missions of {_state.Day} done: a streak of {_state.Streak} days");
        }
        if (changed)
            StoredState.Write(StoreKey, _state);
    }

    /// <summary>What the rewards list calls the reward of the day's mission number <paramref name="index"/>.</summary>
    public string RewardSource(int index) => $"mission:{_state.Day}:{index}";

    public static string Format(DateOnly day) => day.ToString(DayFormat, CultureInfo.InvariantCulture);

    private static DateOnly? ParseDay(string text) =>
        DateOnly.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;
}
