using System.Diagnostics;
using System.Runtime.InteropServices;
using Orvane.Engine;
using EngineApp = Orvane.Engine.App;
using Orvane.Engine.Raylib;
using Orvane.Platform;
using Orvane.Wobbler.Autopilot;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Framework.Windows;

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
    private RideRecorder? _rides;
    private AutopilotRider? _autopilot;

    public GameRunner(Options options) => _options = options;

    public int Run()
    {
        var dataDir = _options.DataDir ?? EngineApp.DefaultDataDir();
        var report = new RunReport();
        var wall = Stopwatch.StartNew();
        EngineLog.ResetCounts();

        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        void NoteWindow(BaseWindow window) => report.WindowsOpened.Add(window.GetType().Name);
        UIManager.WindowShown += NoteWindow;
        using var rides = new RideRecorder();
        _rides = rides;
        if (_options.Seed is { } seed)
            GameRandom.Seed(seed);
        if (_options.Autopilot || _options.AutopilotIdle)
            _autopilot = new AutopilotRider(steers: _options.Autopilot, seed: _options.Seed ?? Environment.TickCount);
        try
        {
            GameContent.Register();
            var settings = new EngineSettings { DataDir = dataDir, LogToConsole = true };
            if (_options.Headless)
                RunHeadless(settings, dataDir, report);
            else
                RunWindowed(settings, dataDir, report);
        }
        finally
        {
            UIManager.WindowShown -= NoteWindow;
            report.Rides.AddRange(rides.Rides);
            if (PlayerProfile.Instance is { } profile)
                report.Profile = (PlayerProfile.Resources.Coins, profile.BestDistance, PlayerProfile.Analytic.TriesCount);
            PlatformServices.Uninstall();
        }

        report.WallSeconds = wall.Elapsed.TotalSeconds;
        report.Log = EngineLog.Counts;
        if (_options.ReportFile is { } path)
            report.WriteTo(path);
        return 0;
    }

    private void RunHeadless(EngineSettings settings, string dataDir, RunReport report)
    {
        using var host = new HeadlessHost(settings);
        EngineLog.Info($"Wobbler {EngineApp.Version} starting headless; data in {dataDir}");
        InstallServices(dataDir);
        host.LoadScene(GameContent.GameScene);
        string reason;
        while (true)
        {
            if (_options.Frames is { } limit && host.Frames >= limit)
            {
                reason = "frames";
                break;
            }
            if (_signalReason is { } signal)
            {
                reason = signal;
                break;
            }
            if (FrameLoop.QuitRequested)
            {
                reason = "quit";
                break;
            }
            if (RidesDone)
            {
                reason = "rides";
                break;
            }
            BeforeFrame();
            host.Step(1f / _options.Fps);
            report.FirstFrameUnixMs ??= RunReport.UnixMsNow();
        }
        host.Quit();
        report.Frames = host.Frames;
        report.SimulatedSeconds = host.SimulatedSeconds;
        report.ExitReason = reason;
        EngineLog.Info($"Quit after {host.Frames} frames ({reason}).");
    }

    private void RunWindowed(EngineSettings settings, string dataDir, RunReport report)
    {
        using var host = new WindowedHost(settings, new WindowedHostOptions { HandleSignals = false, FrameCap = _options.FrameCap });
        EngineLog.Info($"Wobbler {EngineApp.Version} starting; data in {dataDir}");
        // The world fills the window; only the interface keeps to the portrait area.
        UiRenderer.DrawLetterbox = false;
        InstallServices(dataDir);
        if (_options.ScreenshotFile is { } shot)
            host.RequestScreenshot(shot);
        host.LoadScene(GameContent.GameScene);
        host.BeforeFrame = BeforeFrame;
        var reason = host.Run(_options.Frames, () => _signalReason is not null || RidesDone);
        report.Frames = host.Frames;
        report.SimulatedSeconds = host.SimulatedSeconds;
        report.FirstFrameUnixMs = host.FirstFrameEnd is { } end ? (end - DateTime.UnixEpoch).TotalMilliseconds : null;
        report.Window = new RunReport.WindowFigures(host.FramesPerSecond, host.Pacer.FramesPerSecond, host.Pacer.VsyncMissing,
            host.FrameTimes.Count, host.FrameTimes.Median, host.FrameTimes.P99);
        report.ExitReason = reason switch
        {
            "window" => "window-closed",
            "requested" => _signalReason ?? (RidesDone ? "rides" : "quit"),
            _ => reason,
        };
        EngineLog.Info($"Quit after {host.Frames} frames ({report.ExitReason}); {host.FramesPerSecond:0.0} frames a second (cap {host.Pacer.FramesPerSecond}{(host.Pacer.VsyncMissing ? ", vsync missing" : "")}); frame work {host.FrameTimes.Summary()}.");
    }

    /// <summary>Before each frame: the ride record catches up, then the autopilot (if any) plays.</summary>
    private void BeforeFrame()
    {
        _rides?.BeforeFrame();
        try
        {
            _autopilot?.BeforeFrame();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "autopilot");
        }
    }

    private bool RidesDone => _options.Rides is { } wanted && _rides is not null && _rides.Rides.Count >= wanted;

    /// <summary>The local analytics, ads and remote configuration, with the build settings.</summary>
    private static void InstallServices(string dataDir)
    {
        var build = BuildSettings.Load(Assets.ResourcesRoot);
        PlatformServices.InstallLocal(dataDir, build);
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _signalReason = "signal";
    }
}
