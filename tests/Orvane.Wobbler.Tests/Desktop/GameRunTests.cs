/*
 * Each test starts the program in this process through GameRunner, lets it play headless in a
 * temporary directory, and judges it by the files it leaves: the report, the saved preferences and
 * the analytics lines. Run builds the arguments, insists on exit code 0 and returns the parsed
 * report. Runs within one test share the directory, so a later run starts from what the earlier
 * one saved. Where the files do not tell enough, a test hooks into the start and end of the run to
 * read engine state.
 */
using System.Text.Json;
using Orvane.Engine;
using Orvane.Wobbler.Desktop;
using Orvane.Wobbler.Rewards;
using Orvane.Wobbler.Tests.Framework;

namespace Orvane.Wobbler.Tests.Desktop;

/// <summary>Whole runs of the program, headless, on the real game scene, the way a player's machine runs it.</summary>
public sealed class GameRunTests : IDisposable
{
    /// <summary>
    /// The random name keeps tests apart, as xUnit creates a new instance of the class for each
    /// test.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wobbler-game-" + Guid.NewGuid().ToString("N"));

    public GameRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A directory that cannot be deleted is left behind, so that cleaning up does not fail a
        // test that passed.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>One run of the program in this process, in a game session of its own, as fresh as a new process.</summary>
    private JsonElement Run(params string[] extra) => Run(extra, started: null, ending: null);

    /// <summary>The same, with what the test does in the run once it has started and as it ends.</summary>
    private JsonElement Run(string[] extra, Action? started, Action? ending)
    {
        var report = Path.Combine(_dir, "report.json");
        // These three options are already given here, and the parser refuses repeats, so a test
        // must not pass them again in extra.
        var args = new List<string> { "--headless", "--data-dir", _dir, "--report", report };
        args.AddRange(extra);
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        Assert.Equal(0, new GameRunner(options) { RunStarted = started, RunEnding = ending }.Run());
        // The report is overwritten by the next run. The document is not disposed, because the
        // returned element reads from it.
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement;
    }

    /// <summary>
    /// The file is a flat map of strings. A value such as "local_data" is itself a document kept as
    /// text, so it is compared as a string.
    /// </summary>
    private Dictionary<string, string> Store() =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(_dir, "prefs.json")))!;

    [Fact]
    public void A_first_run_saves_the_fresh_profile_at_quit_and_the_next_run_counts_a_second_launch()
    {
        Run("--frames", ProgramRun.GameFrames(60));
        Assert.Equal(SavedDocuments.Fresh(session: 1), Store()["local_data"]);
        Run("--frames", ProgramRun.GameFrames(60));
        Assert.Equal(SavedDocuments.Fresh(session: 2), Store()["local_data"]);
        // The backup is the previous run's file, not a second copy of this one.
        var backup = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(_dir, "prefs.json.bak")))!;
        Assert.Equal(SavedDocuments.Fresh(session: 1), backup["local_data"]);
    }

    [Fact]
    public void An_unreadable_saved_document_starts_a_fresh_profile_and_stays_on_disk()
    {
        // The outer JSON is valid and only the text inside "local_data" is broken, so the store
        // loads and just that document fails to parse.
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{\"local_data\":\"{garbage\"}");
        var report = Run("--frames", ProgramRun.GameFrames(60));
        var store = Store();
        Assert.Equal(SavedDocuments.Fresh(session: 1), store["local_data"]);
        // The broken text must survive under a key of its own, exactly once, while "local_data"
        // gets the fresh profile.
        var kept = Assert.Single(store, pair => pair.Key.StartsWith("local_data.unreadable", StringComparison.Ordinal));
        Assert.Equal("{garbage", kept.Value);
        Assert.True(report.GetProperty("log").GetProperty("warning").GetInt32() >= 1);
    }

    [Fact]
    public void The_app_open_event_lands_in_the_analytics_file()
    {
        Run("--frames", ProgramRun.GameFrames(60));
        var lines = File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl"));
        // The file holds one JSON object per line, so each line is parsed by itself.
        Assert.Contains(lines, line => JsonDocument.Parse(line).RootElement.GetProperty("event").GetString() == "app_open");
    }

    [Fact]
    public void Without_input_the_start_window_waits_with_the_world_frozen()
    {
        // The splash runs in scaled time, over no bodies; from the game scene on, nothing steps.
        int stepsBeforeTheGame = -1;
        // The starting values of -1 cannot pass for results: if the ending callback did not run,
        // the scale would not be 0, and if the game scene never loaded, the step counts would
        // differ.
        int stepsAtTheEnd = -1;
        float scaleAtTheEnd = -1f;
        // Takes the count at the moment the game scene loads and ignores the other scenes, so
        // steps made before it are not held against the start window.
        void OnLoaded(string scene) => stepsBeforeTheGame = scene == "SampleScene" ? Physics.StepCount : stepsBeforeTheGame;
        var report = Run(["--frames", ProgramRun.GameFrames(600)],
            started: () => Scenes.Loaded += OnLoaded,
            ending: () =>
            {
                // Detaches the handler that the started callback attached, then reads the engine's
                // state while the run is still there.
                Scenes.Loaded -= OnLoaded;
                stepsAtTheEnd = Physics.StepCount;
                scaleAtTheEnd = Time.Scale;
            });
        Assert.Equal(0, report.GetProperty("rides").GetArrayLength());
        var windows = report.GetProperty("windowsOpened").EnumerateArray().Select(w => w.GetString()).ToList();
        Assert.Equal("StartWindow", windows[0]);
        Assert.DoesNotContain("GameplayWindow", windows);
        Assert.Equal(0f, scaleAtTheEnd);
        Assert.Equal(stepsBeforeTheGame, stepsAtTheEnd);
        Assert.Equal(0, report.GetProperty("log").GetProperty("exception").GetInt32());
    }

    private static List<string?> Windows(JsonElement report) =>
        report.GetProperty("windowsOpened").EnumerateArray().Select(w => w.GetString()).ToList();

    [Fact]
    public void The_autopilot_finishes_five_rides_through_start_hud_and_lose_with_coins_by_the_distance_rule()
    {
        var report = Run("--autopilot", "--rides", "5", "--seed", "1", "--frames", "200000");
        Assert.Equal("rides", report.GetProperty("exitReason").GetString());
        var rides = report.GetProperty("rides").EnumerateArray().ToList();
        Assert.Equal(5, rides.Count);
        int total = 0;
        foreach (var ride in rides)
        {
            float distance = ride.GetProperty("distance").GetSingle();
            int coins = ride.GetProperty("coins").GetInt32();
            // One coin for every full three metres, and one more. The shown distance is rounded to
            // a tenth, so the unrounded distance can sit just under a multiple of three.
            int byShown = (int)(distance / 3f) + 1;
            // A shown distance of 30.0 gives 11 coins, but a real 29.96 gives only 10, so both are
            // accepted.
            Assert.InRange(coins, byShown - 1, byShown);
            Assert.True(ride.GetProperty("seconds").GetDouble() > 0);
            total += coins;
        }
        // The splash plays once per app start; every restart reloads the game scene directly.
        var scenes = report.GetProperty("scenesLoaded").EnumerateArray().Select(s => s.GetString()).ToList();
        // Five rides need five loads of the game scene, one before each, and none after the last.
        Assert.Equal(["SplashScene", .. Enumerable.Repeat("SampleScene", 5)], scenes);
        // Other windows, such as a toast, may open in between, so they are filtered out. The first
        // 15 entries are the five rounds of three; anything after the last loss is not judged.
        var ridesInOrder = Windows(report).Where(w => w is "StartWindow" or "GameplayWindow" or "LoseWindow").ToList();
        var expected = Enumerable.Repeat(new[] { "StartWindow", "GameplayWindow", "LoseWindow" }, 5).SelectMany(x => x).ToList();
        Assert.Equal(expected, ridesInOrder.Take(15));
        var profile = report.GetProperty("profile");
        Assert.Equal(5, profile.GetProperty("triesCount").GetInt32());
        // The rides' coins, and on top the rewards of what they unlocked and the missions they finished.
        int rewards = profile.GetProperty("achievements").EnumerateArray().Sum(id => RewardSizes.ForAchievement(id.GetString()!))
            + report.GetProperty("missions").GetProperty("missions").EnumerateArray()
                .Where(m => m.GetProperty("done").GetBoolean()).Sum(m => m.GetProperty("reward").GetInt32());
        // Without a reward the sum below would hold even if rewards were never paid, so the seed
        // has to lead to at least one.
        Assert.True(rewards > 0);
        Assert.Equal(total + rewards, profile.GetProperty("coins").GetInt32());
        // Compared to one decimal, because the rides' distances are rounded to a tenth.
        Assert.Equal(rides.Max(r => r.GetProperty("distance").GetSingle()), profile.GetProperty("bestDistance").GetSingle(), 1);
        var log = report.GetProperty("log");
        Assert.Equal(0, log.GetProperty("exception").GetInt32());
        // The game's own news ("Event distance_passed_10 sent") is counted apart from the errors.
        Assert.Equal(0, log.GetProperty("error").GetInt32());
        Assert.True(log.GetProperty("game").GetProperty("info").GetInt32() >= 1);
        Assert.Equal(0, log.GetProperty("game").GetProperty("critical").GetInt32());
    }

    /// <summary>
    /// The bounds are in seconds and the same at each frame rate, so a ride whose length depended
    /// on the number of frames drawn would fall outside them.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Without_steering_every_ride_ends_one_to_four_seconds_after_it_starts(int fps)
    {
        var report = Run("--autopilot-idle", "--rides", "3", "--seed", "4", "--fps", fps.ToString(), "--frames", "100000");
        var rides = report.GetProperty("rides").EnumerateArray().ToList();
        Assert.Equal(3, rides.Count);
        Assert.All(rides, ride => Assert.InRange(ride.GetProperty("seconds").GetDouble(), 1.0, 4.0));
    }

    [Fact]
    public void Drawing_bodies_between_steps_changes_no_ride()
    {
        // Plays the same seeded rides with interpolation on or off and returns their raw JSON, so
        // a difference in any digit counts.
        string Rides(bool interpolate)
        {
            // The event reaches runs started by other tests too, which xUnit may run in parallel.
            // Comparing threads limits the setting to this test's own run.
            int thread = Environment.CurrentManagedThreadId;
            void OnStarted(EngineRun run)
            {
                if (Environment.CurrentManagedThreadId == thread)
                    Physics.InterpolateDrawing = interpolate;
            }
            EngineRun.Started += OnStarted;
            try
            {
                return Run("--autopilot", "--rides", "3", "--seed", "9", "--fps", "144", "--frames", "100000").GetProperty("rides").GetRawText();
            }
            finally
            {
                // Detached even when the run fails, or the handler would stay for later runs on
                // this thread.
                EngineRun.Started -= OnStarted;
            }
        }

        // The second run starts from the profile the first one saved in the same directory, and
        // its rides must still be identical.
        Assert.Equal(Rides(interpolate: false), Rides(interpolate: true));
    }
}
