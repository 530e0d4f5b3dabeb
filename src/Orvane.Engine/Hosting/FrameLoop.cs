namespace Orvane.Engine;

/// <summary>What a host tells the engine when it starts.</summary>
public sealed record EngineSettings
{
    /// <summary>Where the key-value store, the log and the analytics file live; null keeps everything in memory.</summary>
    public string? DataDir { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>Null keeps the folder beside the program (<see cref="Assets.DefaultResourcesRoot"/>).</summary>
    public string? ResourcesRoot { get; init; }

    /// <summary>Write engine log lines to the console too.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Whether held keys start as fingers (<see cref="Input.KeysAsTouches"/>; the game may turn it off for a while).</summary>
    public bool KeysAsTouches { get; init; } = true;

    /// <summary>Draw bodies between their last two physics steps (<see cref="Physics.InterpolateDrawing"/>).</summary>
    public bool InterpolateDrawing { get; init; } = true;

    /// <summary>Paint bars where the window is wider or taller than the canvas area (<see cref="UiRenderer.DrawLetterbox"/>).</summary>
    public bool DrawLetterbox { get; init; } = true;

    /// <summary>Canvas units a finger moves before it drags a scroll view instead of tapping (<see cref="UiEvents.DragThreshold"/>).</summary>
    public float DragThreshold { get; init; } = 24f;

    /// <summary>
    /// Frames are fixed steps whose outcome must not depend on the machine's speed: background work
    /// comes in on the frame after it started, the frame waiting for it (<see cref="BackgroundWork"/>).
    /// </summary>
    public bool FixedFrames { get; init; }

    /// <summary>
    /// The run is the only one of the process (the player's game, a benchmark): the static API then
    /// reaches it with a plain static read instead of a thread-local look-up. Starting it beside
    /// another run, or another run beside it, is refused.
    /// </summary>
    public bool SoleRun { get; init; }

    /// <summary>
    /// Null builds every scene at once, in the frame end that loads it. A number lets a scene
    /// registered in steps be built over several frames, this many milliseconds of its steps at the
    /// end of each (see <see cref="Scenes"/>): a window, whose frames the player sees, asks for it.
    /// </summary>
    public double? SceneBuildSliceMs { get; init; }

    /// <summary>The slice a window uses: with the rest of a frame it stays well inside one refresh.</summary>
    public const double WindowSceneBuildSliceMs = 4.0;
}

/// <summary>
/// One frame of the engine, in this order: input, time, physics, first frames and updates,
/// routines and async continuations, tweens, late updates and drawing, then the end of the frame
/// (end-of-frame routines, destruction, a pending scene load). Hosts call it; nothing else does.
/// While a scene built over frames wakes, a frame only goes on with the wake, and draws nothing.
/// </summary>
public static class FrameLoop
{
    /// <summary>Whether the calling thread has a run.</summary>
    public static bool IsRunning => EngineRun.Current is not null;

    public static bool QuitRequested => EngineRun.Active.QuitRequested;

    public static bool HasQuit => EngineRun.Active.HasQuit;

    /// <summary>
    /// Starts a fresh run on the calling thread with what the host chose, and makes it the thread's
    /// current run; a run the thread still had ends first.
    /// </summary>
    public static EngineRun Start(EngineSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        EngineRun.OfThisThread?.End();
        var run = new EngineRun(settings);
        run.Begin();
        EngineRun.RaiseStarted(run);
        return run;
    }

    public static void LoadFirstScene(string name)
    {
        using var inContext = EngineRun.Active.Context.Enter();
        Scenes.LoadNow(name);
    }

    /// <summary>One frame of the calling thread's run.</summary>
    public static void RunFrame(float unscaledDelta, Action? draw = null)
    {
        if (EngineRun.Current is not { } run)
            throw new InvalidOperationException("FrameLoop.Start has not been called.");
        RunFrame(run, unscaledDelta, draw);
    }

    internal static void RunFrame(EngineRun run, float unscaledDelta, Action? draw)
    {
        if (run.IsOver || !ReferenceEquals(EngineRun.Current, run))
            throw new InvalidOperationException("This run is over, or another one is current on this thread.");
        var context = run.Context;
        using var inContext = context.Enter();
        var time = run.Time;
        run.Input.BeginFrame();
        time.Advance(unscaledDelta);
        run.Input.RunInterceptors();
        if (run.Scenes.FrameAsleep())
        {
            RunAsleepFrame(run);
            return;
        }
        // The scene on screen is on its way out while the next one is built: its buttons take no
        // press (a click on the lose window's video button would outlive its window).
        if (!run.Scenes.IsBuilding)
            UiEvents.Process();
        var physics = run.Physics;
        physics.Simulate(time.Delta);
        var objects = run.Objects;
        objects.RunFirstFrames();
        objects.RunUpdates();
        run.Assets.Poll();
        objects.Routines.ResumeReady();
        run.Work.Poll();
        context.Pump();
        run.Tweens.Advance();
        run.Audio.Advance(time.UnscaledDelta);
        physics.BeginInterpolation();
        try
        {
            objects.RunLateUpdates();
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
            physics.EndInterpolation();
        }
        objects.Routines.ResumeEndOfFrame();
        objects.ProcessDestroyQueue();
        run.Scenes.ProcessPending();
        // Where frames are fixed steps, a save given this frame is on disk when the frame ends, as
        // if it had been written here; a window leaves it to the writer.
        if (run.Work.FixedFrames)
            run.Store.WaitForWriter(run.Work.WaitLimit);
    }

    /// <summary>
    /// A frame while a scene built over frames wakes: its next creation steps and nothing else. No
    /// update, routine, tween, physics step or drawing, and what is destroyed meanwhile goes at the
    /// end of the scene's first frame, as after a scene woken at once. A press now is used up, so the
    /// first screen does not take it; sounds play on.
    /// </summary>
    private static void RunAsleepFrame(EngineRun run)
    {
        run.Input.TakeEveryPress();
        run.Audio.Advance(run.Time.UnscaledDelta);
        run.Scenes.ProcessPending();
    }

    /// <summary>The app goes to the background (true) or comes back (false).</summary>
    public static void Pause(bool paused)
    {
        var run = EngineRun.Active;
        using var inContext = run.Context.Enter();
        run.Objects.BroadcastPause(paused);
    }

    /// <summary>Asks the host to quit after this frame, through the normal quit path.</summary>
    public static void RequestQuit() => EngineRun.Active.QuitRequested = true;

    /// <summary>
    /// The quit path: every component hears about it. Whoever keeps something in the store writes
    /// it then; writing it again here would rotate that fresh file into the backup and lose the
    /// previous good copy.
    /// </summary>
    public static void Quit()
    {
        var run = EngineRun.Active;
        if (run.HasQuit)
            return;
        run.HasQuit = true;
        using var inContext = run.Context.Enter();
        run.Objects.BroadcastQuit();
    }

    /// <summary>Ends the calling thread's run and closes the log file (after <see cref="Quit"/>, or instead of it in tests).</summary>
    public static void Stop() => Stop(EngineRun.Current);

    internal static void Stop(EngineRun? run)
    {
        run?.End();
    }
}
