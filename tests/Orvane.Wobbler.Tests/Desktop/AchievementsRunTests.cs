/*
 * Runs the whole program through ProgramRun and checks the JSON report it returns and the
 * prefs.json in its data directory. The first test plays two seeded rides and holds the report's
 * achievements, missions and ride table against its own list of rides. The others plant a value in
 * the store, then run the program twice on the same directory, to see that a repair or a payment
 * happens once and is not repeated.
 */
using System.Globalization;
using System.Text.Json;

namespace Orvane.Wobbler.Tests.Desktop;

/// <summary>Achievements and the table of best rides through the real program, headless.</summary>
public sealed class AchievementsRunTests
{
    [Fact]
    public void After_rides_past_100_m_the_report_lists_the_achievements_and_the_rides_longest_first()
    {
        using var run = new ProgramRun();
        // Taken before the run, because midnight may pass during it: the missions' day may be this
        // date or the date when the check is made.
        var started = DateOnly.FromDateTime(DateTime.Now);

        var report = run.Run("--autopilot", "--rides", "2", "--seed", "1", "--frames", "100000");

        var rides = report.GetProperty("rides").EnumerateArray()
            .Select(r => (r.GetProperty("distance").GetSingle(), r.GetProperty("coins").GetInt32())).ToList();
        Assert.True(rides.All(r => r.Item1 > 100f), "both rides of this seed pass 100 m");
        var unlocked = report.GetProperty("profile").GetProperty("achievements").EnumerateArray().Select(a => a.GetString()).ToList();
        // Take(2) leaves room for further achievements, but these two have to come first and in
        // this order.
        Assert.Equal(["first_ride", "ride_100m"], unlocked.Take(2));
        // Today's missions, as the date draws them, moved on by both rides.
        var missions = report.GetProperty("missions");
        var day = DateOnly.ParseExact(missions.GetProperty("day").GetString()!, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        Assert.Contains(day, new[] { started, DateOnly.FromDateTime(DateTime.Now) });
        // Drawn from the day the report names, not from today's date, so the comparison holds
        // across midnight.
        var drawn = Orvane.Wobbler.Missions.MissionDraw.For(day, 0);
        Assert.Equal(drawn.Select(m => (m.Kind, m.Target, m.Reward)), missions.GetProperty("missions").EnumerateArray()
            .Select(m => (m.GetProperty("kind").GetString()!, m.GetProperty("target").GetInt32(), m.GetProperty("reward").GetInt32())));
        Assert.All(missions.GetProperty("missions").EnumerateArray(), m => Assert.True(m.GetProperty("progress").GetInt32() > 0));
        // A streak begins only when both rides finished all three of the day's missions.
        bool allDone = missions.GetProperty("missions").EnumerateArray()
            .All(m => m.GetProperty("progress").GetInt32() >= m.GetProperty("target").GetInt32());
        Assert.Equal(allDone ? 1 : 0, report.GetProperty("streak").GetInt32());
        var table = report.GetProperty("bestRides").EnumerateArray().ToList();
        // The rides come in the order they were played and the table longest first, with each
        // ride's coins still beside its distance.
        Assert.Equal(rides.OrderByDescending(r => r.Item1),
            table.Select(r => (r.GetProperty("distance").GetSingle(), r.GetProperty("coins").GetInt32())));
        Assert.All(table, r =>
        {
            Assert.Equal("City", r.GetProperty("location").GetString());
            Assert.True(DateTime.TryParseExact(r.GetProperty("date").GetString(), "yyyy-MM-dd'T'HH:mm:ss'Z'",
                CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out _));
        });
    }

    /// <summary>
    /// The values range from text that is no JSON to valid JSON of the wrong shape, such as null
    /// for a list or a word for a number.
    /// </summary>
    [Theory]
    [InlineData("achievements", "not json {")]
    [InlineData("achievements", "[\"first_ride\"]")]
    [InlineData("achievements", "{\"Unlocked\":[1,2]}")]
    [InlineData("achievements", "{\"Unlocked\":null}")]
    [InlineData("best_rides", "{\"Rides\":\"many\"}")]
    [InlineData("best_rides", "null")]
    [InlineData("best_rides", "{\"Rides\":[{\"Distance\":\"far\"}]}")]
    [InlineData("daily", "yesterday")]
    [InlineData("daily", "{\"Date\":null,\"Best\":12}")]
    [InlineData("daily", "{\"Date\":\"2026-12-30\",\"Best\":\"far\"}")]
    [InlineData("missions", "not json {")]
    [InlineData("missions", "{\"Missions\":null}")]
    [InlineData("missions", "{\"Missions\":[{\"Target\":\"far\"}]}")]
    [InlineData("rewards", "{\"Pending\":7}")]
    [InlineData("ride_totals", "[1,2,3]")]
    public void A_garbage_value_costs_one_warning_is_kept_aside_once_and_leaves_the_saved_game_as_it_was(string key, string garbage)
    {
        // The 7 coins mark a saved game that has to come through both runs untouched by the bad
        // value beside it.
        using var run = new ProgramRun(SavedDocuments.Fresh(coins: 7));
        AddToStore(run, key, garbage);

        var first = run.Run("--frames", ProgramRun.GameFrames(60));
        var second = run.Run("--frames", ProgramRun.GameFrames(60));

        // The first run moves the bad value aside and warns; the second no longer finds it and
        // stays quiet.
        Assert.Equal((1, 0), (Warnings(first), Warnings(second)));
        var store = Store(run);
        // Only the start of the key is compared, since the rest varies from run to run. Finding a
        // single match also shows that the second run kept no further copy.
        var aside = Assert.Single(store, p => p.Key.StartsWith(key + ".unreadable-", StringComparison.Ordinal));
        Assert.Equal(garbage, aside.Value);
        // Session is 3 after the two runs; everything else in the document has to be exactly as it
        // was planted.
        Assert.Equal(SavedDocuments.Fresh(session: 3, coins: 7), store["local_data"]);
        Assert.Equal(7, second.GetProperty("profile").GetProperty("coins").GetInt32());
    }

    [Fact]
    public void A_reward_written_down_but_not_credited_when_a_run_ended_is_credited_by_the_next_run_once()
    {
        // As a run killed between the two leaves the store: the reward is saved with what earned it.
        using var run = new ProgramRun(SavedDocuments.Fresh(coins: 7));
        AddToStore(run, "rewards", "{\"Pending\":[{\"Source\":\"mission:2026-12-30:2\",\"Coins\":80}]}");

        var first = run.Run("--frames", ProgramRun.GameFrames(60));
        var second = run.Run("--frames", ProgramRun.GameFrames(60));

        // 7 coins and the pending 80 make 87. The second run has to stay at 87, because the first
        // took the reward off the list when it paid it.
        Assert.Equal((87, 87), (Coins(first), Coins(second)));
        Assert.Equal((0, 0), (Warnings(first), Warnings(second)));
        Assert.Equal("{\"Pending\":[]}", Store(run)["rewards"]);
    }

    private static int Coins(JsonElement report) => report.GetProperty("profile").GetProperty("coins").GetInt32();

    private static int Warnings(JsonElement report) => report.GetProperty("log").GetProperty("warning").GetInt32();

    /// <summary>
    /// The file is one flat map from key to text, and each document is JSON inside such a text.
    /// That is why a garbage document can be planted without breaking the file around it.
    /// </summary>
    private static Dictionary<string, string> Store(ProgramRun run) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(run.DataDir, "prefs.json")))!;

    /// <summary>
    /// Reads, changes and rewrites the whole file, so call it only while no run is going. The file
    /// has to exist already, which is why its callers give ProgramRun a saved document.
    /// </summary>
    private static void AddToStore(ProgramRun run, string key, string value)
    {
        var store = Store(run);
        store[key] = value;
        File.WriteAllText(Path.Combine(run.DataDir, "prefs.json"), JsonSerializer.Serialize(store));
    }
}
