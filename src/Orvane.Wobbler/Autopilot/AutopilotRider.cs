using System.Numerics;
using Orvane.Engine;
using Orvane.Platform;
using Orvane.Platform.Ads;
using Orvane.Wobbler.App;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Autopilot;

/// <summary>
/// A built-in rider that plays only through the input layer, as a player would: it taps a free
/// spot to start, holds the left or right half of the screen to balance, taps the restart button
/// after a fall, declines the rating prompt and the update window, closes a rewarded video and
/// clicks to go on when a ride was paused. It sees the vehicle's lean and speed about a reaction
/// time late and decides a few dozen times a second, so it rides well but the wind still ends its
/// rides.
/// <para>
/// It rides to go far quickly, as a good player does: it keeps the frame leaning forward, more
/// while it is slow (a lean is what speeds the vehicle up) and less as it nears its cruising speed,
/// and leans back to brake when a gust has shoved it past that. It cruises below the wheel's top
/// speed by about one gust: a gust from behind then leaves it just short of the speed at which the
/// wheel can no longer run under a forward lean.
/// </para>
/// <para>
/// A <see cref="RiderProfile"/> says how it rides: the expert as above; the casual and novice
/// riders see later, decide less often, misread what they see a little and hold each press a
/// while, as people do. The casual rider aims at a lean as the expert does and leans against a
/// gust once it has seen its warning; the novice taps when it sees the vehicle fall and, warned,
/// lets the gust's shove pass instead of fighting it (<see cref="Tapping"/>). Every rider
/// reads only what the screen shows (the vehicle's pose and motion, the HUD, the warning), never
/// the wind itself, and draws its delays and misreadings from a random stream of its own.
/// </para>
/// Call <see cref="BeforeFrame"/> once before every frame.
/// </summary>
public sealed class AutopilotRider
{
    /// <summary>Finger ids clear of the mouse (0), touch points (10+) and mapped keys (100+).</summary>
    private const int SteerFinger = 200;
    private const int TapFinger = 201;

    /// <summary>Seconds it keeps leaning against a gust after the warning has gone.</summary>
    private const float BraceAfter = 0.4f;
    /// <summary>Seconds after seeing a warning that a tapping rider still takes a shove for the gust it was warned of.</summary>
    private const float ShoveExpectedFor = 1.5f;
    /// <summary>Seconds into a tap before what it does shows.</summary>
    private const float TapShowsAfter = 0.05f;
    private const float StartDelay = 0.6f;
    private const float RestartDelay = 2.2f;
    private const float RetapInterval = 1f;
    private const float ResumeDelay = 0.5f;
    private const float LeanGain = 1f;
    private const float SpinGain = 0.22f;
    private const float Deadband = 1.5f;

    /// <summary>World units a second it rides at: 10.5 m/s.</summary>
    private const float CruiseSpeed = 21f;
    /// <summary>Degrees of forward lean it holds at its cruising speed.</summary>
    private const float CruiseLean = 3f;
    /// <summary>Degrees more of lean for each unit a second short of the cruising speed (less, or back, past it).</summary>
    private const float LeanPerSpeed = 0.7f;
    /// <summary>The steepest lean it asks for, either way: far from where the frame can no longer be caught.</summary>
    private const float MaxLean = 8f;

    private readonly bool _steers;
    private readonly Random _random;
    private readonly RiderProfile _profile;
    private readonly List<(float Time, float Lean, float Spin, float Speed)> _seen = new(256);

    private int _side;
    private float _nextDecision;
    private float _windowSince = -1f;
    private Phase _phase;
    private PlayerController? _controller;
    private float _lastTap = float.NegativeInfinity;
    private bool _tapDown;
    private float _pausedSince = -1f;
    private float _sideSince;
    private GustCue? _cue;
    private int _cueEdge;
    private float _cueSeenAt = float.PositiveInfinity;
    private float _cueGoneAt = float.NegativeInfinity;
    private int _braceDirection;
    private int _pendingDirection;
    private float _shoveWarnedAt = float.NegativeInfinity;
    private float _speedSeen = float.NaN;
    private float _tappedAt = float.NegativeInfinity;
    private float _tapUntil;

    /// <param name="steers">False: only taps to start and restart (every ride then falls on its own).</param>
    public AutopilotRider(bool steers, int seed)
        : this(steers ? RiderProfile.Expert : null, seed)
    {
    }

    /// <param name="profile">How it rides; null: it only taps to start and restart (every ride then falls on its own).</param>
    public AutopilotRider(RiderProfile? profile, int seed)
    {
        _steers = profile is not null;
        _profile = profile ?? RiderProfile.Expert;
        _random = new Random(seed);
    }

    /// <summary>How it rides (the expert's also when it does not steer).</summary>
    public RiderProfile Profile => _profile;

    public void BeforeFrame()
    {
        if (_tapDown)
        {
            Input.PointerUp(TapFinger);
            _tapDown = false;
            return;
        }
        if (TryCloseVideo())
            return;
        if (TryResume())
            return;
        var ui = UIManager.Instance;
        if (ui == null)
            return;
        var phase = ui.IsWindowVisible<LoseWindow>() ? Phase.Fallen
            : ui.IsWindowVisible<GameplayWindow>() ? Phase.Riding
            : ui.IsWindowVisible<StartWindow>() ? Phase.Waiting
            : Phase.None;
        if (phase != _phase)
        {
            _phase = phase;
            _windowSince = Time.UnscaledNow;
            _seen.Clear();
            _cueEdge = 0;
            _braceDirection = 0;
            _cueSeenAt = float.PositiveInfinity;
            _shoveWarnedAt = float.NegativeInfinity;
            _speedSeen = float.NaN;
            _tappedAt = float.NegativeInfinity;
            _tapUntil = 0f;
        }
        float shown = Time.UnscaledNow - _windowSince;

        if (ui.IsWindowVisible<RateUsWindow>())
        {
            // "Not now": the rider has no opinion to give.
            Release();
            var close = ui.GetWindow<RateUsWindow>()!.SceneObject.GetComponentInChildren<CloseButton>();
            if (close != null && Time.UnscaledNow - _lastTap >= RetapInterval)
                TapButton(close._button, ui);
            return;
        }
        if (ui.IsWindowVisible<AskForUpdateWindow>())
        {
            // "Later": the rider plays the version it has. The window takes every press behind it.
            Release();
            if (Time.UnscaledNow - _lastTap >= RetapInterval)
                TapButton(ui.GetWindow<AskForUpdateWindow>()!._closeButton, ui);
            return;
        }
        if (phase == Phase.Fallen)
        {
            Release();
            var lose = ui.GetWindow<LoseWindow>()!;
            if (shown >= RestartDelay && Time.UnscaledNow - _lastTap >= RetapInterval)
                TapButton(lose._restartButton, ui);
            return;
        }
        if (phase == Phase.Riding)
        {
            if (_steers)
                Steer();
            return;
        }
        if (phase == Phase.Waiting)
        {
            Release();
            if (shown >= StartDelay && Time.UnscaledNow - _lastTap >= RetapInterval && TryFindFreeSpot(out var spot))
                Tap(spot);
        }
    }

    private void Steer()
    {
        // Each scene load brings a new vehicle; the old one compares equal to null once it is gone.
        if (_controller == null)
            _controller = SceneObject.FindFirst<PlayerController>();
        var controller = _controller;
        if (controller == null)
            return;
        // The push goes to the wheel; the lean is the frame's, the body the controller sits on.
        var body = controller.SceneObject.GetComponent<RigidBody>();
        if (body == null)
            body = controller._rigidbody;
        float now = Time.Now;
        float lean = Angles.Signed(body.Rotation);
        _seen.Add((now, lean, body.AngularVelocity, controller._rigidbody.Velocity.X));
        if (_profile.ReadsCue)
            WatchCue(now);
        if (_profile.Taps is { } taps)
        {
            TapToBalance(now, taps);
            return;
        }
        if (now < _nextDecision)
        {
            Hold();
            return;
        }
        _nextDecision = now + _profile.DecisionInterval;
        var (_, seenLean, seenSpin, seenSpeed) = Look(now);

        // Forward is to the right, a clockwise (negative) lean. Counter-clockwise of the lean it
        // wants is too far left: push the wheel under the top by holding that side.
        float wanted = -Math.Clamp(CruiseLean + LeanPerSpeed * (CruiseSpeed - seenSpeed), -MaxLean, MaxLean);
        // Against a gust it has been warned of: a gust towards +x tips the frame clockwise, so it
        // leans the other way before it comes.
        if (_braceDirection != 0)
            wanted += _braceDirection * _profile.CueLean;
        float urge = LeanGain * (seenLean - wanted) + SpinGain * seenSpin;
        int side = urge > Deadband ? -1 : urge < -Deadband ? 1 : 0;
        // A press, once made, is held a moment, as a finger holds it.
        if (_side != 0 && side != _side && now - _sideSince < _profile.MinHold)
            side = _side;
        if (side != _side)
            _sideSince = now;
        _side = side;
        Hold();
    }

    /// <summary>
    /// What the rider saw a reaction time ago (a little more or less each time, like a person), as it
    /// reads it: a person's reading of a lean, a spin or a speed is a little off.
    /// </summary>
    private (float Time, float Lean, float Spin, float Speed) Look(float now)
    {
        float seenAt = now - ReactionTime();
        int index = 0;
        while (index + 1 < _seen.Count && _seen[index + 1].Time <= seenAt)
            index++;
        if (index > 0)
            _seen.RemoveRange(0, index);
        var (time, lean, spin, speed) = _seen[0];
        lean += Misread(_profile.LeanNoise);
        spin += Misread(_profile.SpinNoise);
        speed += Misread(_profile.SpeedNoise);
        return (time, lean, spin, speed);
    }

    /// <summary>
    /// A new player's hand: it taps the side the vehicle falls to when it can see the fall (a big
    /// lean, or a fast spin the way it leans), longer the further it leans, then waits until it
    /// has seen what the tap did; otherwise it leaves the vehicle alone. A sudden jump in the speed
    /// it sees is a shove: one it was warned of, it lets pass; one it was not, it pushes back against.
    /// </summary>
    private void TapToBalance(float now, Tapping taps)
    {
        // A press lasts whole frames: it ends on the frame nearest its end, so a tap is as long at
        // 30 frames a second as at 144.
        float halfFrame = 0.5f * Time.Delta;
        if (_side != 0 && now + halfFrame < _tapUntil)
        {
            Hold();
            return;
        }
        _side = 0;
        if (now + halfFrame < _nextDecision)
        {
            Hold();
            return;
        }
        _nextDecision = now + _profile.DecisionInterval;
        var (seenTime, lean, spin, speed) = Look(now);
        float speedBefore = _speedSeen;
        _speedSeen = speed;
        if (!float.IsNaN(speedBefore) && MathF.Abs(speed - speedBefore) > taps.NoticedShove)
        {
            if (now - _shoveWarnedAt <= ShoveExpectedFor)
            {
                // The gust it was warned of: the lurch is no fall, so this look brings no tap.
                _shoveWarnedAt = float.NegativeInfinity;
            }
            else
            {
                // Pushed one way out of the blue, it pushes the other way.
                TapFor(now, speed > speedBefore ? -1 : 1, taps.PushesBack);
            }
            Hold();
            return;
        }
        if (seenTime < _tappedAt + TapShowsAfter)
        {
            Hold();
            return;
        }
        // Forward is to the right, a clockwise (negative) lean: the right half catches it.
        int side = 0;
        if (MathF.Abs(lean) > taps.NoticedLean)
            side = lean < 0f ? 1 : -1;
        else if (MathF.Abs(spin) > taps.NoticedSpin && MathF.Sign(spin) == MathF.Sign(lean))
            side = spin < 0f ? 1 : -1;
        if (side != 0)
            TapFor(now, side, taps.Tap + taps.TapPerDegree * MathF.Max(0f, MathF.Abs(lean) - taps.NoticedLean), taps.LongestTap);
        Hold();
    }

    private void TapFor(float now, int side, float seconds, float longest = float.PositiveInfinity)
    {
        _side = side;
        _sideSince = now;
        _tappedAt = now;
        _tapUntil = now + Math.Clamp(seconds, _profile.MinHold, Math.Max(longest, _profile.MinHold));
    }

    /// <summary>The delay of one reaction, a little more or less each time.</summary>
    private float ReactionTime()
    {
        float spread = _profile.ReactionSpread;
        return _profile.Reaction * (1f - spread + 2f * spread * (float)_random.NextDouble());
    }

    /// <summary>How far off one reading is: a normal draw of that spread (none for an exact reader).</summary>
    private float Misread(float spread)
    {
        if (spread <= 0f)
            return 0f;
        double u1 = 1.0 - _random.NextDouble(), u2 = _random.NextDouble();
        return spread * (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }

    /// <summary>
    /// The gust warning as the screen shows it: once the rider has seen it (a reaction time after it
    /// appears) it leans against the gust from that edge, until a moment after the warning goes.
    /// </summary>
    private void WatchCue(float now)
    {
        if (_cue == null)
            _cue = SceneObject.FindFirst<GustCue>();
        int edge = _cue == null ? 0 : _cue.ShownEdge;
        if (edge != _cueEdge)
        {
            if (edge != 0)
            {
                _cueSeenAt = now + ReactionTime();
                _pendingDirection = edge < 0 ? 1 : -1;
            }
            else
                _cueGoneAt = now;
            _cueEdge = edge;
        }
        if (now >= _cueSeenAt)
        {
            _braceDirection = _pendingDirection;
            _cueSeenAt = float.PositiveInfinity;
            _shoveWarnedAt = now;
        }
        if (_cueEdge == 0 && _braceDirection != 0 && now - _cueGoneAt >= BraceAfter && float.IsPositiveInfinity(_cueSeenAt))
            _braceDirection = 0;
    }

    private void Hold()
    {
        if (_side == 0)
        {
            Input.PointerUp(SteerFinger);
            return;
        }
        float x = _side < 0 ? Screen.Width * 0.25f : Screen.Width * 0.75f;
        Input.PointerDown(SteerFinger, new Vector2(x, Screen.Height * 0.6f));
    }

    private void Release()
    {
        _side = 0;
        Input.PointerUp(SteerFinger);
    }

    /// <summary>A paused ride (the window lost its focus, say): the rider lets go and clicks to ride on.</summary>
    private bool TryResume()
    {
        var pause = RidePause.Current;
        if (pause == null || !pause.IsPaused)
        {
            _pausedSince = -1f;
            return false;
        }
        Release();
        if (_pausedSince < 0f)
            _pausedSince = Time.UnscaledNow;
        if (Time.UnscaledNow - _pausedSince >= ResumeDelay && Time.UnscaledNow - _lastTap >= RetapInterval)
            Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f));
        return true;
    }

    private bool TryCloseVideo()
    {
        if (!GameSession.Current.HasServices || GameSession.Current.Services.Ads is not LocalAdNetwork ads || !ads.IsShowingVideo)
            return false;
        Release();
        if (ads.CanCloseVideo && Time.UnscaledNow - _lastTap >= RetapInterval)
            Tap(ads.CloseButtonScreenRect.Center);
        return true;
    }

    private void TapButton(Button? button, UIManager ui)
    {
        if (button == null || ui.MainCanvas == null)
            return;
        Tap(ui.MainCanvas.CanvasToScreen(button.Transform.Position));
    }

    private void Tap(Vector2 screenPoint)
    {
        Input.PointerDown(TapFinger, screenPoint);
        _tapDown = true;
        _lastTap = Time.UnscaledNow;
    }

    /// <summary>A spot in the lower middle of the screen that no window covers.</summary>
    private bool TryFindFreeSpot(out Vector2 spot)
    {
        ReadOnlySpan<float> xs = [0.5f, 0.3f, 0.7f, 0.15f, 0.85f];
        ReadOnlySpan<float> ys = [0.55f, 0.65f, 0.45f, 0.75f, 0.35f];
        foreach (var fy in ys)
        {
            foreach (var fx in xs)
            {
                var p = new Vector2(Screen.Width * fx, Screen.Height * fy);
                if (!ButtonHitTest.IsOnButton(p))
                {
                    spot = p;
                    return true;
                }
            }
        }
        spot = default;
        return false;
    }

    private enum Phase { None, Waiting, Riding, Fallen }
}
