using System.Diagnostics;
using Orvane.Engine;
using Orvane.Wobbler.Autopilot;
using Orvane.Wobbler.Content.Background;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Ride.Ghost;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// The real game scene in the headless host, in the location heaviest to draw (its layers and
/// thousands of props), played by the autopilot and drawn every frame through a draw context that
/// records nothing, so the engine's own drawing work (culling included) is measured. A frame counts
/// once a ride has been under way for two seconds (the HUD's first frames and the first gust set
/// things up once). Bytes count on every frame of a ride, its first two seconds and the frames
/// whose distance text changed included (from the frame after the one that starts it to the one
/// before the fall), less the physics library's own, which are given apart. The frames that start
/// a ride (and scatter its props) and those of the fall are given apart too.
/// <para>
/// From the second ride on, the first ride's ghost rides along (the first ride is the best so
/// far); the "no-ghost" variant has it switched off, so the two rows show what drawing it costs.
/// </para>
/// </summary>
internal sealed class RideFrameCase(bool ghost = true, int km = -1) : FrameCase
{
    private const float SettleSeconds = 2f;

    private AutopilotSession _session = null!;
    private bool _riding;
    private float _rideStart;
    private long _rideFrames;
    private long _rideFramesAllocating;
    private long _rideBytesMax;
    private long _ridePausedFrames;
    private long _ridePausedAllocating;
    private long _ridePausedBytesMax;
    private readonly List<double> _startBytes = new();
    private readonly List<double> _fallBytes = new();
    private long _libraryBytes;
    private long _libraryFrames;
    private long _libraryBefore;
    private readonly NullDrawContext _draw = new();
    private long _spritesBefore;
    private long _drawnSprites;
    private readonly List<double> _starts = new();
    private long _stepStart;
    private double _lastMicros;

    private long _ghostFrames;

    public override string Name => km >= 0 ? $"ride-frame-{km}km" : ghost ? "ride-frame" : "ride-frame-no-ghost";

    public override string What => km >= 0
        ? $"the ride frame, every ride placed {km} km out (its objects built there, the world moved back on its first frame)"
        : ghost
        ? "a ride's frame in the busiest location, headless, drawn into nothing, autopilot, the best ride's ghost along (bytes: game and engine)"
        : "the same without the ghost (switched off)";

    protected override long ExcludedBytes => Physics.LibraryAllocatedBytes;

    protected override void Open()
    {
        _session = new AutopilotSession(seed: 7, soleRun: true, rideStartX: Math.Max(km, 0) * FarOut.UnitsPerKm);
        _session.Host.Draw = () =>
        {
            WorldRenderer.Draw(_draw);
            UiRenderer.Draw(_draw);
        };
        _session.Host.Step();
        PlayerProfile.GameItems.SetLocation(BackgroundContent.BusiestLocation);
        GhostStore.IsShown = ghost;
    }

    protected override void BeforeFrame()
    {
        _session.Rides.BeforeFrame();
        _session.Pilot.BeforeFrame();
        _riding = IsRiding;
        if (!_riding)
            _rideStart = Time.Now;
        _libraryBefore = Physics.LibraryAllocatedBytes;
        _spritesBefore = _draw.Sprites;
        _stepStart = Stopwatch.GetTimestamp();
    }

    protected override void Frame() => _session.Host.Step();

    protected override bool Counted()
    {
        _lastMicros = Stopwatch.GetElapsedTime(_stepStart).TotalMicroseconds;
        if (!_riding && IsRiding)
        {
            _starts.Add(_lastMicros);
            _startBytes.Add(LastFrameBytes);
        }
        if (_riding && !IsRiding)
            _fallBytes.Add(LastFrameBytes);
        if (_riding && IsRiding && LastFrameGcPaused)
        {
            // A collection's pause can leave some 8 KB counted that nothing allocated: told apart.
            _ridePausedFrames++;
            if (LastFrameBytes > 0)
                _ridePausedAllocating++;
            _ridePausedBytesMax = Math.Max(_ridePausedBytesMax, LastFrameBytes);
        }
        else if (_riding && IsRiding)
        {
            _rideFrames++;
            if (LastFrameBytes > 0)
                _rideFramesAllocating++;
            _rideBytesMax = Math.Max(_rideBytesMax, LastFrameBytes);
        }
        if (!_riding || !IsRiding || Time.Now - _rideStart < SettleSeconds)
            return false;
        _drawnSprites += _draw.Sprites - _spritesBefore;
        if (SceneObject.FindFirst<GhostRider>() is { IsRiding: true })
            _ghostFrames++;
        _libraryBytes += Physics.LibraryAllocatedBytes - _libraryBefore;
        _libraryFrames++;
        return true;
    }

    protected override bool BytesCounted(bool timed) => _riding && IsRiding;

    protected override void Close()
    {
        var props = SceneObject.FindFirst<Orvane.Wobbler.Ride.ParallaxPropsGenerator>();
        _heapAtEnd = GC.GetTotalMemory(forceFullCollection: true);
        _propsAtEnd = props == null ? "" : $"{props.PoolSize} prop copies for {props.PropCount} props' places";
        _session.Dispose();
    }

    private long _heapAtEnd;
    private string _propsAtEnd = "";

    public override CaseResult Run(BenchSettings settings)
    {
        var result = base.Run(settings);
        result.Notes.Add($"{Name}: location {BackgroundContent.BusiestLocation}, {(double)_drawnSprites / Math.Max(1, _libraryFrames):0.0} sprites drawn a frame, " +
                         $"the ghost along in {100.0 * _ghostFrames / Math.Max(1, _libraryFrames):0}% of the frames; " +
                         $"the physics library's own steps allocated {(double)_libraryBytes / Math.Max(1, _libraryFrames):0.0} bytes a frame besides (not in the bytes column)");
        result.Notes.Add($"{Name}: bytes over every ride frame without a collection's pause, {_rideFrames} of them (the first two seconds and the distance text's changes included): " +
                         $"{_rideFramesAllocating} allocated, at most {_rideBytesMax} B; " +
                         $"{_ridePausedFrames} more had a collection's pause and were not counted ({_ridePausedAllocating} of them seemed to allocate, at most {_ridePausedBytesMax} B); the frames that start a ride allocated a median {MedianKiB(_startBytes):0.0} KiB over {_startBytes.Count}, the falls {MedianKiB(_fallBytes):0.0} KiB over {_fallBytes.Count}");
        result.Notes.Add($"{Name}: at the end, {_propsAtEnd}; the heap {_heapAtEnd / 1048576.0:0.0} MB after a full collection");
        if (_starts.Count > 0)
            result.Notes.Add($"{Name}: the frame that starts a ride (props scattered), median {Stats.Median(_starts) / 1000.0:0.0} ms over {_starts.Count} rides");
        return result;
    }

    private static double MedianKiB(List<double> bytes) => bytes.Count == 0 ? 0 : Stats.Median(bytes) / 1024.0;

    private sealed class NullDrawContext : IDrawContext
    {
        public long Sprites;

        public void DrawSprite(Sprite sprite, in System.Numerics.Matrix3x2 spriteToScreen, Color tint) => Sprites++;
        public void DrawQuad(in System.Numerics.Matrix3x2 toScreen, Color color) { }
        public void DrawText(ReadOnlySpan<char> text, System.Numerics.Vector2 position, float size, float rotationDegrees, Color color) { }
        public void PushClip(Rect screenRect) { }
        public void PopClip() { }
    }

    private static bool IsRiding => UIManager.Instance != null && UIManager.Instance.IsWindowVisible<GameplayWindow>();
}
