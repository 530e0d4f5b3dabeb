using Orvane.Engine;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Missions;
using Orvane.Wobbler.Rewards;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Tests.Framework;

namespace Orvane.Wobbler.Tests.Missions;

/// <summary>The daily missions of a date, their progress, and the streak of days with all three done.</summary>
public sealed class MissionsTests : IDisposable
{
    private static readonly DateTime Evening = new(2026, 12, 30, 21, 15, 0);

    private readonly GameTestHost _game = new();

    public MissionsTests()
    {
        GameTestHost.FreshProfile();
        _game.Session.GameClock.Set(Evening);
    }

    public void Dispose() => _game.Dispose();

    private static MissionsModel Model => MissionsModel.Instance;

    private static (string, int, int)[] Drawn(DateOnly day) =>
        MissionDraw.For(day, streak: 0).Select(m => (m.Kind, m.Target, m.Reward)).ToArray();

    /// <summary>A ride that finishes any mission in one go, but the ones that count rides.</summary>
    private static readonly RideResult Huge = new(6000f, 2001, 900f, CollectionType.City, NewBest: true);

    private static void FinishAll()
    {
        for (int i = 0; i < 20 && !Model.AllDone; i++)
            Model.Record(Huge);
        Assert.True(Model.AllDone);
    }

    private void GoTo(DateTime localNow)
    {
        _game.Session.GameClock.Set(localNow);
        Model.Refresh();
    }

    [Fact]
    public void A_date_draws_the_same_three_every_time_and_other_dates_draw_others()
    {
        var day = new DateOnly(2026, 12, 30);
        // Pinned: a build that drew other missions for a date would give its players other days than everyone else's.
        // The rewards are the tiers' 100, 150 and 250 coins, the two that ask for riding well five times over.
        Assert.Equal([(MissionPool.Rides, 5, 100), (MissionPool.LongRides, 4, 750), (MissionPool.RideDistance, 500, 1250)], Drawn(day));
        Assert.Equal(Drawn(day), Drawn(day));

        var week = Enumerable.Range(0, 7).Select(i => Drawn(day.AddDays(i))).ToList();
        Assert.True(week.Select(set => string.Join(",", set)).Distinct().Count() >= 6, "a week of sets repeats itself");
        foreach (var set in week)
        {
            // Three kinds, one of each tier, easiest first; a kind that asks for riding well pays more.
            Assert.Equal(3, set.Select(m => m.Item1).Distinct().Count());
            Assert.Equal(set.Select((m, tier) => RewardSizes.MissionByTier[tier] * (MissionPool.Find(m.Item1)!.Skill ? 5 : 1)), set.Select(m => m.Item3));
        }
    }

    [Fact]
    public void The_session_shows_todays_set_and_a_new_date_brings_a_new_one_only_when_refreshed()
    {
        var today = DateOnly.FromDateTime(Evening);
        Assert.Equal(today, Model.Day);
        Assert.Equal(Drawn(today), Model.Missions.Select(m => (m.Kind, m.Target, m.Reward)));

        _game.Session.GameClock.Set(Evening.AddHours(3));
        Assert.Equal(today, Model.Day);

        Assert.True(Model.Refresh());
        Assert.Equal(today.AddDays(1), Model.Day);
        Assert.Equal(Drawn(today.AddDays(1)), Model.Missions.Select(m => (m.Kind, m.Target, m.Reward)));
        Assert.False(Model.Refresh());
    }

    [Fact]
    public void A_ride_moves_each_mission_on_by_its_rule_and_a_finished_one_earns_its_reward_once()
    {
        // 2026-12-30: five rides, four rides of 100 m, a ride of 500 m.
        Model.Record(new RideResult(150.4f, 51, 20f, CollectionType.City, NewBest: false));
        Assert.Equal([(0, 1, false), (0, 1, false), (0, 150, false)], Model.LastRide.Select(s => (s.Before, s.After, s.Finished)));

        foreach (float metres in new[] { 99.9f, 120f, 130f, 2f })
            Model.Record(new RideResult(metres, 1, 12f, CollectionType.City, NewBest: false));

        Assert.Equal([(5, true), (3, false), (150, false)], Model.Missions.Select(m => (m.Progress, m.Done)));
        Assert.Equal([(4, 5, true), (3, 3, false), (150, 150, false)], Model.LastRide.Select(s => (s.Before, s.After, s.Finished)));
        Assert.Equal(new[] { (Model.RewardSource(0), 100) }, RewardsModel.Instance.Pending.Select(r => (r.Source, r.Coins)));
        Assert.Equal(1, Model.PendingToasts);
        // Done stays done: its reward is not earned again, and the ride's steps leave it out.
        Model.Record(new RideResult(5f, 2, 3f, CollectionType.City, NewBest: false));
        Assert.Single(RewardsModel.Instance.Pending);
        Assert.Equal(2, Model.LastRide.Count);
    }

    [Fact]
    public void The_streak_grows_with_each_day_done_raises_the_next_days_rewards_up_to_its_cap_and_a_missed_day_ends_it()
    {
        var rewards = new List<int[]>();
        var streaks = new List<int>();
        for (int day = 0; day < RewardSizes.StreakBonusCapDays + 2; day++)
        {
            GoTo(Evening.AddDays(day));
            rewards.Add(Model.Missions.Select(m => m.Reward).ToArray());
            FinishAll();
            streaks.Add(Model.Streak);
        }

        Assert.Equal(Enumerable.Range(1, RewardSizes.StreakBonusCapDays + 2), streaks);
        // Each day's set pays its rewards without a streak raised by a tenth a day of it, capped at
        // five days (a half more): 2026-12-30 pays 100, 750 and 1,250 coins without one.
        Assert.Equal([100, 750, 1250], rewards[0]);
        int[] Plain(int day) => Drawn(DateOnly.FromDateTime(Evening.AddDays(day))).Select(m => m.Item3).ToArray();
        Assert.Equal(Plain(1).Select(c => c * 110 / 100), rewards[1]);
        Assert.Equal(Plain(RewardSizes.StreakBonusCapDays).Select(c => c * 150 / 100), rewards[RewardSizes.StreakBonusCapDays]);
        Assert.Equal(Plain(RewardSizes.StreakBonusCapDays + 1).Select(c => c * 150 / 100), rewards[RewardSizes.StreakBonusCapDays + 1]);

        // A day left undone, then the next: the streak is over, and so is its raise.
        GoTo(Evening.AddDays(RewardSizes.StreakBonusCapDays + 2));
        Assert.Equal(RewardSizes.StreakBonusCapDays + 2, Model.Streak);
        GoTo(Evening.AddDays(RewardSizes.StreakBonusCapDays + 3));
        Assert.Equal(0, Model.Streak);
        Assert.Equal(Plain(RewardSizes.StreakBonusCapDays + 3), Model.Missions.Select(m => m.Reward));
    }

    [Fact]
    public void Progress_and_the_streak_read_back_from_the_store_in_the_next_run_of_the_same_day()
    {
        FinishAll();
        Model.Record(Huge);
        var before = RecordJson.Write(Model.Missions);

        _game.NewSession();
        _game.Session.GameClock.Set(Evening.AddHours(2));

        Assert.Equal((1, before), (Model.Streak, RecordJson.Write(Model.Missions)));
    }
}
