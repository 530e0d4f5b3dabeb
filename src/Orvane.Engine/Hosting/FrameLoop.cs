namespace Orvane.Engine;

/// <summary>What a host tells the engine when it starts.</summary>
public sealed record EngineSettings
{
    /// <summary>Where the key-value store, the log and the analytics file live; null keeps everything in memory.</summary>
    public string? DataDir { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>Null keeps the folder beside the program.</summary>
    public string? ResourcesRoot { get; init; }

    /// <summary>Write engine log lines to the console too.</summary>
    public bool LogToConsole { get; init; } = true;
}

/// <summary>
/// One frame of the engine, in this order: input, time, physics, first frames and updates,
/// routines and async continuations, tweens, late updates and drawing, then the end of the frame
/// (end-of-frame routines, destruction, a pending scene load). Hosts call it; nothing else does.
/// </summary>
public static class FrameLoop
{
    private static MainThreadContext? _context;

    public static bool IsRunning => _context is not null;

    public static bool QuitRequested { get; private set; }

    public static bool HasQuit { get; private set; }

    /// <summary>Fresh engine state: objects, time, input, routines and the main-thread context.</summary>
    public static void Start(EngineSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Engine.Reset();
        Time.Reset();
        Input.Reset();
        Scenes.Reset();
        Assets.ResetCaches();
        Tweening.TweenEngine.Reset();
        UiEvents.Reset();
        AudioEngine.Reset();
        Physics.Reset();
        BackgroundWork.Reset();
        if (settings.ResourcesRoot is not null)
            Assets.ResourcesRoot = settings.ResourcesRoot;
        Screen.SetSize(settings.ScreenWidth, settings.ScreenHeight);
        Screen.SetSafeArea(null);
        EngineLog.ConsoleEnabled = settings.LogToConsole;
        if (settings.DataDir is not null)
        {
            App.DataDir = settings.DataDir;
            EngineLog.OpenFile(settings.DataDir);
        }
        KeyValueStore.Current = new KeyValueStore(settings.DataDir);
        QuitRequested = false;
        HasQuit = false;
        _context = MainThread.Install();
        EngineStarted?.Invoke();
    }

    /// <summary>Engine subsystems outside the object model reset themselves here.</summary>
    internal static event Action? EngineStarted;

    public static void LoadFirstScene(string name) => Scenes.LoadNow(name);

    public static void RunFrame(float unscaledDelta, Action? draw = null)
    {
        if (_context is null)
            throw new InvalidOperationException("FrameLoop.Start has not been called.");
        if (SynchronizationContext.Current != _context)
            SynchronizationContext.SetSynchronizationContext(_context);
        Input.BeginFrame();
        Time.Advance(unscaledDelta);
        Input.RunInterceptors();
        UiEvents.Process();
        Physics.Simulate(Time.Delta);
        Engine.RunFirstFrames();
        Engine.RunUpdates();
        Assets.Poll();
        Engine.Routines.ResumeReady();
        BackgroundWork.Poll();
        _context.Pump();
        Tweening.TweenEngine.Advance();
        AudioEngine.Advance(Time.UnscaledDelta);
        Physics.BeginInterpolation();
        try
        {
            Engine.RunLateUpdates();
            if (draw is not null)
            {
                try
                {
                    draw();
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex, "drawing");
                }
            }
        }
        finally
        {
            Physics.EndInterpolation();
        }
        Engine.Routines.ResumeEndOfFrame();
        Engine.ProcessDestroyQueue();
        Scenes.ProcessPending();
    }

    /// <summary>The app goes to the background (true) or comes back (false).</summary>
    public static void Pause(bool paused) => Engine.BroadcastPause(paused);

    /// <summary>Asks the host to quit after this frame, through the normal quit path.</summary>
    public static void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// The quit path: every component hears about it. Whoever keeps something in the store writes
    /// it then; writing it again here would rotate that fresh file into the backup and lose the
    /// previous good copy.
    /// </summary>
    public static void Quit()
    {
        if (HasQuit)
            return;
        HasQuit = true;
        Engine.BroadcastQuit();
    }

    /// <summary>Drops the main-thread context and closes the log file (after <see cref="Quit"/>, or instead of it in tests).</summary>
    public static void Stop()
    {
        EngineLog.CloseFile();
        if (SynchronizationContext.Current == _context)
            SynchronizationContext.SetSynchronizationContext(null);
        _context = null;
    }
}
