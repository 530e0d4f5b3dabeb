using System.Text.Json;
using Orvane.Wobbler.Desktop;
using Orvane.Wobbler.Tests.Framework;

namespace Orvane.Wobbler.Tests.Desktop;

/// <summary>
/// Runs the real program's runner headless in this process, on a data folder of its own that
/// starts with a given saved document (or none), and reads the report. Replays are looked up by
/// name in tests/replays, which the build copies beside the tests.
/// </summary>
internal sealed class ProgramRun : IDisposable
{
    /// <summary>
    /// Frames of 1/60 s that the splash takes before the game scene is built (3.6 s, and the frame
    /// that loads it): a run meant to reach the game (its profile, its saves) runs these first.
    /// </summary>
    public const int SplashFrames = 217;

    /// <summary><paramref name="frames"/> frames of the game scene, after the splash, as a --frames value.</summary>
    public static string GameFrames(int frames) => (SplashFrames + frames).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "wobbler-program-" + Guid.NewGuid().ToString("N"));

    /// <param name="savedDocument">Stored under "local_data" before the first run; null starts with no store at all.</param>
    public ProgramRun(string? savedDocument = null)
    {
        DataDir = Path.Combine(_root, "data");
        Directory.CreateDirectory(DataDir);
        if (savedDocument is not null)
        {
            var store = new Dictionary<string, string> { ["local_data"] = savedDocument };
            System.IO.File.WriteAllText(Path.Combine(DataDir, "prefs.json"), JsonSerializer.Serialize(store));
        }
    }

    public string DataDir { get; }

    /// <summary>A file in a folder of this run's, beside the data folder.</summary>
    public string File(string name) => Path.Combine(_root, name);

    public static string ReplayPath(string name) => Path.Combine(AppContext.BaseDirectory, "replays", name);

    /// <summary>The saved document in the store on disk, as the last run left it.</summary>
    public string? SavedDocument()
    {
        var path = Path.Combine(DataDir, "prefs.json");
        if (!System.IO.File.Exists(path))
            return null;
        var store = JsonSerializer.Deserialize<Dictionary<string, string>>(System.IO.File.ReadAllText(path))!;
        return store.GetValueOrDefault("local_data");
    }

    /// <summary>Replays <paramref name="replay"/> (a name in tests/replays, or a path) headless and returns the report.</summary>
    public JsonElement Replay(string replay, params string[] options)
    {
        var path = Path.IsPathRooted(replay) ? replay : ReplayPath(replay);
        return Run(["--replay", path, .. options]);
    }

    /// <summary>One headless run with the game's memory fresh, as in a new process; it must succeed.</summary>
    public JsonElement Run(params string[] options)
    {
        var (exitCode, report, error) = TryRun(options);
        Assert.True(exitCode == 0, $"exit code {exitCode}: {error}");
        return report!.Value;
    }

    /// <summary>One headless run: its exit code, its report (null when none was written) and what it wrote to the error stream.</summary>
    public (int ExitCode, JsonElement? Report, string Error) TryRun(params string[] options)
    {
        var reportPath = File("report.json");
        if (System.IO.File.Exists(reportPath))
            System.IO.File.Delete(reportPath);
        var args = new List<string> { "--headless", "--data-dir", DataDir, "--report", reportPath };
        args.AddRange(options);
        Assert.True(CommandLine.TryParse(args, out var parsed, out var parseError), parseError);

        var error = new StringWriter();
        int exitCode = new GameRunner(parsed, error).Run();
        JsonElement? report = System.IO.File.Exists(reportPath)
            ? JsonDocument.Parse(System.IO.File.ReadAllText(reportPath)).RootElement.Clone()
            : null;
        return (exitCode, report, error.ToString());
    }

    /// <summary>The report as text without what differs between two runs of the same input (the wall time, the first frame's clock time, the dates of the best rides).</summary>
    public static string Repeatable(JsonElement report)
    {
        var fields = report.EnumerateObject().Where(p => p.Name is not ("wallSeconds" or "firstFrameUnixMs")).Select(p => $"{p.Name}={Undated(p)}");
        return string.Join("\n", fields);
    }

    private static string Undated(JsonProperty field) =>
        field.Name != "bestRides"
            ? field.Value.GetRawText()
            : string.Join(",", field.Value.EnumerateArray().Select(ride =>
                string.Join(";", ride.EnumerateObject().Where(p => p.Name != "date").Select(p => p.ToString()))));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // The analytics check may still hold a file for a moment; the temp folder is only litter.
        }
    }
}
