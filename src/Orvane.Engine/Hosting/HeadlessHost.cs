using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Runs the engine without a window or a sound device: frames advance by exactly the delta asked
/// for, and input is scripted. Work on other threads comes in at fixed frames
/// (<see cref="EngineSettings.FixedFrames"/>), so the same input repeats the same run. Tests,
/// benchmarks and the --headless program use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultDelta = 1f / 60f;

    private bool _disposed;

    public HeadlessHost(EngineSettings? settings = null)
    {
        // Headless frames are always fixed steps: the same input repeats the same run.
        Settings = (settings ?? new EngineSettings { LogToConsole = false }) with { FixedFrames = true };
        Run = FrameLoop.Start(Settings);
    }

    public EngineSettings Settings { get; }

    /// <summary>The run this host started; it ends when the host is disposed.</summary>
    public EngineRun Run { get; }

    public int Frames { get; private set; }

    /// <summary>Real (unscaled) seconds the frames covered.</summary>
    public double SimulatedSeconds { get; private set; }

    /// <summary>Extra work run once a frame after the late updates, where a windowed host draws.</summary>
    public Action? Draw { get; set; }

    public void LoadScene(string name) => FrameLoop.LoadFirstScene(name);

    /// <summary>Runs one frame of exactly <paramref name="delta"/> real seconds.</summary>
    public void Step(float delta = DefaultDelta)
    {
        FrameLoop.RunFrame(Run, delta, Draw);
        Frames++;
        SimulatedSeconds += delta;
    }

    public void StepFrames(int count, float delta = DefaultDelta)
    {
        for (int i = 0; i < count && !Run.HasQuit; i++)
            Step(delta);
    }

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="maxFrames"/> have run; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600, float delta = DefaultDelta)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step(delta);
        }
        return condition();
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds or <paramref name="realTimeout"/> of wall time
    /// has passed, pausing a moment between frames: for work that finishes on another thread (a file
    /// read), which frames alone do not hurry. True when it held.
    /// </summary>
    public bool StepUntil(Func<bool> condition, TimeSpan realTimeout, float delta = DefaultDelta)
    {
        var deadline = DateTime.UtcNow + realTimeout;
        while (!condition())
        {
            if (DateTime.UtcNow >= deadline)
                return false;
            Step(delta);
            Thread.Sleep(1);
        }
        return true;
    }

    public void TouchDown(Vector2 screenPosition, int fingerId = 0) => Input.PointerDown(fingerId, screenPosition);

    public void TouchMove(Vector2 screenPosition, int fingerId = 0) => Input.PointerDown(fingerId, screenPosition);

    public void TouchUp(int fingerId = 0) => Input.PointerUp(fingerId);

    public void KeyDown(Key key) => Input.KeyDown(key);

    public void KeyUp(Key key) => Input.KeyUp(key);

    /// <summary>A press on one frame and the release on the next.</summary>
    public void Tap(Vector2 screenPosition, int fingerId = 0, float delta = DefaultDelta)
    {
        TouchDown(screenPosition, fingerId);
        Step(delta);
        TouchUp(fingerId);
        Step(delta);
    }

    public void Pause(bool paused) => FrameLoop.Pause(paused);

    /// <summary>The normal quit path (what closing the window does).</summary>
    public void Quit() => FrameLoop.Quit();

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        FrameLoop.Stop(Run);
    }
}
