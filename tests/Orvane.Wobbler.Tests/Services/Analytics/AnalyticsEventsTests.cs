/*
 * Checks which analytics events the game sends, with what parameters, and how the record of sent
 * milestones lives in the player's profile. Distance milestones are driven by calling the waiter
 * directly, ride-count milestones by raising the game-finished event, and spending by subtracting
 * coins. In each case the events land in the host's recording service, where the tests read them.
 * The profile is shared state: the sent flags and the ride count in it decide what goes out next.
 */
using Orvane.Engine;
using Orvane.Platform.Analytics;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.Services.Analytics;
using Orvane.Wobbler.Tests.Framework;

namespace Orvane.Wobbler.Tests.Services.Analytics;

public sealed class AnalyticsEventsTests : IDisposable
{
    private readonly GameTestHost _game = new();

    /// <summary>
    /// xUnit creates a new instance for each test, and the host's field initializer runs before
    /// this body, so the profile is made inside a session that already exists.
    /// </summary>
    public AnalyticsEventsTests() => GameTestHost.FreshProfile();

    public void Dispose() => _game.Dispose();

    private RecordingAnalytics Service => _game.Analytics;

    /// <summary>A ride ends: the lose window counts it, then the waiters hear of it.</summary>
    private static void RideEnds(DistanceAnalyticEventWaiter distance, float metres)
    {
        // The count must rise before the milestones fire, because it is sent as tries_count: the
        // first ride reports 1, not 0.
        PlayerProfile.Analytic.TriesCount++;
        distance.FireReachedMilestones(metres);
    }

    private static DistanceAnalyticEventWaiter NewDistanceWaiter() =>
        new SceneObject("Analytics").AddComponent<DistanceAnalyticEventWaiter>();

    [Fact]
    public void Each_distance_milestone_is_sent_once_per_profile_smallest_first_with_the_rides_so_far()
    {
        var waiter = NewDistanceWaiter();

        // 120 metres reaches the milestones 10, 50 and 100 in one ride, so all three carry the
        // same count of 1.
        RideEnds(waiter, 120f);
        Assert.Equal(["distance_passed_10", "distance_passed_50", "distance_passed_100"], Service.Names);
        Assert.All(Service.Events, e => Assert.Equal([("tries_count", (object?)1L)], e.Parameters));
        Assert.Equal(
        [
            "<color=green>[Info]:</color> Event distance_passed_10 sent",
            "<color=green>[Info]:</color> Event distance_passed_50 sent",
            "<color=green>[Info]:</color> Event distance_passed_100 sent",
        ], _game.Messages(LogSeverity.Error));
        // Emptying the recorder lets the next checks see only what the later rides send.
        Service.Clear();

        RideEnds(waiter, 120f);
        Assert.Empty(Service.Events);

        // The three lower milestones are already marked as sent, so only 300 goes out, with the
        // count of this third ride.
        RideEnds(waiter, 300f);
        var sent = Assert.Single(Service.Events);
        Assert.Equal("distance_passed_300", sent.Name);
        Assert.Equal([("tries_count", (object?)3L)], sent.Parameters);
    }

    /// <summary>
    /// The limit itself counts: 10.0 sends the first milestone and 9.9 sends none. 50000 passes all
    /// ten in a single ride.
    /// </summary>
    [Theory]
    [InlineData(10.0f, new[] { "distance_passed_10" })]
    [InlineData(9.9f, new string[0])]
    [InlineData(50000f, new[]
    {
        "distance_passed_10", "distance_passed_50", "distance_passed_100", "distance_passed_300", "distance_passed_500",
        "distance_passed_1000", "distance_passed_3000", "distance_passed_5000", "distance_passed_10000", "distance_passed_50000",
    })]
    public void A_milestone_counts_from_its_exact_distance(float metres, string[] names)
    {
        RideEnds(NewDistanceWaiter(), metres);

        Assert.Equal(names, Service.Names);
    }

    [Fact]
    public void A_milestone_saved_as_sent_is_never_sent_again_and_an_old_profile_gains_the_missing_entries()
    {
        // The saved profile knows a single milestone, number 2, already passed; the checks below
        // show it as DistancePassed50. It has to be stored before the new session, whose profile
        // is read from this text.
        KeyValueStore.Current.SetString(PlayerLocalData.LocalDataKey,
            "{\"_playerProfile\":{\"_analytic\":{\"TriesCount\":4,\"Session\":2,\"_eventsInfo\":[{\"EventType\":2,\"Passed\":true}]}}}");
        _game.NewSession();
        GameTestHost.FreshProfile();
        // PostLoad adds the missing milestones behind the saved entry, in rising order and unsent,
        // so 50 stays first in the list and keeps its flag.
        PlayerProfile.Analytic.PostLoad();

        var entries = PlayerProfile.Analytic.EventsInfo;
        Assert.Equal(
            [EventType.DistancePassed50, EventType.DistancePassed10, EventType.DistancePassed100, EventType.DistancePassed300,
             EventType.DistancePassed500, EventType.DistancePassed1000, EventType.DistancePassed3000, EventType.DistancePassed5000,
             EventType.DistancePassed10000, EventType.DistancePassed50000],
            entries.Select(e => e.EventType));
        Assert.Equal([true, false, false, false, false, false, false, false, false, false], entries.Select(e => e.Passed));

        // 120 metres reaches 10, 50 and 100, but 50 was saved as sent. Two events go out, and with
        // the saved one three entries are marked.
        RideEnds(NewDistanceWaiter(), 120f);

        Assert.Equal(["distance_passed_10", "distance_passed_100"], Service.Names);
        Assert.Equal(3, PlayerProfile.Analytic.EventsInfo.Count(e => e.Passed));
    }

    [Fact]
    public void The_sent_flags_are_saved_with_the_profile()
    {
        RideEnds(NewDistanceWaiter(), 10f);
        // Without this save the new session would know nothing of the sent flag, and the second
        // ride of 10 metres would send the milestone again.
        LocalData.Instance.Save();

        _game.NewSession();
        GameTestHost.FreshProfile();
        RideEnds(NewDistanceWaiter(), 10f);

        Assert.Equal(["distance_passed_10"], Service.Names);
    }

    [Fact]
    public void The_ride_count_milestone_goes_out_at_the_exact_count_with_the_app_starts()
    {
        new SceneObject("Analytics").AddComponent<TriesCountAnalyticEventWaiter>();
        PlayerProfile.Analytic.Session = 3;

        // Only an exact match sends: of the counts 1 to 11 just 10 does, and 11 does not repeat
        // it. The jump to 50 then sends the next milestone.
        for (int ride = 1; ride <= 11; ride++)
        {
            PlayerProfile.Analytic.TriesCount = ride;
            new GameFinishedEvent().Invoke();
        }
        PlayerProfile.Analytic.TriesCount = 50;
        new GameFinishedEvent().Invoke();

        Assert.Equal(["tries_count_10", "tries_count_50"], Service.Names);
        Assert.All(Service.Events, e => Assert.Equal([("sessions", (object?)3L)], e.Parameters));
    }

    [Fact]
    public void Both_waiters_survive_reloads_and_only_the_distance_waiter_lets_go_of_the_bus_when_destroyed()
    {
        var distance = NewDistanceWaiter();
        var tries = new SceneObject("Tries").AddComponent<TriesCountAnalyticEventWaiter>();
        Assert.True(distance.SceneObject.IsKeptAcrossLoads);
        Assert.True(tries.SceneObject.IsKeptAcrossLoads);
        Assert.Equal(2, EventLocator.ObserverCount<GameFinishedEvent>());

        // The observers are counted after one more frame. One is still registered then, and it
        // goes only when the event is next raised, which is why the count falls to 0 after the
        // Invoke.
        SceneObject.Destroy(distance.SceneObject);
        SceneObject.Destroy(tries.SceneObject);
        _game.Host.Step();

        Assert.Equal(1, EventLocator.ObserverCount<GameFinishedEvent>());
        new GameFinishedEvent().Invoke();
        Assert.Equal(0, EventLocator.ObserverCount<GameFinishedEvent>());
    }

    [Fact]
    public void Every_spending_of_coins_is_sent_with_its_amount()
    {
        // 500 coins cover both spendings, 120 + 300 = 420. Adding them sends no event, as only the
        // two spendings are expected, and unlike a milestone a spending writes no log line.
        PlayerProfile.Resources.Add(500);

        Assert.True(PlayerProfile.Resources.TrySubtract(120));
        Assert.True(PlayerProfile.Resources.TrySubtract(300));

        Assert.Equal(
        [
            [(AnalyticsParameterNames.ItemName, "spent_coins"), (AnalyticsParameterNames.Value, 120L), (AnalyticsParameterNames.VirtualCurrencyName, "Coins")],
            [(AnalyticsParameterNames.ItemName, "spent_coins"), (AnalyticsParameterNames.Value, 300L), (AnalyticsParameterNames.VirtualCurrencyName, "Coins")],
        ], Service.Events.Select(e => e.Parameters));
        Assert.All(Service.Names, n => Assert.Equal(AnalyticsEventNames.SpendVirtualCurrency, n));
        Assert.Empty(_game.Lines);
    }

    [Theory]
    [InlineData(EventType.Undefined)]
    [InlineData((EventType)12)]
    public void An_event_without_a_name_is_not_sent_and_leaves_the_model_as_it_was(EventType eventType)
    {
        // ToArray takes the copy now; a lazy query would run only at the comparison and check the
        // changed model against itself.
        var before = PlayerProfile.Analytic.EventsInfo.Select(e => (e.EventType, e.Passed)).ToArray();

        AnalyticsEventSender.FireEvent(eventType, 0);

        Assert.Empty(Service.Events);
        Assert.Equal(before, PlayerProfile.Analytic.EventsInfo.Select(e => (e.EventType, e.Passed)));
    }
}
