/*
 * Turns the program's arguments into one immutable options record, or into a single message saying
 * why they cannot be used. A loop walks the arguments with an index that the value helpers also
 * move, so an option and its value are consumed together; each accepted option replaces the record
 * with a changed copy. Limits on a single value are checked as it is read, while rules between
 * options wait until the loop is done, so the order of the arguments does not matter. Parsing
 * stops at the first problem, and numbers are read the same way under every system language.
 */
using System.Globalization;

namespace Orvane.Wobbler.Desktop;

/// <summary>The program's options, as parsed from its arguments.</summary>
internal sealed record Options
{
    /// <summary>
    /// Null when not given. This and the other paths here are stored as full paths, resolved
    /// against the current directory at the time of parsing.
    /// </summary>
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? ReportFile { get; init; }
    public string? ScreenshotFile { get; init; }
    public bool Autopilot { get; init; }
    /// <summary>
    /// Excludes Autopilot, Rider and ReplayFile; the parser refuses those pairs, so code that gets
    /// parsed options need not rank them.
    /// </summary>
    public bool AutopilotIdle { get; init; }

    /// <summary>--rider: the autopilot rides with this profile.</summary>
    public global::Orvane.Wobbler.Autopilot.RiderProfile? Rider { get; init; }

    /// <summary>--daily: every ride of the run is the daily ride of this date.</summary>
    public DateOnly? DailyDate { get; init; }
    public int? Rides { get; init; }
    /// <summary>
    /// Any int, zero and negatives included, so only null means that no seed was given.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>
    /// From 1 to 1000 when parsed. The value alone cannot tell a given 60 from the default;
    /// FrameCap can.
    /// </summary>
    public int Fps { get; init; } = 60;

    /// <summary>The window's frame cap when --fps was given; without it the window caps at the display's rate.</summary>
    public int? FrameCap { get; init; }

    public string? RecordFile { get; init; }
    public string? ReplayFile { get; init; }

    /// <summary>Pixels cut from the top and the bottom of the window, as a phone's cut-outs would; null for none.</summary>
    public (int Top, int Bottom)? SafeArea { get; init; }

    /// <summary>The window's size in pixels at the start (headless: the screen's); null for 540×960.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Only the usage is wanted: nothing runs.</summary>
    public bool Help { get; init; }
}

/// <summary>
/// Parses the command line; anything unknown or malformed is an error with a message, and so is
/// any option given twice (which of the two should count is anyone's guess). <c>--help</c>
/// anywhere asks for the usage alone.
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// Written by hand apart from the switch in TryParse, so an option added or changed there has
    /// to be changed here too.
    /// </summary>
    public const string Usage =
        "usage: Orvane.Wobbler.Desktop [--data-dir DIR] [--headless] [--frames N] [--autopilot | --autopilot-idle] [--rider expert|casual|novice] " +
        "[--daily YYYY-MM-DD] [--rides N] [--seed N] [--fps N] [--record FILE] [--replay FILE] [--safe-area TOP,BOTTOM] [--window WIDTHxHEIGHT] [--screenshot FILE] [--report FILE] [--help]";

    public const string HelpOption = "--help";

    /// <summary>
    /// On true, error is null. On false, error holds the message and options holds only what was
    /// read before the problem, so it should not be used.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out Options options, out string? error)
    {
        options = new Options();
        error = null;
        // Looked for before anything is parsed, so it wins over every mistake: "--frames x --help"
        // succeeds with Help set and all else at its default. It also counts where a value would
        // stand, as in "--report --help".
        if (args.Contains(HelpOption))
        {
            options = options with { Help = true };
            return true;
        }
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Values do not reach this test, because TryValue has already moved the index past
            // them. "--seed 5 --seed 5" is refused at the second "--seed", even though both values
            // agree.
            if (arg.StartsWith("--", StringComparison.Ordinal) && !given.Add(arg))
            {
                error = $"{arg} is given twice";
                return false;
            }
            switch (arg)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--data-dir":
                    // On success the index stands on the value, and the loop's own step then moves
                    // to the next option.
                    if (!TryValue(args, ref i, arg, out var dir, out error))
                        return false;
                    options = options with { DataDir = Path.GetFullPath(dir) };
                    break;
                case "--frames":
                    if (!TryPositiveInt(args, ref i, arg, out var frames, out error))
                        return false;
                    options = options with { Frames = frames };
                    break;
                case "--report":
                    if (!TryValue(args, ref i, arg, out var report, out error))
                        return false;
                    options = options with { ReportFile = Path.GetFullPath(report) };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, arg, out var shot, out error))
                        return false;
                    options = options with { ScreenshotFile = Path.GetFullPath(shot) };
                    break;
                case "--autopilot":
                    options = options with { Autopilot = true };
                    break;
                case "--autopilot-idle":
                    options = options with { AutopilotIdle = true };
                    break;
                case "--rider":
                    if (!TryValue(args, ref i, arg, out var riderName, out error))
                        return false;
                    // A null profile means the name is not known; the message then lists the names
                    // from the same set of profiles, so it follows that set when it changes.
                    if (global::Orvane.Wobbler.Autopilot.RiderProfile.Named(riderName) is not { } rider)
                    {
                        error = $"--rider needs one of {string.Join(", ", global::Orvane.Wobbler.Autopilot.RiderProfile.All.Select(p => p.Name))}, not \"{riderName}\"";
                        return false;
                    }
                    options = options with { Rider = rider };
                    break;
                case "--daily":
                    if (!TryValue(args, ref i, arg, out var dateText, out error))
                        return false;
                    if (!global::Orvane.Wobbler.Daily.DailyRide.TryParseDate(dateText, out var date))
                    {
                        error = $"--daily needs a date as YYYY-MM-DD, not \"{dateText}\"";
                        return false;
                    }
                    options = options with { DailyDate = date };
                    break;
                case "--rides":
                    if (!TryPositiveInt(args, ref i, arg, out var rides, out error))
                        return false;
                    options = options with { Rides = rides };
                    break;
                case "--seed":
                    if (!TryValue(args, ref i, arg, out var seedText, out error))
                        return false;
                    // Only a leading sign is allowed beside the digits: "-5" is read, while
                    // "1,000", "5.0" and a number too large for an int are refused.
                    if (!int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"--seed needs a whole number, not \"{seedText}\"";
                        return false;
                    }
                    options = options with { Seed = seed };
                    break;
                case "--fps":
                    if (!TryPositiveInt(args, ref i, arg, out var fps, out error))
                        return false;
                    // Zero and below were already refused by TryPositiveInt, so only the upper end
                    // is left to test; 1000 itself passes.
                    if (fps > 1000)
                    {
                        error = $"--fps needs a rate from 1 to 1000, not {fps}";
                        return false;
                    }
                    // Both are set on purpose: "--fps 60" gives Fps 60 and FrameCap 60, while
                    // leaving the option out gives Fps 60 and a null FrameCap.
                    options = options with { Fps = fps, FrameCap = fps };
                    break;
                case "--record":
                    if (!TryValue(args, ref i, arg, out var record, out error))
                        return false;
                    options = options with { RecordFile = Path.GetFullPath(record) };
                    break;
                case "--replay":
                    if (!TryValue(args, ref i, arg, out var replay, out error))
                        return false;
                    options = options with { ReplayFile = Path.GetFullPath(replay) };
                    break;
                case "--safe-area":
                    if (!TryValue(args, ref i, arg, out var strips, out error))
                        return false;
                    if (!TryStrips(strips, out var top, out var bottom))
                    {
                        error = $"--safe-area needs two whole numbers of pixels, TOP,BOTTOM, not \"{strips}\"";
                        return false;
                    }
                    options = options with { SafeArea = (top, bottom) };
                    break;
                case "--window":
                    if (!TryValue(args, ref i, arg, out var size, out error))
                        return false;
                    if (!TrySize(size, out var width, out var height))
                    {
                        error = $"--window needs WIDTHxHEIGHT in pixels, at least {MinWidth}x{MinHeight}, not \"{size}\"";
                        return false;
                    }
                    options = options with { WindowSize = (width, height) };
                    break;
                default:
                    error = $"unknown option \"{arg}\"";
                    return false;
            }
        }
        if (options.Autopilot && options.AutopilotIdle)
        {
            error = "--autopilot and --autopilot-idle cannot be combined";
            return false;
        }
        // Only the idle autopilot clashes with a rider; --rider alone or together with --autopilot
        // passes.
        if (options.Rider is not null && options.AutopilotIdle)
        {
            error = "--rider steers: it cannot be combined with --autopilot-idle";
            return false;
        }
        if (options.Headless && options.ScreenshotFile is not null)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless";
            return false;
        }
        // Last, because it sets error itself: to null when nothing is wrong, which would wipe a
        // message left by an earlier check that had not returned.
        return CheckReplay(options, out error);
    }

    /// <summary>A replay plays the part of the player, so no rider may play beside it; nor may the run record over the file it replays.</summary>
    private static bool CheckReplay(Options options, out string? error)
    {
        error = null;
        if (options.ReplayFile is null)
            return true;
        // The message names one clashing option, the rider first: with --autopilot, --rider and
        // --replay together it names --rider. The comparison of the two files below works on full
        // paths, so "a.rec" and "./a.rec" count as the same file.
        if (options.Autopilot || options.AutopilotIdle || options.Rider is not null)
            error = $"--replay cannot be combined with {(options.Rider is not null ? "--rider" : options.Autopilot ? "--autopilot" : "--autopilot-idle")}";
        else if (options.RecordFile == options.ReplayFile)
            error = "--record and --replay name the same file";
        return error is null;
    }

    /// <summary>
    /// Reads the argument after the option at the index and moves the index onto it, but only on
    /// success. A value may start with one dash, which negative seeds need, but not with two, so a
    /// forgotten value is reported instead of swallowing the next option. A file whose name starts
    /// with two dashes can still be given as "./--name".
    /// </summary>
    private static bool TryValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string? error)
    {
        value = string.Empty;
        error = null;
        // The bounds test must come first: it keeps the other two from reading past the end when
        // the option is the last argument.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            error = $"{name} needs a value";
            return false;
        }
        value = args[++i];
        return true;
    }

    /// <summary>"90,60": the strips at the top and at the bottom, each a whole number of pixels from 0 to 10000.</summary>
    private static bool TryStrips(string text, out int top, out int bottom)
    {
        // Set up front because the chain below can stop before it reaches either parse, and out
        // parameters need a value on every path.
        top = bottom = 0;
        var parts = text.Split(',');
        // Digits only, so "90,60" gives 90 and 60, while "90, 60", "-1,0" and "90" fail. "0,0"
        // passes and gives a pair of zeros, not null. After a failure top may already hold a
        // number, so the results count only on true.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out top) && top <= MaxStrip
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out bottom) && bottom <= MaxStrip;
    }

    /// <summary>
    /// Inclusive, and applied to each strip alone, not to their sum or to the window's height.
    /// </summary>
    private const int MaxStrip = 10000;

    // The window's own smallest size; the largest is only a sanity bound.
    private const int MinWidth = 270;
    private const int MinHeight = 480;
    /// <summary>
    /// Inclusive, and shared by width and height.
    /// </summary>
    private const int MaxSide = 16384;

    /// <summary>"1920x1080": the window's width and height in pixels.</summary>
    private static bool TrySize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x');
        // The separator is a small "x" only: "1920X1080" stays one part and is refused. "1920x400"
        // splits well but fails because 400 is under the smallest height of 480.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width) && width is >= MinWidth and <= MaxSide
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) && height is >= MinHeight and <= MaxSide;
    }

    /// <summary>
    /// Builds on TryValue, so a missing value gets that method's message and the index moves in the
    /// same way.
    /// </summary>
    private static bool TryPositiveInt(IReadOnlyList<string> args, ref int i, string name, out int value, out string? error)
    {
        value = 0;
        if (!TryValue(args, ref i, name, out var text, out error))
            return false;
        // Signs and spaces fail the parse, as does a number past the int range such as 3000000000;
        // "0" parses and is caught by the second test.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value <= 0)
        {
            error = $"{name} needs a whole number above 0, not \"{text}\"";
            return false;
        }
        return true;
    }
}
