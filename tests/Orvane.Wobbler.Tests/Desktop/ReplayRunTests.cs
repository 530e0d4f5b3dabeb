using System.Text.Json;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Rewards;

namespace Orvane.Wobbler.Tests.Desktop;

/// <summary>Recording and replaying input through the real program, headless.</summary>
public sealed class ReplayRunTests
{
    private static List<string?> Windows(JsonElement report) =>
        report.GetProperty("windowsOpened").EnumerateArray().Select(w => w.GetString()).ToList();

    [Fact]
    public void A_recorded_run_replayed_on_the_same_saved_document_repeats_its_report_and_its_save()
    {
        // Both runs must share these options: input events are tied to frame numbers, so another
        // frame rate or seed would make the taps land in a different situation.
        string[] same = ["--rides", "2", "--seed", "1", "--fps", "30", "--frames", "20000"];
        using var recorded = new ProgramRun(SavedDocuments.Fresh(coins: 40));
        var recording = recorded.File("rides.jsonl");
        var first = recorded.Run([.. same, "--autopilot", "--record", recording]);

        // A second folder with an equal document is needed because the first run has already
        // changed its own save, with more coins and another launch.
        using var replayed = new ProgramRun(SavedDocuments.Fresh(coins: 40));
        // No --autopilot here, so the taps come from the recording alone.
        var second = replayed.Replay(recording, same);

        Assert.Equal(2, first.GetProperty("rides").GetArrayLength());
        Assert.Equal(ProgramRun.Repeatable(first), ProgramRun.Repeatable(second));
        Assert.Equal(recorded.SavedDocument(), replayed.SavedDocument());
    }

    [Fact]
    public void A_committed_replay_taps_a_free_spot_and_the_ride_then_ends_on_its_own_without_input()
    {
        using var run = new ProgramRun();

        // One ride ends the run; the 3000 frames, 50 s of game time, are only the ceiling if it
        // never does.
        var report = run.Replay("start-a-ride.jsonl", "--rides", "1", "--frames", ProgramRun.GameFrames(3000));

        Assert.Equal("rides", report.GetProperty("exitReason").GetString());
        // The achievement window is left out, since whether it opens, and when, is not what this
        // test pins.
        Assert.Equal(new[] { "StartWindow", "GameplayWindow", "LoseWindow" }, Windows(report).Where(w => w != "AchievementUnlockedWindow"));
        Assert.Equal(1, report.GetProperty("profile").GetProperty("triesCount").GetInt32());
    }

    /// <summary>
    /// The file taps, a second apart, in reference units: the start window's shop button
    /// (140, 1660), the wheels tab (200, 340), the buy button of the wheel that costs 600
    /// (825, 834) twice (buy, then equip) and the close button (1015, 205). It is test data with
    /// fixed frames and places: a change that moves one of these, or what comes before the start
    /// window, updates the file with it. The list shows the cheapest first, so a re-pricing that
    /// keeps this wheel the cheapest one bought with coins leaves the taps where they were and
    /// moves only the coins the profile starts with (they were 100 when the wheel cost 100).
    /// </summary>
    [Fact]
    public void The_committed_shop_session_on_600_coins_buys_the_wheel_that_costs_600_and_wears_it()
    {
        using var run = new ProgramRun(SavedDocuments.Fresh(coins: 600));

        var report = run.Replay("shop-buy-and-equip.jsonl", "--frames", ProgramRun.GameFrames(400));

        Assert.Contains("ShopWindow", Windows(report));
        var profile = report.GetProperty("profile");
        // The 600 coins went on the wheel; the first purchase's achievement paid its reward.
        Assert.Equal(RewardSizes.ForAchievement(AchievementsCatalogue.FirstPurchase), profile.GetProperty("coins").GetInt32());
        Assert.Contains(102, profile.GetProperty("boughtItems").EnumerateArray().Select(i => i.GetInt32()));
        Assert.Equal("Sweet", profile.GetProperty("equipped").GetProperty("wheel").GetString());
        Assert.Equal(0, report.GetProperty("log").GetProperty("exception").GetInt32());
    }

    [Fact]
    public void A_malformed_line_stops_the_run_before_its_first_frame_naming_the_line_with_exit_code_2()
    {
        var document = SavedDocuments.Fresh(coins: 5);
        using var run = new ProgramRun(document);
        var replay = run.File("bad.jsonl");
        File.WriteAllLines(replay,
        [
            """{"frame": 1, "touch": 0, "phase": "down", "x": 540.0, "y": 1056.0}""",
            """{"frame": 3, "touch": 0, "phase": "sideways", "x": 540.0, "y": 1056.0}""",
        ]);
        var record = run.File("out.jsonl");
        File.WriteAllText(record, "an older recording");

        var (exitCode, report, error) = run.TryRun("--replay", replay, "--record", record, "--frames", "10");

        Assert.Equal(2, exitCode);
        Assert.Null(report);
        Assert.Contains("bad.jsonl, line 2: ", error);
        Assert.Contains("""{"frame": 3, "touch": 0, "phase": "sideways", "x": 540.0, "y": 1056.0}""", error);
        // Nothing started: no launch counted, no log, and the recording is left as it was.
        Assert.Equal(document, run.SavedDocument());
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(run.DataDir).Select(Path.GetFileName));
        Assert.Equal("an older recording", File.ReadAllText(record));
    }

    [Theory]
    [InlineData("--replay", "missing.jsonl")]
    [InlineData("--record", "data/prefs.json/rides.jsonl")]
    public void An_input_file_that_cannot_be_read_or_written_stops_the_run_before_its_first_frame_with_exit_code_2(string option, string file)
    {
        var document = SavedDocuments.Fresh();
        // Passing a document makes ProgramRun write data/prefs.json, and the --record case depends
        // on that: its path goes through this regular file as if it were a folder, so it cannot be
        // created. The --replay case names a file that was never written.
        using var run = new ProgramRun(document);

        var (exitCode, report, error) = run.TryRun(option, run.File(file), "--frames", "10");

        Assert.Equal(2, exitCode);
        Assert.Null(report);
        Assert.Contains(Path.GetFileName(file), error);
        // An unchanged document means that no launch was counted, so the check came before the
        // game loaded its profile.
        Assert.Equal(document, run.SavedDocument());
    }

    [Fact]
    public void A_recording_that_loses_events_to_a_full_disk_fails_the_run_after_the_game_has_saved()
    {
        // Linux's full device takes the file open and refuses every write; elsewhere there is none to use.
        if (!File.Exists("/dev/full"))
            return;
        using var run = new ProgramRun();

        var (exitCode, report, error) = run.TryRun("--replay", ProgramRun.ReplayPath("start-a-ride.jsonl"), "--record", "/dev/full", "--frames", ProgramRun.GameFrames(120));

        // Code 1 and not 2, because the input was fine and the run went through to its end; only
        // the recording failed. The report is therefore written and the save exists.
        Assert.Equal(1, exitCode);
        Assert.Contains("incomplete", error);
        Assert.Equal(1, report!.Value.GetProperty("log").GetProperty("error").GetInt32());
        Assert.NotNull(run.SavedDocument());
    }

    [Fact]
    public void The_report_lists_the_owned_items_in_the_saved_order_and_the_worn_collections_by_name()
    {
        // The ids are deliberately out of numeric order, so a report that sorted them would fail.
        using var run = new ProgramRun(SavedDocuments.WithItems(SavedDocuments.Fresh(), bought: [203, 101, 102], wheel: 2, stick: 3, seat: 5, location: 6));

        var profile = run.Run("--frames", ProgramRun.GameFrames(5)).GetProperty("profile");

        Assert.Equal(new[] { 203, 101, 102 }, profile.GetProperty("boughtItems").EnumerateArray().Select(i => i.GetInt32()));
        // Compared as text, which pins the names and also the order of the four properties.
        Assert.Equal("""{"wheel":"Sweet","stick":"Royal","seat":"SweetBlue","location":"Space"}""",
            JsonSerializer.Serialize(profile.GetProperty("equipped")));
    }

    [Fact]
    public void A_run_that_ends_during_the_splash_reports_the_stored_profile_as_one_that_reached_the_game_does()
    {
        var document = SavedDocuments.WithItems(SavedDocuments.Fresh(coins: 42), bought: [203, 101], wheel: 2, stick: 3, seat: 5, location: 6);
        using var inSplash = new ProgramRun(document);
        using var inGame = new ProgramRun(document);
        using var firstStart = new ProgramRun();

        var early = inSplash.Run("--frames", "10");
        var later = inGame.Run("--frames", ProgramRun.GameFrames(5));
        var fresh = firstStart.Run("--frames", "10");

        Assert.Equal(new[] { "SplashScene" }, early.GetProperty("scenesLoaded").EnumerateArray().Select(s => s.GetString()));
        // The same figures, but for the achievements the game scene unlocks from them at its start
        // and the coins those pay.
        foreach (var field in new[] { "bestDistance", "triesCount", "boughtItems", "equipped" })
            Assert.Equal(JsonSerializer.Serialize(later.GetProperty("profile").GetProperty(field)), JsonSerializer.Serialize(early.GetProperty("profile").GetProperty(field)));
        int paidAtStart = later.GetProperty("profile").GetProperty("achievements").EnumerateArray().Sum(a => RewardSizes.ForAchievement(a.GetString()!));
        Assert.Equal(later.GetProperty("profile").GetProperty("coins").GetInt32() - paidAtStart, early.GetProperty("profile").GetProperty("coins").GetInt32());
        Assert.Equal(0, early.GetProperty("profile").GetProperty("achievements").GetArrayLength());
        Assert.Equal(42, early.GetProperty("profile").GetProperty("coins").GetInt32());
        // Nothing stored yet: the profile the first start begins with.
        Assert.Equal(0, fresh.GetProperty("profile").GetProperty("coins").GetInt32());
        Assert.Equal(0, fresh.GetProperty("profile").GetProperty("boughtItems").GetArrayLength());
        Assert.Equal(document, inSplash.SavedDocument());
    }
}
