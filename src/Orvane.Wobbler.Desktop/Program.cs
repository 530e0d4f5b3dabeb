using System.Diagnostics;
using System.Runtime.InteropServices;
using Orvane.Engine;
using Orvane.Wobbler.Content;

namespace Orvane.Wobbler.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"wobbler: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        return new GameRunner(options).Run();
    }
}

/// <summary>Starts a host, runs frames until something asks to quit, then quits through the one quit path.</summary>
internal sealed class GameRunner
{
    private readonly Options _options;
    private volatile string? _signalReason;

    public GameRunner(Options options) => _options = options;

    public int Run()
    {
        var dataDir = _options.DataDir ?? App.DefaultDataDir();
        var report = new RunReport();
        var wall = Stopwatch.StartNew();
        EngineLog.ResetCounts();

        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        Console.CancelKeyPress += OnCancelKey;
        try
        {
            GameContent.Register();
            using var host = new HeadlessHost(new EngineSettings { DataDir = dataDir, LogToConsole = true });
            EngineLog.Info($"Wobbler {App.Version} starting headless; data in {dataDir}");
            host.LoadScene(GameContent.GameScene);
            string reason = RunHeadless(host);
            host.Quit();
            report.Frames = host.Frames;
            report.SimulatedSeconds = host.SimulatedSeconds;
            report.ExitReason = reason;
            EngineLog.Info($"Quit after {host.Frames} frames ({reason}).");
        }
        finally
        {
            Console.CancelKeyPress -= OnCancelKey;
        }

        report.WallSeconds = wall.Elapsed.TotalSeconds;
        report.Log = EngineLog.Counts;
        if (_options.ReportFile is { } path)
            report.WriteTo(path);
        return 0;
    }

    private string RunHeadless(HeadlessHost host)
    {
        while (true)
        {
            if (_options.Frames is { } limit && host.Frames >= limit)
                return "frames";
            if (_signalReason is { } signal)
                return signal;
            if (FrameLoop.QuitRequested)
                return "quit";
            host.Step();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _signalReason = "signal";
    }

    private void OnCancelKey(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        _signalReason = "signal";
    }
}
