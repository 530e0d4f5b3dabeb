using System.Diagnostics;

namespace Orvane.Wobbler.Bench;

/// <summary>Starting the programs the process cases time, with an argument list (no shell).</summary>
internal static class ProcessRun
{
    public static bool OnPath(string program) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, program)));

    /// <summary>A server that runs until <see cref="Stop"/>; its output goes to <paramref name="log"/>.</summary>
    public static Process StartDaemon(string program, IEnumerable<string> args, string log, Dictionary<string, string?>? env)
    {
        var info = Info(program, args, env);
        var process = Process.Start(info) ?? throw new BenchSkipped($"{program} did not start");
        var writer = new StreamWriter(log) { AutoFlush = true };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (writer) writer.WriteLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (writer) writer.WriteLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Runs to the end; the standard output, or null when it failed or ran over <paramref name="timeout"/>.
    /// A failure is told on the error stream unless <paramref name="failureExpected"/> (a poll that
    /// finds nothing yet, such as a search for a window that has not opened).
    /// </summary>
    public static string? Output(string program, IEnumerable<string> args, TimeSpan timeout, Dictionary<string, string?>? env = null,
        Action? whileRunning = null, string? workingDirectory = null, bool failureExpected = false)
    {
        var info = Info(program, args, env);
        if (workingDirectory is not null)
            info.WorkingDirectory = workingDirectory;
        using var process = Process.Start(info);
        if (process is null)
            return null;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        whileRunning?.Invoke();
        if (!process.WaitForExit(timeout))
        {
            Stop(process);
            Console.Error.WriteLine($"  {program} ran over {timeout.TotalSeconds:0} s and was stopped");
            return null;
        }
        if (process.ExitCode != 0)
        {
            if (!failureExpected)
                Console.Error.WriteLine($"  {program} exited with {process.ExitCode}: {Tail(error.Result)}");
            return null;
        }
        return output.Result;
    }

    public static void Stop(Process? process)
    {
        if (process is null || process.HasExited)
            return;
        try
        {
            process.Kill();
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
    }

    private static ProcessStartInfo Info(string program, IEnumerable<string> args, Dictionary<string, string?>? env)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        if (env is not null)
            foreach (var (key, value) in env)
                info.Environment[key] = value;
        return info;
    }

    private static string Tail(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return string.Join(" | ", lines.TakeLast(3));
    }
}
