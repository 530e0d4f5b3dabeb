using System.Diagnostics;
using System.Runtime.InteropServices;
using Orvane.Engine;
using EngineApp = Orvane.Engine.App;
using Orvane.Engine.Raylib;
using Orvane.Platform;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Autopilot;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Framework.Windows;

namespace Orvane.Wobbler.Desktop;

internal static class Program
{
    internal static int Main(string[] args)
    {
        FileSizeSignal.IgnoreIt();
        return Run(args, Console.Out, Console.Error, soleRun: true);
    }

    /// <summary>The program on <paramref name="args"/>, writing its usage and its messages to the writers given.</summary>
    /// <param name="soleRun">The game is the only run of the process (the program itself; not a test beside others).</param>
    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, bool soleRun = false)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            errors.WriteLine($"wobbler: {error}");
            errors.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            output.WriteLine(CommandLine.Usage);
            return 0;
        }
        return new GameRunner(options, errors) { SoleRun = soleRun }.Run();
    }
}

/// <summary>Starts a host, runs frames until something asks to quit, then quits through the one quit path.</summary>
internal sealed class GameRunner
{
    private readonly Options _options;
    private readonly TextWriter _errors;
    private volatile string? _signalReason;
    private RideRecorder? _rides;
    private AutopilotRider? _autopilot;
    private List<InputEvent>? _replay;
    private InputRecorder? _recorder;
    private EngineRun? _run;
    private GameSession? _session;
    private Action<string>? _noteScene;
    private RunningCopy? _runningCopy;
    private WindowedHost? _window;
    private readonly Dictionary<string, Stream> _heldOutputs = new(StringComparer.Ordinal);
    private GameActivity? _activity;

    /// <param name="errors">Where the run's messages go (the console's error stream unless a caller wants them).</param>
    public GameRunner(Options options, TextWriter? errors = null)
    {
        _options = options;
        _errors = errors ?? Console.Error;
    }

    /// <summary>Whether the game's run is the only one of the process: the program's is, a test's beside others is not.</summary>
    internal bool SoleRun { get; init; }

    /// <summary>Called once the run and its session have started, before the first scene: for a caller that follows the run from outside.</summary>
    internal Action? RunStarted { get; init; }

    /// <summary>Called once the run has quit, while it and its session are still there.</summary>
    internal Action? RunEnding { get; init; }

    public int Run()
    {
        if (!_options.Headless && !WindowedHost.CanOpenWindow(out var displayProblem))
        {
            _errors.WriteLine($"wobbler: {displayProblem}; the game needs a display for its window, or run it with --headless");
            return 1;
        }
        if (!TryReadReplay(out var inputError))
        {
            _errors.WriteLine($"wobbler: {inputError}");
            return 2;
        }
        var dataDir = _options.DataDir ?? EngineApp.DefaultDataDir();
        // Before anything is written in the folder: a copy that gives way leaves no trace there.
        if (!DataFolderLock.TryTake(dataDir, out var folderLock, out var holder, out var lockProblem))
            return GiveWay(dataDir, holder, lockProblem);
        using var heldLock = folderLock;
        if (!TryOpenOutputs(out inputError))
        {
            _errors.WriteLine($"wobbler: {inputError}");
            return 2;
        }
        using var runningCopy = RunningCopy.Listen(dataDir);
        _runningCopy = runningCopy;
        var report = new RunReport();
        var wall = Stopwatch.StartNew();

        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        // --autopilot rides as the expert; --rider names the profile (--autopilot beside it changes nothing).
        if (_options.Rider is { } profile)
            _autopilot = new AutopilotRider(profile, seed: _options.Seed ?? Environment.TickCount);
        else if (_options.Autopilot || _options.AutopilotIdle)
            _autopilot = new AutopilotRider(steers: _options.Autopilot, seed: _options.Seed ?? Environment.TickCount);
        try
        {
            GameContent.Register();
            var settings = new EngineSettings { DataDir = dataDir, LogToConsole = true, SoleRun = SoleRun };
            if (_options.WindowSize is var (width, height))
                settings = settings with { ScreenWidth = width, ScreenHeight = height };
            if (_options.Headless)
                RunHeadless(settings, dataDir, report);
            else
                RunWindowed(settings with { SceneBuildSliceMs = EngineSettings.WindowSceneBuildSliceMs }, dataDir, report);
        }
        finally
        {
            EndRun();
        }

        report.WallSeconds = wall.Elapsed.TotalSeconds;
        // The counts are the run's, read once it has ended.
        report.Log = _run?.With(() => EngineLog.Counts) ?? default;
        report.GameLog = _run?.With(() => Orvane.Wobbler.Framework.Log.Counts) ?? default;
        // A script asked for the report: a run that could not write it has failed.
        var reportWritten = _options.ReportFile is not { } path || report.WriteTo(path, _errors, _heldOutputs.GetValueOrDefault(path));
        foreach (var held in _heldOutputs.Values)
            CloseOutput(held);
        _heldOutputs.Clear();
        if (_recorder is { Failed: true })
        {
            _errors.WriteLine($"wobbler: the input recording {_options.RecordFile} is incomplete: a write failed (see the log)");
            return 1;
        }
        if (!reportWritten)
            return 1;
        return 0;
    }

    /// <summary>Before anything starts: the replay is read whole, so a bad line stops the run before its first frame.</summary>
    private bool TryReadReplay(out string? error)
    {
        error = null;
        if (_options.ReplayFile is { } replay)
        {
            if (!InputFile.TryRead(replay, out var events, out error))
                return false;
            _replay = events;
            Console.WriteLine($"wobbler: replaying {events.Count} input events from {replay}");
        }
        return true;
    }

    /// <summary>
    /// Once the folder is the run's: the recording's file is made, and a report or screenshot that
    /// is not a plain file (a device, a pipe) is opened now, so a pipe that no one reads stops the
    /// run before its first frame instead of at its end (a refused run leaves a file as it was).
    /// </summary>
    private bool TryOpenOutputs(out string? error)
    {
        error = null;
        if (_options.RecordFile is { } record)
        {
            if (!InputRecorder.TryCreate(record, out _recorder, out error))
                return false;
            Console.WriteLine($"wobbler: recording input to {record}");
        }
        foreach (var (name, path) in new[] { ("report", _options.ReportFile), ("screenshot", _options.ScreenshotFile) })
        {
            if (path is null)
                continue;
            var kind = SafeFile.KindOf(path);
            if (kind == SafeFile.Kind.Directory)
            {
                error = $"the {name} file {path} is a folder";
                return false;
            }
            if (kind is SafeFile.Kind.Missing or SafeFile.Kind.Regular)
                continue;
            // A device or a pipe: held open for the run, so its reader does not see the end early.
            if (!SafeFile.TryOpenOutput(path, out var stream, out var problem))
            {
                error = $"the {name} file {path} {problem}";
                return false;
            }
            _heldOutputs[path] = stream!;
        }
        return true;
    }

    /// <summary>
    /// Another copy plays on the folder. A windowed copy asks it to come to the front and, once it
    /// has answered, ends as a double-click on a running program would; otherwise it says who has
    /// the folder. Nothing is written in the folder either way.
    /// </summary>
    private int GiveWay(string dataDir, int holder, string? problem)
    {
        if (problem is not null)
        {
            _errors.WriteLine($"wobbler: {problem}");
            return 1;
        }
        if (!_options.Headless && RunningCopy.AskToRaise(dataDir, SecondCopyPatience, out var pid))
        {
            _errors.WriteLine($"wobbler: the game is already running on {dataDir} (process {pid}); its window was asked to come to the front.");
            return 0;
        }
        var who = holder > 0 ? $"process {holder}" : "a process whose id could not be read";
        _errors.WriteLine($"wobbler: the data folder {dataDir} is in use by another copy of the game ({who}); " +
            "only one copy can play on a data folder at a time (close the other, or start this one with --data-dir on another folder).");
        return 1;
    }

    private static void CloseOutput(Stream stream)
    {
        try
        {
            stream.Dispose();
        }
        catch (Exception ex) when (FileFailure.Is(ex))
        {
            // What had to reach it was written and checked already.
        }
    }

    private static readonly TimeSpan SecondCopyPatience = TimeSpan.FromSeconds(2);

    /// <summary>Once the host has started the engine, which forgets earlier input listeners: the replay and the recording begin.</summary>
    private void StartInput()
    {
        if (_replay is not null)
            Input.Replay = new InputReplay(_replay);
        _recorder?.Start();
    }

    private void RunHeadless(EngineSettings settings, string dataDir, RunReport report)
    {
        using var host = new HeadlessHost(settings);
        try
        {
            StartInput();
            SimulateCutOuts();
            EngineLog.Info($"Wobbler {EngineApp.Version} starting headless; data in {dataDir}");
            StartSession(dataDir, report);
            host.LoadScene(GameContent.FirstScene);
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
            if (reason is "signal" or "quit")
                EndRideOnQuit();
            host.Quit();
            report.Frames = host.Frames;
            report.SimulatedSeconds = host.SimulatedSeconds;
            report.ExitReason = reason;
            EngineLog.Info($"Quit after {host.Frames} frames ({reason}).");
            Summarise(report);
        }
        finally
        {
            EndRun();
        }
    }

    private void RunWindowed(EngineSettings settings, string dataDir, RunReport report)
    {
        var icon = Path.Combine(Assets.ResourcesRoot, IconSprite);
        // The world fills the window; only the interface keeps to the portrait area.
        using var host = new WindowedHost(settings with { DrawLetterbox = false }, new WindowedHostOptions
        {
            HandleSignals = false,
            FrameCap = _options.FrameCap,
            IconFile = icon,
            // The window's figures are the game's: the splash's frames are not among them.
            UncountedScenes = new HashSet<string> { Content.Splash.SplashScene.Name },
        });
        try
        {
            StartInput();
            SimulateCutOuts();
            EngineLog.Info($"Wobbler {EngineApp.Version} starting; data in {dataDir}");
            DisplayConnection.WhenLost(OnDisplayLost);
            StartSession(dataDir, report);
            if (_options.ScreenshotFile is { } shot)
                host.RequestScreenshot(shot);
            var ledger = FollowFrames(host);
            NoteStartReady(host, report);
            host.LoadScene(GameContent.FirstScene);
            host.BeforeFrame = BeforeFrame;
            host.BeforeQuit = reason =>
            {
                if (reason is "window" or "signal" or "quit" || (reason == "requested" && _signalReason is not null))
                    EndRideOnQuit();
            };
            _window = host;
            // Another program destroyed the window: the same way out as the window manager's close.
            DisplayConnection.WhenWindowDestroyed(() =>
            {
                EngineLog.Warning("The window was destroyed by another program; quitting as if it had been closed.");
                host.WindowDestroyed = true;
            });
            var reason = host.Run(_options.Frames, () => _signalReason is not null || RidesDone);
            // Taken while the window, its textures and the scene are all still there.
            report.Memory = RunReport.MemoryFigures.Now();
            report.Frames = host.Frames;
            report.SimulatedSeconds = host.SimulatedSeconds;
            report.FirstFrameUnixMs = host.FirstFrameEnd is { } end ? (end - DateTime.UnixEpoch).TotalMilliseconds : null;
            report.Window = new RunReport.WindowFigures(host.FramesPerSecond, host.Pacer.FramesPerSecond, host.Pacer.VsyncMissing,
                host.FrameTimes.Count, host.FrameTimes.Median, host.FrameTimes.P99)
            {
                AllFrames = host.AllFrames.Frames,
                WorkMaxMs = host.AllFrames.MaxMs,
                WorkMaxCpuMs = host.AllFrames.MaxCpuMs,
                WorstFrame = host.AllFrames.MaxFrame,
                FramesOver16Ms = host.AllFrames.Over16Ms,
                CpuMsPerSecond = host.CpuMsPerSecond,
                Ledger = ledger,
            };
            report.ExitReason = reason switch
            {
                "window" => "window-closed",
                "requested" => _signalReason ?? (RidesDone ? "rides" : "quit"),
                _ => reason,
            };
            string cap = $"cap {host.Pacer.FramesPerSecond}{(host.Pacer.VsyncMissing ? ", vsync missing" : "")}";
            // The figures start 2 s into the game's scene: a shorter run has none to tell.
            EngineLog.Info(host.FrameTimes.Count == 0
                ? $"Quit after {host.Frames} frames ({report.ExitReason}), too soon for frame figures ({cap})."
                : $"Quit after {host.Frames} frames ({report.ExitReason}); {host.FramesPerSecond:0.0} frames a second ({cap}); frame work {host.FrameTimes.Summary()}.");
            Summarise(report);
        }
        finally
        {
            DisplayConnection.ForgetWindow();
            _window = null;
            EndRun();
        }
    }

    /// <summary>
    /// The first frame that begins with the start window open is one in which a press starts a ride:
    /// the time its picture is on the screen goes into the report.
    /// </summary>
    private static void NoteStartReady(WindowedHost host, RunReport report)
    {
        bool ready = false;
        host.FrameStarted = () => ready = report.StartReadyUnixMs is null && UIManager.Instance != null
            && UIManager.Instance.IsWindowVisible<Orvane.Wobbler.UI.StartWindow>();
        host.AfterSwap = () =>
        {
            if (ready && report.StartReadyUnixMs is null)
                report.StartReadyUnixMs = RunReport.UnixMsNow();
            ready = false;
        };
    }

    /// <summary>What the game does in each frame goes beside the frame's work, for the report's worst frames.</summary>
    private FrameLedger FollowFrames(WindowedHost host)
    {
        var ledger = new FrameLedger();
        var activity = _activity = new GameActivity();
        Func<string> describe = activity.Describe;
        host.FrameMeasured = (frame, work, cpu) =>
        {
            // As the host's own figures, every frame after the first.
            if (frame > 0)
                ledger.Add(frame, work, cpu, activity.Steady, describe);
            activity.FrameEnded();
        };
        return ledger;
    }

    /// <summary>--safe-area: the window's top and bottom strips are outside the safe area.</summary>
    private void SimulateCutOuts()
    {
        if (_options.SafeArea is not var (top, bottom))
            return;
        // The window paints them over everything it draws.
        Screen.SetUnsafeStrips(top, bottom);
        EngineLog.Info($"Simulating cut-outs: {top} px at the top and {bottom} px at the bottom are outside the safe area.");
    }

    /// <summary>The window's icon, made from art/sprites/App/icon.svg.</summary>
    private const string IconSprite = "Sprites/App/icon.png";

    /// <summary>Before each frame: the ride record catches up, then the autopilot (if any) plays.</summary>
    private void BeforeFrame()
    {
        _runningCopy?.Answer(BringToFront);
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

    private void BringToFront() => _window?.BringToFront();

    private bool RidesDone => _options.Rides is { } wanted && _rides is not null && _rides.Rides.Count >= wanted;

    /// <summary>
    /// The game's session of the run the host has started, with the local analytics, ads and remote
    /// configuration; then what listens to the run (the report, the ride record), which a run only
    /// calls once it has started, and the seed of its random draws.
    /// </summary>
    private void StartSession(string dataDir, RunReport report)
    {
        _run = EngineRun.Current;
        var build = BuildSettings.Load(Assets.ResourcesRoot);
        _session = new GameSession(PlatformServices.Local(dataDir, build));
        // A testing aid, not a player's option: every ride starts this many metres along the track.
        if (double.TryParse(Environment.GetEnvironmentVariable(GameSession.RideStartVariable), System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out double metres) && double.IsFinite(metres))
            _session.RideStartX = metres * 2d;
        UIManager.WindowShown += window => report.WindowsOpened.Add(window.GetType().Name);
        _noteScene = scene => report.ScenesLoaded.Add(scene);
        Scenes.Loaded += _noteScene;
        _rides = new RideRecorder();
        if (_options.Seed is { } seed)
            GameRandom.Seed(seed);
        if (_options.DailyDate is { } date)
        {
            Daily.DailyRide.ForcedDate = date;
            EngineLog.Info($"Every ride of this run is the daily ride of {Daily.DailyRide.FormatDate(date)}.");
        }
        RunStarted?.Invoke();
    }

    /// <summary>What the report tells of the game, read while its run is still there.</summary>
    private void Summarise(RunReport report)
    {
        // A ride ended by the quit came after the last frame.
        _rides!.BeforeFrame();
        report.Rides.AddRange(_rides.Rides);
        // A run that ends during the splash has not loaded the profile yet: the store tells it.
        report.Profile = PlayerProfile.Instance is { } profile
            ? ProfileSummary.Of(profile, AchievementsModel.Current?.Unlocked ?? [])
            : ProfileSummary.Of(StoredProfile.Read(), StoredProfile.ReadAchievements());
        if (BestRidesModel.Current is { } bestRides)
            report.BestRides.AddRange(bestRides.Rides);
        if (Daily.DailyRide.LastPlayed is { } day)
            report.Daily = (day, Daily.DailyRide.Instance.BestOf(day));
        if (Orvane.Wobbler.Missions.MissionsModel.Current is { } missions)
        {
            report.Missions = (Orvane.Wobbler.Missions.MissionsModel.Format(missions.Day), missions.Missions.ToArray());
            report.Streak = missions.Streak;
        }
        // The ghost the next ride would show, read now if no ride has read it yet.
        if (PlayerProfile.Instance is not null)
            report.GhostDistance = Orvane.Wobbler.Ride.Ghost.GhostStore.Best?.Distance;
        report.RewardsPaid = Orvane.Wobbler.Rewards.RewardsModel.Current?.PaidThisSession ?? 0;
    }

    /// <summary>
    /// What listens to the run lets go of it, and the session ends, while the run is still there
    /// (its services take their objects off it). Once is enough; later calls do nothing.
    /// </summary>
    private void EndRun()
    {
        if (_session is not null)
            RunEnding?.Invoke();
        _recorder?.Dispose();
        _activity?.Dispose();
        _activity = null;
        if (_noteScene is not null)
            Scenes.Loaded -= _noteScene;
        _noteScene = null;
        if (_session is not null)
        {
            _rides?.Dispose();
            _session.Dispose();
            _session = null;
        }
    }

    /// <summary>
    /// The window was destroyed with its display: no quit path will run, so save what the player
    /// has now, as the quit would have. The process ends (code 1) as soon as this returns.
    /// </summary>
    private static void OnDisplayLost()
    {
        EngineLog.Error("The connection to the display was lost; saving the game before quitting.");
        EndRideOnQuit();
        if (GameSession.IsRunning && PlayerProfile.Instance is not null)
            LocalData.Instance.Save();
        EngineLog.CloseFile();
    }

    /// <summary>The game quits for the player (not for a script's count): a ride in progress ends as a fall would.</summary>
    private static void EndRideOnQuit()
    {
        try
        {
            RideQuit.EndRideInProgress();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "ending the ride on quit");
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _signalReason = "signal";
    }
}
