namespace Orvane.Wobbler.Tests.Desktop;

/// <summary>
/// The program's files on a machine that holds other things than files where it looks: none hangs
/// the start, aborts it or stops the game for good. Each run has a time limit of its own so that a
/// hang fails the test instead of the whole test run.
/// </summary>
public sealed class HostileFilesRunTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private static async Task<(int ExitCode, System.Text.Json.JsonElement? Report, string Error)> RunAsync(ProgramRun run, params string[] options) =>
        await Task.Run(() => run.TryRun(options)).WaitAsync(Patience);

    public static TheoryData<string, string> DataFolderCases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var name in new[] { "prefs.json", "prefs.json.tmp-1", "wobbler.log", "ghost.bin", "analytics.jsonl", "remote_config.cache.json" })
            foreach (var what in HostileFiles.All)
                cases.Add(name, what);
        return cases;
    }

    [Theory]
    [MemberData(nameof(DataFolderCases))]
    public async Task Something_that_is_not_a_file_in_the_data_folder_is_set_aside_or_passed_by_and_the_game_plays(string name, string what)
    {
        using var run = new ProgramRun();
        HostileFiles.Make(what, Path.Combine(run.DataDir, name));

        var (exitCode, report, error) = await RunAsync(run, "--frames", ProgramRun.GameFrames(10));

        Assert.True(exitCode == 0, $"exit code {exitCode}: {error}");
        Assert.Equal("frames", report!.Value.GetProperty("exitReason").GetString());
        Assert.Equal(0, report.Value.GetProperty("log").GetProperty("exception").GetInt32());
        // The game's progress was saved, whatever lay in the way.
        Assert.NotNull(run.SavedDocument());
    }

    [Theory]
    [InlineData(HostileFiles.Pipe)]
    [InlineData(HostileFiles.Zero)]
    [InlineData(HostileFiles.Folder)]
    public async Task A_replay_that_is_not_a_file_is_refused_with_a_message_and_exit_2(string what)
    {
        using var run = new ProgramRun();
        var replay = run.File("replay.jsonl");
        HostileFiles.Make(what, replay);

        var (exitCode, report, error) = await RunAsync(run, "--replay", replay, "--frames", "5");

        Assert.Equal(2, exitCode);
        Assert.Null(report);
        Assert.Contains(replay, error);
    }

    [Fact]
    public async Task A_pipe_with_no_reader_for_the_report_or_the_recording_is_refused_at_once_with_exit_2()
    {
        using var run = new ProgramRun();
        var pipe = run.File("out.pipe");
        HostileFiles.MakePipe(pipe);
        var record = Task.Run(() => run.TryRun("--record", pipe, "--frames", "5"));
        Assert.Equal(2, (await record.WaitAsync(Patience)).ExitCode);

        // --report is the run's own option here; the refused run writes no report of its own.
        var args = new List<string> { "--headless", "--data-dir", run.DataDir, "--report", pipe, "--frames", "5" };
        Assert.True(Orvane.Wobbler.Desktop.CommandLine.TryParse(args, out var options, out var parseError), parseError);
        var errors = new StringWriter();
        int exitCode = await Task.Run(() => new Orvane.Wobbler.Desktop.GameRunner(options, errors).Run()).WaitAsync(Patience);
        Assert.Equal(2, exitCode);
        Assert.Contains("no one reads", errors.ToString());
    }

    [Fact]
    public async Task Output_files_may_be_devices()
    {
        using var run = new ProgramRun();

        var (exitCode, _, error) = await RunAsync(run, "--record", "/dev/null", "--frames", "5");

        Assert.True(exitCode == 0, error);
        Assert.True(File.Exists("/dev/null"));
    }
}
