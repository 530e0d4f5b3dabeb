using System.Diagnostics;
using Orvane.Wobbler.Desktop;

namespace Orvane.Wobbler.Tests.Desktop;

/// <summary>The real program in a process of its own, under a file-size limit smaller than its save.</summary>
public sealed class FileSizeLimitTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wobbler-fsize-" + Guid.NewGuid().ToString("N"));

    public FileSizeLimitTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task Writes_past_the_limit_fail_with_messages_and_the_game_still_quits_through_its_quit_path()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/prlimit"))
            return;
        var data = Path.Combine(_dir, "data");
        var program = typeof(GameRunner).Assembly.Location;
        var start = new ProcessStartInfo("/usr/bin/prlimit")
        {
            ArgumentList = { "--fsize=500", "dotnet", program, "--headless", "--frames", ProgramRun.GameFrames(30), "--data-dir", data, "--report", Path.Combine(_dir, "report.json") },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The runtime's write-xor-execute mapping needs a file of its own that the limit forbids.
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var errors = await process.StandardError.ReadToEndAsync();
        var output = await stdout;
        await process.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(60)).Token);

        // Killed by SIGXFSZ, the exit code was 153; a log line past the limit crashed it with 134.
        // Now each write fails on its own: the save with an error line, the report (larger than
        // the limit too) with a message, a removed partial file and exit code 1.
        Assert.Equal(1, process.ExitCode);
        Assert.Contains("Could not save settings", errors);
        Assert.Contains("Could not write the report", errors);
        Assert.DoesNotContain("[Exception]", errors + output);
        Assert.DoesNotContain(Directory.GetFiles(data), f => f.Contains(".tmp"));
        Assert.False(File.Exists(Path.Combine(_dir, "report.json")));
    }
}
