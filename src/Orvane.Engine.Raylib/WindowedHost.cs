using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orvane.Engine.Raylib;

using Image = Raylib_cs.Image;

/// <summary>What the windowed host opens; the window's size comes from <see cref="EngineSettings"/>.</summary>
public sealed record WindowedHostOptions
{
    public string Title { get; init; } = "Wobbler";

    public bool VSync { get; init; } = true;

    /// <summary>
    /// Frames a second the window draws at most. Null caps at the display's refresh rate when vsync
    /// turns out not to hold the loop back; a number turns vsync off and caps at exactly that.
    /// </summary>
    public int? FrameCap { get; init; }

    /// <summary>Open the sound device (the game runs silent when there is none).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Turn Ctrl+C and SIGTERM into a normal quit instead of killing the process.</summary>
    public bool HandleSignals { get; init; } = true;

    /// <summary>A PNG file shown as the window's icon (in the title bar, the task bar, the window switcher); null for none.</summary>
    public string? IconFile { get; init; }

    /// <summary>
    /// Scenes whose frames stay out of the window's figures (frame rate, frame work): a scene that only
    /// leads into the game, such as a splash, says nothing about the game's own frames.
    /// </summary>
    public IReadOnlySet<string> UncountedScenes { get; init; } = new HashSet<string>();

    /// <summary>Longest frame the game sees, in seconds; a stall (a dragged window) is cut to this.</summary>
    public float MaxFrameDelta { get; init; } = 0.1f;
}

/// <summary>
/// Runs the engine in a real window: a resizable portrait window (540×960 unless the settings say
/// otherwise), vsync, the sound device, mouse, touch, keyboard and pad input.
/// <para>
/// Use: <c>using var host = new WindowedHost(settings);</c>, load the first scene, then
/// <c>host.Run(frames, shouldQuit)</c>, which returns why it stopped after the quit path has run.
/// Each frame the window's size becomes <see cref="Screen"/>'s, input is reported, the frame runs,
/// and the world, the canvases and the overlays are drawn. Losing focus (after having had it) or
/// being minimised pauses the app; F11 toggles borderless full screen, and an Escape the game did
/// not use leaves it.
/// </para>
/// </summary>
public sealed class WindowedHost : IDisposable
{
    public const int MinimumWidth = 270;
    public const int MinimumHeight = 480;

    private const float FirstFrameDelta = 1f / 60f;

    // Pictures decoded ahead go to the GPU for at most this long a frame; those a frame has already
    // left out (they are missing on the screen) for longer, so a window or a scene is whole within a
    // few frames and no frame goes far past a refresh.
    private const double UploadBudgetMs = 3.0;
    private const double MissingUploadBudgetMs = 9.0;

    private readonly WindowedHostOptions _options;
    private readonly EngineRun _run;
    private readonly RaylibTextures _textures = new();
    private readonly HashSet<Sprite> _soon = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, Sprite[]> _soonSprites = new(ReferenceEqualityComparer.Instance);
    private readonly RaylibFont _font;
    private readonly RaylibDrawContext _draw;
    private readonly RaylibDevice _device;
    private readonly X11WindowHidden? _hidden;
    private readonly RaylibInput _input;
    private readonly IAudioBackend _audio;
    private readonly Action _drawFrame;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly WindowPacing _pacing;
    private readonly List<PosixSignalRegistration> _signals = new();
    private long _lastFrameTicks = -1;
    private volatile string? _signal;
    private string? _screenshotPath;
    private readonly WindowAway _away = new();
    private readonly List<bool> _awayChanges = new(2);
    private bool _disposed;

    /// <summary>Opens the window and starts the engine; throws <see cref="InvalidOperationException"/> when no window can be opened.</summary>
    public WindowedHost(EngineSettings settings, WindowedHostOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
        _options = options ?? new WindowedHostOptions();

        NativeHeap.KeepLargeBlocksApart();
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (_options.FrameCap is < 1)
            throw new ArgumentOutOfRangeException(nameof(options), _options.FrameCap, "A frame cap is at least 1 frame a second.");
        bool vsync = _options.VSync && _options.FrameCap is null;
        var flags = ConfigFlags.ResizableWindow;
        if (vsync)
            flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(settings.ScreenWidth, settings.ScreenHeight, _options.Title);
        if (!IsWindowReady())
            throw new InvalidOperationException("No window could be opened (is there a display?).");
        SetWindowMinSize(MinimumWidth, MinimumHeight);
        if (_options.IconFile is { } icon)
            SetIcon(icon);
        _device = new RaylibDevice();
        _hidden = X11WindowHidden.TryOpen();
        _input = new RaylibInput(_device);
        _pacing = new WindowPacing(new FramePacer(
            _options.FrameCap ?? FramePacer.RefreshRateOrDefault(GetMonitorRefreshRate(GetCurrentMonitor())), vsync));
        // Escape closes dialogs and pauses rides; closing the window is the way out.
        SetExitKey(KeyboardKey.Null);

        _run = FrameLoop.Start(settings);
        App.UseClipboard(static text => SetClipboardText(text));
        UpdateScreenSize();
        Scenes.Loaded += PrepareScene;
        SceneAssets.ShowingSoon += PrepareSoon;
        // A scene built over frames shows its first frame once the pictures it named are on the GPU,
        // uploaded under the last picture of the scene before it, so that frame uploads nothing.
        _run.Scenes.ReadyToShow = () => _textures.Pending == 0;
        _font = RaylibFont.Load(Assets.ResourcesRoot);
        _draw = new RaylibDrawContext(_textures, _font);
        Graphics.Context = _draw;
        Graphics.TextMeasurer = new RaylibTextMeasurer(_font);
        _audio = _options.Audio ? RaylibAudioBackend.Open() : new SilentAudioBackend();
        AudioEngine.Backend = _audio;
        _drawFrame = DrawFrame;

        if (_options.HandleSignals)
        {
            _signals.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal));
            _signals.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal));
        }
        EngineLog.Info($"Window open at {Screen.Width}x{Screen.Height}; text in {_font.Name}; sound {(_audio is RaylibAudioBackend ? "on" : "off")}; " +
            $"mouse clicks {(_device.SeesEveryClick ? "one by one from the X server" : "by the button's state once a frame")}.");
    }

    public EngineSettings Settings { get; }

    /// <summary>
    /// Whether a window can be opened here; when not, <paramref name="problem"/> says why, in a few
    /// words. The window library crashes inside window creation when there is no display, so ask
    /// this first. On Linux the window needs an X display (XWayland counts) with OpenGL.
    /// </summary>
    public static bool CanOpenWindow(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
        {
            problem = "there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)";
            return false;
        }
        if (!Xlib.HasDisplayCalls)
        {
            problem = "the X library (libX11.so.6) is not installed";
            return false;
        }
        var display = Xlib.OpenDefaultDisplay();
        if (display == 0)
        {
            problem = string.IsNullOrEmpty(x)
                ? "there is no X display to open (only WAYLAND_DISPLAY is set, and the window needs X or XWayland)"
                : $"the display \"{x}\" cannot be opened";
            return false;
        }
        bool hasGl = HasGlx(display);
        unsafe
        {
            Xlib.XCloseDisplay(display);
        }
        if (!hasGl)
        {
            // The window library goes on after failing to make its window and crashes in the next
            // call, so a display without OpenGL is turned away here.
            problem = $"the display \"{(string.IsNullOrEmpty(x) ? "XWayland" : x)}\" has no OpenGL (its GLX extension is missing)";
            return false;
        }
        return true;
    }

    private static unsafe bool HasGlx(nint display)
    {
        if (Xlib.XQueryExtension == null)
            return true;
        int opcode, firstEvent, firstError;
        fixed (byte* name = "GLX\0"u8)
            return Xlib.XQueryExtension(display, name, &opcode, &firstEvent, &firstError) != 0;
    }

    public int Frames { get; private set; }

    /// <summary>Real (unscaled, clamped) seconds the frames covered.</summary>
    public double SimulatedSeconds { get; private set; }

    /// <summary>
    /// Time of each frame's work (input, the frame, drawing it), without the buffer swap that waits
    /// for the display; only frames after the first seconds of the run count.
    /// </summary>
    public FrameTimeRecorder FrameTimes => _pacing.FrameTimes;

    /// <summary>Every frame after the first, loads included: the worst frame's work and those over one refresh.</summary>
    public FrameWorkFigures AllFrames => _pacing.AllFrames;

    /// <summary>
    /// Called after each frame's work, before the swap, with the frame's number, its work in
    /// milliseconds and the main thread's CPU time in it (NaN where unknown): for a caller that
    /// notes what the game was doing in its worst frames.
    /// </summary>
    public Action<int, double, double>? FrameMeasured { get; set; }

    /// <summary>Called first thing in each frame, before the window's state and input are read.</summary>
    public Action? FrameStarted { get; set; }

    /// <summary>Called once the frame's picture is swapped in, before the wait for the next frame.</summary>
    public Action? AfterSwap { get; set; }

    /// <summary>Frames a second after the first seconds of the run.</summary>
    public double FramesPerSecond => _pacing.FramesPerSecond;

    /// <summary>The process's CPU milliseconds per second over the same frames; NaN where unknown.</summary>
    public double CpuMsPerSecond => _pacing.CpuMsPerSecond;

    /// <summary>Wall-clock time (UTC) when the first frame was on the screen.</summary>
    public DateTime? FirstFrameEnd => _pacing.FirstFrameEnd;

    /// <summary>The cap in use, and whether the display turned out to ignore vsync.</summary>
    public FramePacer Pacer => _pacing.Pacer;

    /// <summary>Whether a real sound device plays the audio.</summary>
    public bool HasSoundDevice => _audio is RaylibAudioBackend;

    /// <summary>
    /// Builds the first scene and puts its pictures on the GPU before the first frame, so that the
    /// first frames draw at once and what the scene starts at its creation (a splash's sequence)
    /// does not lose its first moments to loading.
    /// </summary>
    public void LoadScene(string name)
    {
        FrameLoop.LoadFirstScene(name);
        _textures.UploadAll();
    }

    /// <summary>When <see cref="Run"/> ends, the last frame is written as a PNG to <paramref name="path"/> (its folder is made).</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _screenshotPath = Path.GetFullPath(path);
    }

    /// <summary>Runs after the window's input is read and before the frame (a scripted player feeds touches here).</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>
    /// Runs frames until one of these, checked before each frame: <paramref name="frames"/> frames
    /// have run ("frames"), Ctrl+C or SIGTERM ("signal"), the window was closed ("window"), the game
    /// asked to quit ("quit"), or <paramref name="shouldQuit"/> said so ("requested"). Then it writes
    /// the requested screenshot, runs the quit path (<see cref="FrameLoop.Quit"/>) and returns the reason.
    /// </summary>
    public string Run(int? frames = null, Func<bool>? shouldQuit = null)
    {
        string reason;
        while (true)
        {
            if (frames is { } limit && Frames >= limit)
            {
                reason = "frames";
                break;
            }
            if (_signal is not null)
            {
                reason = "signal";
                break;
            }
            if (WindowDestroyed || WindowShouldClose())
            {
                reason = "window";
                break;
            }
            if (FrameLoop.QuitRequested)
            {
                reason = "quit";
                break;
            }
            if (shouldQuit is not null && shouldQuit())
            {
                reason = "requested";
                break;
            }
            Step();
        }
        if (_screenshotPath is not null && !WindowDestroyed)
            WriteScreenshot(_screenshotPath);
        BeforeQuit?.Invoke(reason);
        FrameLoop.Quit();
        return reason;
    }

    /// <summary>Runs once <see cref="Run"/> has stopped, with its reason, before the quit path (what must happen before the save).</summary>
    public Action<string>? BeforeQuit { get; set; }

    /// <summary>
    /// Set when another program destroyed the window (the X server then fails each drawing call on
    /// it): <see cref="Run"/> stops as if the window had been closed.
    /// </summary>
    public bool WindowDestroyed { get; set; }

    /// <summary>Brings the window back from the task bar and asks the window manager to give it the focus.</summary>
    public void BringToFront()
    {
        if (IsWindowMinimized())
            RestoreWindow();
        SetWindowFocused();
    }

    /// <summary>
    /// One frame: window state, input, the engine's frame and its drawing, then the display. A caller
    /// that steps by hand instead of <see cref="Run"/> runs <see cref="FrameLoop.Quit"/> itself.
    /// </summary>
    public void Step()
    {
        FrameStarted?.Invoke();
        // The thread's CPU clock is a system call: read before the frame's clock starts, it is not in the frame's work.
        double cpu = ThreadCpuTime.NowMs();
        long now = _clock.ElapsedTicks;
        float delta = _lastFrameTicks < 0
            ? FirstFrameDelta
            : (float)Math.Min((now - _lastFrameTicks) / (double)Stopwatch.Frequency, _options.MaxFrameDelta);
        _lastFrameTicks = now;

        UpdateScreenSize();
        UpdatePause();
        // A replay plays the part of the devices; the window's own input would mix into it.
        if (!Input.IsReplaying)
        {
            _input.Poll();
        }
        else
        {
            _device.DiscardButtonChanges();
            _input.PollWindowKeys();
        }
        if (_input.TakeFullscreenPress())
            ToggleBorderlessWindowed();
        BeforeFrame?.Invoke();
        _textures.UploadReady(UploadBudgetMs, MissingUploadBudgetMs);
        if (_run.Scenes.FrameAsleep())
        {
            StepAsleep(delta, now, cpu);
            return;
        }

        BeginDrawing();
        _draw.BeginFrame();
        try
        {
            FrameLoop.RunFrame(_run, delta, _drawFrame);
            // An Escape that no screen of the game used leaves full screen.
            if (Input.TakeKeyPress(Key.Escape) && IsWindowState(ConfigFlags.BorderlessWindowMode))
                ToggleBorderlessWindowed();
        }
        finally
        {
            _draw.EndFrame();
            // The batch is drawn before the clock is read; the swap that follows waits for the display.
            Rlgl.DrawRenderBatchActive();
            MeasureWork(now, cpu);
            EndDrawing();
            _device.CollectButtonChanges();
        }
        FinishFrame(delta);
    }

    /// <summary>
    /// A frame while the scene wakes: nothing is drawn and nothing swapped, so the window keeps the
    /// last picture of the scene before it; the window's events are still read for the next frame.
    /// </summary>
    private void StepAsleep(float delta, long now, double cpu)
    {
        FrameLoop.RunFrame(_run, delta, null);
        MeasureWork(now, cpu);
        PollInputEvents();
        _device.CollectButtonChanges();
        FinishFrame(delta);
    }

    /// <summary>The frame's work since <paramref name="now"/> (wall) and <paramref name="cpu"/> (this thread's CPU), told to the pacing and the watchers.</summary>
    private void MeasureWork(long now, double cpu)
    {
        double work = (_clock.ElapsedTicks - now) * 1000.0 / Stopwatch.Frequency;
        double cpuWork = ThreadCpuTime.NowMs() - cpu;
        _pacing.WorkDone(work, cpuWork);
        FrameMeasured?.Invoke(Frames, work, cpuWork);
    }

    private void FinishFrame(float delta)
    {
        AfterSwap?.Invoke();
        Frames++;
        SimulatedSeconds += delta;
        // A paused game (minimised or in the background) needs few frames.
        _pacing.Swapped(inBackground: _away.IsAway);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Scenes.Loaded -= PrepareScene;
        SceneAssets.ShowingSoon -= PrepareSoon;
        foreach (var signal in _signals)
            signal.Dispose();
        _signals.Clear();
        var (textures, bytes) = _textures.OnGpu;
        EngineLog.Info($"Closing the window: {textures} pictures on the GPU, {bytes / 1e6:0.0} MB of pixels; " +
            $"{_textures.DroppedCount} taken off it unseen, {_textures.ReloadedCount} put back.");
        // The run stops using the device before it closes.
        AudioEngine.Backend = new SilentAudioBackend();
        (_audio as IDisposable)?.Dispose();
        _textures.Dispose();
        _font.Dispose();
        _device.Dispose();
        _hidden?.Dispose();
        CloseWindow();
        FrameLoop.Stop(_run);
    }

    private static void SetIcon(string file)
    {
        if (!File.Exists(file))
        {
            EngineLog.Warning($"The window's icon {file} is missing; the window shows none.");
            return;
        }
        var image = LoadImage(file);
        if (!IsImageValid(image))
        {
            EngineLog.Warning($"The window's icon {file} could not be read; the window shows none.");
            return;
        }
        // The window takes 32-bit pixels only.
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        SetWindowIcon(image);
        UnloadImage(image);
    }

    private void DrawFrame()
    {
        ClearBackground(RaylibConvert.ToRaylib(WorldRenderer.BackgroundColor));
        WorldRenderer.Draw(_draw);
        UiRenderer.Draw(_draw);
        Graphics.DrawOverlays(_draw);
        // Simulated cut-outs hide everything under them, overlays (an ad's banner) included.
        Screen.DrawUnsafeStrips(_draw);
    }

    private void WriteScreenshot(string path)
    {
        // Drawn once more and read back before it is shown, so the picture is the last frame's.
        BeginDrawing();
        _draw.BeginFrame();
        Image image;
        try
        {
            DrawFrame();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "drawing the screenshot");
        }
        finally
        {
            _draw.EndFrame();
            // Reading the screen does not draw what is still batched.
            Rlgl.DrawRenderBatchActive();
            image = LoadImageFromScreen();
            EndDrawing();
        }
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            if (ExportImage(image, path))
            {
                EngineLog.Info($"Screenshot written to {path}.");
            }
            else
            {
                EngineLog.Error($"The screenshot could not be written to {path}.");
                // A write cut short (a full disk, a file-size limit) leaves a truncated picture.
                File.Delete(path);
            }
        }
        catch (Exception ex) when (FileFailure.Is(ex))
        {
            EngineLog.Error($"The screenshot could not be written to {path}: {ex.Message}");
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private void UpdateScreenSize()
    {
        Screen.SetSize(GetRenderWidth(), GetRenderHeight());
        _textures.SetWindowSize(Screen.Width, Screen.Height);
    }

    /// <summary>A scene was built: its pictures and sounds decode off the main thread while the frames go on.</summary>
    private void PrepareScene(string scene)
    {
        _pacing.SceneLoaded(counted: !_options.UncountedScenes.Contains(scene));
        _soonSprites.Clear();
        // Only what the scene shows now: a hidden location's layers or a closed window's pictures come
        // when a frame draws them, or when the game says they are about to show.
        var sprites = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        SceneAssets.Collect(sprites, activeOnly: true);
        _textures.Prepare(sprites);
        if (_audio is RaylibAudioBackend device)
        {
            var clips = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
            SceneAssets.Collect(clips);
            device.Prepare(clips);
        }
    }

    /// <summary>The game says an object is about to show: its pictures decode now and stay a while.</summary>
    private void PrepareSoon(SceneObject obj)
    {
        // The game says it again and again (about once a second, while the object may show at any
        // moment, a ride's result window included): its pictures are collected once a scene, and
        // the later calls cost a look-up and allocate nothing.
        if (!_soonSprites.TryGetValue(obj, out var sprites))
        {
            _soon.Clear();
            SceneAssets.Collect(obj, _soon);
            sprites = [.. _soon];
            _soonSprites[obj] = sprites;
        }
        _textures.Prepare(sprites.AsSpan());
    }

    private void UpdatePause()
    {
        _awayChanges.Clear();
        _away.Update(IsWindowMinimized(), IsWindowFocused(), _hidden?.TakeHidden() ?? false, _awayChanges);
        foreach (bool away in _awayChanges)
        {
            if (away)
                _input.ReleaseAll();
            FrameLoop.Pause(away);
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _signal = context.Signal.ToString();
    }
}
