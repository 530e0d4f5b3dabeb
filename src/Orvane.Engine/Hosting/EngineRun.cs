using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Orvane.Engine.Tweening;

namespace Orvane.Engine;

/// <summary>
/// Everything the engine holds for one run of the game:
/// <list type="bullet">
/// <item>the object model: roots, components in creation order, the update lists, the first-frame
/// and destroy queues, the routines (<see cref="ObjectState"/>), and the loaded scene, the one
/// asked for and the scene builders registered for this run alone (<see cref="SceneState"/>);</item>
/// <item>the clock (<see cref="TimeState"/>), the input with its key mapping, interceptors and
/// replay (<see cref="InputState"/>), the physics world and its lists (<see cref="PhysicsState"/>),
/// the tweens (<see cref="TweenState"/>);</item>
/// <item>the UI's event state, canvases, scroll views, pending layouts and clip stack
/// (<see cref="UiState"/>), the cameras, the world's drawables, the draw context, the text
/// measurer and the overlays (<see cref="RenderState"/>), the audio voices and the sound device
/// (<see cref="AudioState"/>);</item>
/// <item>what it built and loaded, its pending loads and the content registered for it
/// (<see cref="AssetState"/>), the background work it waits for (<see cref="WorkState"/>), the
/// main thread's queue of continuations;</item>
/// <item>its log with its counts, file and listeners (<see cref="LogState"/>), its key-value
/// store, the window's size and safe area (<see cref="ScreenState"/>), its data folder and URL
/// opener (<see cref="AppState"/>), and the quit flags.</item>
/// </list>
/// What is the same for every run stays static: per-type reflection caches, constant tables, and
/// the content registry of scene and asset builders.
/// <para>
/// A run starts with <see cref="FrameLoop.Start"/> (a host calls it): a fresh run is made from the
/// host's <see cref="EngineSettings"/>, becomes the current run of the calling thread, opens its log
/// file and store, and <see cref="Started"/> is raised. A thread has one run at a time; starting
/// another ends the first. The run ends with <see cref="FrameLoop.Stop"/> (or its host's disposal):
/// its objects compare equal to null at once, its tweens are killed and its sounds silenced, its
/// log file is closed, and the thread has no run any more (a host disposed on another thread ends
/// its run just the same; the thread it began on drops it when it starts its next). Its main
/// thread's context is the thread's only while the engine runs the run's code
/// (<see cref="MainThreadContext"/>), so it never outlives the run. Its listeners are never called again
/// and nothing of it stays in a static field, so a new run is fresh by construction: it never sees
/// what an earlier run left, nor the settings it had.
/// </para>
/// <para>
/// The engine's static API (<see cref="Time.Delta"/>, <see cref="Input.GetTouch"/>,
/// <see cref="Scenes.Load"/>, …) forwards to the current run of the calling thread, kept in one
/// thread-static field. Reading it costs more than a static (a thread-local look-up), so the frame
/// loop reads it once a frame and works on the run's parts, and the engine's per-item loops do too.
/// A host whose run is the only one of its process (<see cref="EngineSettings.SoleRun"/>: the
/// player's game, a benchmark) has it read from a plain static instead, by every thread; runs side
/// by side (tests) each keep to their thread. Work on other threads carries its run
/// (<see cref="With{T}(Func{T})"/>): a line logged on a thread without one reaches the console only.
/// </para>
/// </summary>
public sealed class EngineRun
{
    // The current run of each thread: the way from the static API to a run.
    [ThreadStatic] private static EngineRun? _current;

    // The run of a process that has only one (EngineSettings.SoleRun), for every thread: on Linux a
    // thread-static read is a call into the C library's thread-local look-up, four times a static
    // read, and the static API is read thousands of times a frame. Null while no sole run is on.
    private static EngineRun? _sole;

    // The sole run's clock, one read nearer: the static API reads the frame time once per
    // component per frame (Time.Delta), more often than anything else.
    private static TimeState? _soleTime;

    // How many runs are on in the process, so that a sole run never starts beside another.
    private static int _runsOn;

    private static readonly object RunsGate = new();

    // Whether the process runs one run at a time, each the sole run (the switch
    // "Orvane.Engine.SoleProcess", set in the desktop program's runtime configuration and by a
    // bench process before its case starts). Read once, before any run: the compiler then drops
    // the branch the process never takes from the hottest read (Time.Delta), as from a plain static.
    internal static readonly bool SoleProcess = AppContext.TryGetSwitch(SoleProcessSwitch, out bool on) && on;

    /// <summary>
    /// The runtime switch by which a program says, before any run starts, that every run of its
    /// process is the sole run (as <see cref="EngineSettings.SoleRun"/> asks of one run).
    /// </summary>
    public const string SoleProcessSwitch = "Orvane.Engine.SoleProcess";

    private SynchronizationContext? _contextBefore;

    internal EngineRun(EngineSettings settings)
    {
        Settings = settings;
        Context = new MainThreadContext(Environment.CurrentManagedThreadId);
        Input = new InputState(this);
        Physics = new PhysicsState(settings);
        Objects = new ObjectState(Time, Context);
        Scenes = new SceneState(Objects, Origin, settings.SceneBuildSliceMs);
        Assets = new AssetState(this);
        Work = new WorkState(this);
        Log = new LogState(settings.LogToConsole);
        Screen = new ScreenState(settings);
        App = new AppState(settings);
        Tweens = new TweenState(Time);
        Audio = new AudioState(Time);
        Ui = new UiState(settings);
    }

    /// <summary>
    /// Raised on the thread that starts a run, once it is that thread's current run and before the
    /// host builds anything: for what watches every run of the process (a test's watch on the log).
    /// It holds those watchers, never a run.
    /// </summary>
    public static event Action<EngineRun>? Started;

    /// <summary>The run of the calling thread, or null outside a run.</summary>
    public static EngineRun? Current => _sole ?? _current;

    /// <summary>The clock of the calling thread's run (the sole run's without a look-up); throws outside a run.</summary>
    internal static TimeState ActiveTime
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _soleTime ?? TimeOfThisThread();
    }

    // Out of line, so that the inlined read of the sole run's clock stays small.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static TimeState TimeOfThisThread() => Active.Time;

    /// <summary>The run this thread started (or took up with <see cref="With{T}(Func{T})"/>), never the sole run of another thread.</summary>
    internal static EngineRun? OfThisThread => _current;

    /// <summary>The run of the calling thread; throws outside a run.</summary>
    internal static EngineRun Active
    {
        // Small enough to inline everywhere: the throw lives in a helper of its own.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            // The sole run first; work that took up an ended run (With) finds it on its thread.
            var run = _sole ?? _current;
            if (run is null)
                ThrowNoRun();
            return run;
        }
    }

    /// <summary>What the host asked for when it started the run.</summary>
    public EngineSettings Settings { get; }

    /// <summary>Whether <see cref="FrameLoop.Stop"/> has ended the run.</summary>
    public bool IsOver { get; private set; }

    internal MainThreadContext Context { get; }

    internal readonly TimeState Time = new();

    internal readonly InputState Input;

    internal readonly PhysicsState Physics;

    internal readonly ObjectState Objects;

    internal readonly TweenState Tweens;

    internal readonly UiState Ui;

    internal readonly RenderState Render = new();

    internal readonly WorldOriginState Origin = new();

    internal readonly AudioState Audio;

    internal readonly SceneState Scenes;

    internal readonly AssetState Assets;

    internal readonly WorkState Work;

    internal readonly LogState Log;

    internal readonly ScreenState Screen;

    internal readonly AppState App;

    /// <summary>The key-value store, made when the run begins (it may log what it found on disk).</summary>
    internal KeyValueStore Store = null!;

    internal bool QuitRequested;

    internal bool HasQuit;

    /// <summary>Moves the world by −<paramref name="by"/>: see <see cref="WorldOrigin.Shift"/>.</summary>
    internal void ShiftOrigin(System.Numerics.Vector2 by)
    {
        if (by == System.Numerics.Vector2.Zero || !float.IsFinite(by.X) || !float.IsFinite(by.Y))
            return;
        // The objects first: the bodies then take their transforms' new places exactly.
        Objects.ShiftWorld(by);
        Physics.ShiftOrigin(by);
        Render.Statics.Refile();
        Origin.OffsetX += by.X;
        Origin.OffsetY += by.Y;
        Origin.ShiftCount++;
        Objects.BroadcastWorldShift(by);
    }

    /// <summary>
    /// Makes this run the calling thread's current one. Its context becomes the thread's only while
    /// the engine runs the run's code (<see cref="MainThreadContext"/>).
    /// </summary>
    internal void Begin()
    {
        lock (RunsGate)
        {
            bool sole = Settings.SoleRun || SoleProcess;
            if (_sole is not null || (sole && _runsOn > 0))
                throw new InvalidOperationException("A run that is the only one of its process cannot run beside another.");
            _runsOn++;
            if (sole)
            {
                _sole = this;
                _soleTime = Time;
                Time.IsSole = true;
            }
        }
        _current = this;
        _contextBefore = SynchronizationContext.Current;
        if (Settings.DataDir is not null)
            Log.OpenFile(Settings.DataDir);
        Store = new KeyValueStore(Settings.DataDir);
    }

    /// <summary>
    /// Runs <paramref name="work"/> with this run as the calling thread's current run: a worker that
    /// writes to the run's log, or a test that looks at a run after it ended. The thread's own run
    /// (or none) is current again afterwards.
    /// </summary>
    public T With<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var before = _current;
        _current = this;
        try
        {
            return work();
        }
        finally
        {
            _current = before;
        }
    }

    /// <inheritdoc cref="With{T}(Func{T})"/>
    public void With(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        With(() =>
        {
            work();
            return true;
        });
    }

    internal static void RaiseStarted(EngineRun run)
    {
        var started = Started;
        if (started is null)
            return;
        foreach (var watcher in started.GetInvocationList())
        {
            try
            {
                ((Action<EngineRun>)watcher)(run);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, "a watcher of run starts");
            }
        }
    }

    /// <summary>Ends the run: what it holds is dropped, and the thread has no current run (when it was this one).</summary>
    internal void End()
    {
        if (IsOver)
            return;
        IsOver = true;
        // The host may end its run on another thread than the one it began on (a test that went
        // on elsewhere): what ending asks of the engine is this run's, never that thread's.
        With(EndParts);
        Log.CloseFile();
        // Whoever put the run's context on the thread by hand (a test awaiting game code) gets back
        // the one the thread had: a context whose queue no frame will empty again must not stay.
        if (SynchronizationContext.Current == Context)
            SynchronizationContext.SetSynchronizationContext(_contextBefore);
        _contextBefore = null;
        if (ReferenceEquals(_current, this))
            _current = null;
        lock (RunsGate)
        {
            _runsOn--;
            if (ReferenceEquals(_sole, this))
            {
                _sole = null;
                _soleTime = null;
                Time.IsSole = false;
            }
        }
    }

    private void EndParts()
    {
        // What the writer still has goes to disk before the run lets go of its folder.
        Store?.Flush();
        Objects.EndRun();
        Tweens.EndRun();
        Audio.EndRun();
    }

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowNoRun() =>
        throw new InvalidOperationException("There is no engine run on this thread: a host starts one (FrameLoop.Start), and work on other threads carries its run.");
}
