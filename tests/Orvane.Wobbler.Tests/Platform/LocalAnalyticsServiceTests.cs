/*
 * Checks the analytics service that appends each event as a line of JSON to a file in its data
 * folder. The tests log through a service with a fixed clock, then read the file back with Lines
 * and compare names, parameters and raw number text. The later ones cover switched-off collection,
 * parallel callers and a folder that cannot be written, where LogCapture shows what was reported
 * in place of an exception.
 */
using System.Text.Json;
using Orvane.Platform.Analytics;

namespace Orvane.Wobbler.Tests.Platform;

public sealed class LocalAnalyticsServiceTests : IDisposable
{
    /// <summary>
    /// Milliseconds and UTC are both given because the expected text ends in .789Z.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 4, 12, 5, 6, 789, DateTimeKind.Utc);

    private readonly TempDirectory _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Tests that need an unwritable place pass their own dataDir; the others write to the
    /// temporary folder that Lines reads.
    /// </summary>
    private LocalAnalyticsService NewService(string? dataDir = null) => new(dataDir ?? _dir.Path, true, () => Noon);

    /// <summary>
    /// Parses every line by itself, so a torn or merged line makes the reading test fail here with
    /// an exception.
    /// </summary>
    private List<JsonElement> Lines() =>
        File.ReadAllLines(_dir.File(LocalAnalyticsService.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    [Fact]
    public void Each_event_is_one_line_with_its_time_name_and_parameters_in_call_order()
    {
        var analytics = NewService();

        analytics.LogEvent(AnalyticsEventNames.AppOpen);
        analytics.LogEvent(AnalyticsEventNames.SpendVirtualCurrency,
            (AnalyticsParameterNames.ItemName, "spent_coins"),
            (AnalyticsParameterNames.Value, 250L),
            (AnalyticsParameterNames.VirtualCurrencyName, "Coins"));

        var lines = Lines();
        Assert.Equal(2, lines.Count);
        Assert.Equal("2026-03-04T12:05:06.789Z", lines[0].GetProperty("time").GetString());
        Assert.Equal("app_open", lines[0].GetProperty("event").GetString());
        // An event without parameters still carries an empty params object, so a reader need not
        // check whether it is there.
        Assert.Empty(lines[0].GetProperty("params").EnumerateObject());

        var spend = lines[1];
        Assert.Equal("spend_virtual_currency", spend.GetProperty("event").GetString());
        var parameters = spend.GetProperty("params").EnumerateObject().ToList();
        // The names are compared as a sequence, so the parameters must keep the order in which
        // they were passed.
        Assert.Equal(["item_name", "value", "virtual_currency_name"], parameters.Select(p => p.Name));
        Assert.Equal("spent_coins", parameters[0].Value.GetString());
        Assert.Equal(250, parameters[1].Value.GetInt64());
        Assert.Equal("Coins", parameters[2].Value.GetString());
    }

    /// <summary>
    /// The values sit at the edges of the formatting: 9,000,000,000 does not fit an int, 0.1f must
    /// not be widened to a double with stray digits, the text 7 keeps its quotes, and NaN, which
    /// JSON has no number for, becomes a string.
    /// </summary>
    public static TheoryData<object?, JsonValueKind, string> Values => new()
    {
        { 7, JsonValueKind.Number, "7" },
        { 9_000_000_000L, JsonValueKind.Number, "9000000000" },
        { 2.5, JsonValueKind.Number, "2.5" },
        { 0.1f, JsonValueKind.Number, "0.1" },
        { "7", JsonValueKind.String, "\"7\"" },
        { true, JsonValueKind.True, "true" },
        { null, JsonValueKind.Null, "null" },
        { double.NaN, JsonValueKind.String, "\"NaN\"" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Numbers_are_written_as_numbers_and_text_as_strings(object? value, JsonValueKind kind, string raw)
    {
        NewService().LogEvent("distance_passed_10", ("tries_count", value));

        var written = Lines()[0].GetProperty("params").GetProperty("tries_count");
        Assert.Equal(kind, written.ValueKind);
        // The raw text is compared because a parsed number would hide a difference in how it was
        // written.
        Assert.Equal(raw, written.GetRawText());
    }

    [Fact]
    public void Events_logged_while_collection_is_off_are_dropped()
    {
        var analytics = NewService();

        analytics.SetAnalyticsCollectionEnabled(false);
        analytics.LogEvent("tries_count_10", ("sessions", 3));
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.LogEvent("tries_count_50", ("sessions", 4));

        // Only the second event is there: the first was not held back to be written once
        // collection was on again.
        var line = Assert.Single(Lines());
        Assert.Equal("tries_count_50", line.GetProperty("event").GetString());
    }

    [Fact]
    public void Events_from_many_threads_each_land_as_a_whole_line()
    {
        var analytics = NewService();

        // The note is 0 to 49 characters long, so lines differ in length and writes that ran into
        // each other would leave broken or missing lines.
        Parallel.For(0, 400, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
            analytics.LogEvent("distance_passed_100", ("tries_count", i), ("note", new string('x', i % 50))));

        // Threads finish in no fixed order, so the counts are sorted first; matching 0 to 399 then
        // proves that no event was lost or written twice.
        var counts = Lines().Select(l => l.GetProperty("params").GetProperty("tries_count").GetInt32()).Order();
        Assert.Equal(Enumerable.Range(0, 400), counts);
    }

    [Theory]
    [InlineData(true, DependencyStatus.Available)]
    [InlineData(false, DependencyStatus.UnavailableStorage)]
    public async Task The_dependency_check_reports_whether_events_can_be_kept(bool writable, DependencyStatus expected)
    {
        // A plain file where the data folder should be: nothing can be written under it, even as root.
        var dataDir = writable ? _dir.Path : _dir.File("blocker");
        if (!writable)
            File.WriteAllText(dataDir, "");

        var status = await NewService(dataDir).CheckAndFixDependenciesAsync();

        Assert.Equal(expected, status);
        // The check runs on a worker, yet what it has to say reaches the log of the run that asked.
        Assert.Equal(writable ? 0 : 1, _log.Warnings.Count(w => w.Contains(LocalAnalyticsService.FileName, StringComparison.Ordinal)));
    }

    [Fact]
    public void An_unwritable_file_costs_the_events_and_one_warning_never_an_exception()
    {
        var blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "");
        var analytics = NewService(blocker);

        analytics.LogEvent(AnalyticsEventNames.AppOpen);
        analytics.LogEvent("distance_passed_10", ("tries_count", 1));
        analytics.LogEvent("distance_passed_50", ("tries_count", 1));

        // Three events fail to be written, yet the log holds a single warning, so a full session
        // on such a disk does not flood it.
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains(LocalAnalyticsService.FileName, warning);
    }
}
