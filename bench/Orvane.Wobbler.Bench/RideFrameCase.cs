using Orvane.Engine;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// The real game scene in the headless host, played by the autopilot: a frame counts once a ride
/// has been under way for two seconds (the HUD's first frames and the first gust set things up
/// once). Bytes count on the frames whose distance text did not change (a new text is a new
/// string), less the physics library's own, which are given apart.
/// </summary>
internal sealed class RideFrameCase : FrameCase
{
    private const float SettleSeconds = 2f;

    private GameSession _session = null!;
    private bool _riding;
    private float _rideStart;
    private string _lastText = "";
    private string _text = "";
    private long _libraryBytes;
    private long _libraryFrames;
    private long _libraryBefore;

    public override string Name => "ride-frame";

    public override string What => "a ride's frame, headless, autopilot (bytes: game and engine)";

    protected override long ExcludedBytes => Physics.LibraryAllocatedBytes;

    protected override void Open() => _session = new GameSession(seed: 7);

    protected override void BeforeFrame()
    {
        _session.Rides.BeforeFrame();
        _session.Pilot.BeforeFrame();
        _riding = IsRiding;
        if (!_riding)
            _rideStart = Time.Now;
        _libraryBefore = Physics.LibraryAllocatedBytes;
    }

    protected override void Frame() => _session.Host.Step();

    protected override bool Counted()
    {
        if (!_riding || !IsRiding || Time.Now - _rideStart < SettleSeconds)
            return false;
        _lastText = _text;
        _text = UIManager.Instance!.GetWindow<GameplayWindow>()!._distanceText.Text;
        _libraryBytes += Physics.LibraryAllocatedBytes - _libraryBefore;
        _libraryFrames++;
        return true;
    }

    protected override bool BytesCounted() => ReferenceEquals(_text, _lastText) || _text == _lastText;

    protected override void Close()
    {
        _session.Dispose();
    }

    public override CaseResult Run(BenchSettings settings)
    {
        var result = base.Run(settings);
        result.Notes.Add($"ride-frame: the physics library's own steps allocated {(double)_libraryBytes / Math.Max(1, _libraryFrames):0.0} bytes a frame besides (not in the bytes column)");
        return result;
    }

    private static bool IsRiding => UIManager.Instance != null && UIManager.Instance.IsWindowVisible<GameplayWindow>();
}
