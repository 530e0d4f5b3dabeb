/*
 * Pins down the rules of the program's command line by feeding it whole lines and single
 * arguments. Most tests call CommandLine.TryParse, which answers true with the options filled in,
 * or false with a reason in the error. The refusal cases come first and the accepted values after
 * them, so a limit is often held from both sides. One test goes through Program.Run instead, to
 * check the exit code and which of the two writers gets the text.
 */
using Orvane.Wobbler.Desktop;

namespace Orvane.Wobbler.Tests.Desktop;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each line breaks one rule: a missing value, a number out of range or too large for an int, a
    /// date the calendar lacks such as 2026-02-30, a rider name in the wrong case, or options that
    /// exclude each other, such as a rider beside a replay. In "--report --headless" the next
    /// option must not be swallowed as the file name.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames 0")]
    [InlineData("--frames -5")]
    [InlineData("--frames 12x")]
    [InlineData("--frames 99999999999")]
    [InlineData("--data-dir")]
    [InlineData("--report --headless")]
    [InlineData("--headless --screenshot shot.png")]
    [InlineData("headless")]
    [InlineData("--replay")]
    [InlineData("--record --headless")]
    [InlineData("--replay ride.jsonl --autopilot")]
    [InlineData("--autopilot-idle --replay ride.jsonl")]
    [InlineData("--record ride.jsonl --replay ride.jsonl")]
    [InlineData("--safe-area")]
    [InlineData("--safe-area 90")]
    [InlineData("--safe-area 90,60,10")]
    [InlineData("--safe-area -90,60")]
    [InlineData("--safe-area 90,x")]
    [InlineData("--safe-area 90,99999")]
    [InlineData("--rider")]
    [InlineData("--rider pro")]
    [InlineData("--rider Casual")]
    [InlineData("--rider novice --autopilot-idle")]
    [InlineData("--rider casual --replay ride.jsonl")]
    [InlineData("--replay ride.jsonl --rider expert --autopilot")]
    [InlineData("--daily")]
    [InlineData("--daily 2026-13-01")]
    [InlineData("--daily 2026-02-30")]
    [InlineData("--daily 30.12.2026")]
    [InlineData("--daily 2026-12-30T10:00")]
    [InlineData("--daily 2026-1-5")]
    [InlineData("--window")]
    [InlineData("--window 1920")]
    [InlineData("--window 1920x")]
    [InlineData("--window 1920,1080")]
    [InlineData("--window 200x960")]
    [InlineData("--window 540x100")]
    [InlineData("--window 99999x1080")]
    public void Unknown_or_malformed_options_are_refused_with_a_reason(string line)
    {
        Assert.False(CommandLine.TryParse(line.Split(' '), out _, out var error));
        // A refusal without a reason would leave the player guessing, so only the presence of a
        // text is checked here and not its wording.
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    /// <summary>
    /// A repeat is refused even when both values are equal, as with the two "--frames 10", or when
    /// other options stand between them. Neither the first nor the last value wins.
    /// </summary>
    [Theory]
    [InlineData("--headless --headless", "--headless")]
    [InlineData("--frames 10 --frames 10", "--frames")]
    [InlineData("--seed 1 --headless --seed 2", "--seed")]
    [InlineData("--autopilot --rides 3 --autopilot", "--autopilot")]
    public void An_option_given_twice_is_refused_by_name(string line, string option)
    {
        Assert.False(CommandLine.TryParse(line.Split(' '), out _, out var error));
        Assert.Equal($"{option} is given twice", error);
    }

    /// <summary>
    /// Help wins over an unknown option after it and exits with 0. A refused line exits with 2 and
    /// puts its reason before the usage.
    /// </summary>
    [Theory]
    [InlineData("--help", 0, true, "")]
    [InlineData("--headless --help --bogus", 0, true, "")]
    [InlineData("--frames 1 --frames 2", 2, false, "wobbler: --frames is given twice")]
    [InlineData("--bogus", 2, false, "wobbler: unknown option \"--bogus\"")]
    public void Help_prints_the_usage_and_succeeds_and_a_refused_line_prints_it_as_an_error(string line, int exitCode, bool toOut, string firstErrorLine)
    {
        var (output, errors) = (new StringWriter(), new StringWriter());
        int code = Program.Run(line.Split(' '), output, errors);

        Assert.Equal(exitCode, code);
        var lines = (toOut ? output : errors).ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The usage is expected as one single entry after the split, so a line break added to it
        // would fail this test.
        Assert.Equal(toOut ? [CommandLine.Usage] : [firstErrorLine, CommandLine.Usage], lines);
        Assert.Empty((toOut ? errors : output).ToString());
    }

    [Fact]
    public void Known_options_are_read_with_their_values()
    {
        Assert.True(CommandLine.TryParse(new[] { "--headless", "--frames", "120", "--data-dir", "d", "--report", "r.json" }, out var options, out _));
        Assert.True(options.Headless);
        Assert.Equal(120, options.Frames);
        // Relative paths are expected as full paths, resolved against the current directory of the
        // test process.
        Assert.Equal(Path.GetFullPath("d"), options.DataDir);
        Assert.Equal(Path.GetFullPath("r.json"), options.ReportFile);
    }

    /// <summary>
    /// 270x480 is accepted while 200x960 and 540x100 are refused above, so a change to the smallest
    /// size has to keep between those cases.
    /// </summary>
    [Theory]
    [InlineData("1920x1080", 1920, 1080)]
    [InlineData("270x480", 270, 480)]
    public void The_window_size_is_read_width_then_height(string value, int width, int height)
    {
        Assert.True(CommandLine.TryParse(new[] { "--window", value }, out var options, out var error), error);
        Assert.Equal((width, height), options.WindowSize);
    }

    /// <summary>
    /// Zero is a valid strip on either side, and "0,120" shows that the two numbers are not
    /// swapped.
    /// </summary>
    [Theory]
    [InlineData("90,60", 90, 60)]
    [InlineData("0,0", 0, 0)]
    [InlineData("0,120", 0, 120)]
    public void The_safe_area_strips_are_read_top_then_bottom(string value, int top, int bottom)
    {
        Assert.True(CommandLine.TryParse(new[] { "--safe-area", value }, out var options, out var error), error);
        Assert.Equal((top, bottom), options.SafeArea);
    }

    [Theory]
    [InlineData("--rider casual", "casual")]
    [InlineData("--autopilot --rider novice", "novice")]
    [InlineData("--rider expert --autopilot", "expert")]
    public void A_rider_is_named_and_the_autopilot_beside_it_changes_nothing(string line, string profile)
    {
        // The error is passed as the assertion's message, so a failing case shows why the line was
        // refused.
        Assert.True(CommandLine.TryParse(line.Split(' '), out var options, out var error), error);
        Assert.Equal(profile, options.Rider!.Name);
    }

    /// <summary>
    /// 2028 is a leap year, so 29 February exists and must pass, where 2026-02-30 is refused above.
    /// </summary>
    [Fact]
    public void The_daily_date_is_read_as_a_calendar_date()
    {
        Assert.True(CommandLine.TryParse(new[] { "--daily", "2028-02-29", "--headless" }, out var options, out var error), error);
        Assert.Equal(new DateOnly(2028, 2, 29), options.DailyDate);
    }

    /// <summary>
    /// Replay and record go together only with different files; the same name for both is among the
    /// refused lines.
    /// </summary>
    [Fact]
    public void A_replay_can_be_recorded_again_to_another_file()
    {
        Assert.True(CommandLine.TryParse(new[] { "--replay", "in.jsonl", "--record", "out.jsonl" }, out var options, out var error), error);
        Assert.Equal(Path.GetFullPath("in.jsonl"), options.ReplayFile);
        Assert.Equal(Path.GetFullPath("out.jsonl"), options.RecordFile);
    }
}
