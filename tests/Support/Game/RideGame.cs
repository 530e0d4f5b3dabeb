using System.Globalization;
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.App;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Framework;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Tests.Framework;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests.Ride;

/// <summary>
/// The real game scene on the headless engine, its first frame run (the start window is up), the
/// game's random draws seeded. Touches go through the input layer; frames are exact 1/60 s unless
/// a test says otherwise.
/// </summary>
internal sealed class RideGame : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Where steering touches land: below the middle of the window, clear of the distance plate.</summary>
    private const float TouchY = 700f;

    private readonly GameTestHost _game;
    private readonly CultureInfo _culture;

    /// <param name="beforeLoad">Runs before the game scene loads (a window size, cut-outs).</param>
    public RideGame(int seed = 1, int screenWidth = 540, float frame = Frame, Action? beforeLoad = null)
    {
        _culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        _game = new GameTestHost(screenWidth: screenWidth, screenHeight: 1920 * screenWidth / 1080);
        GameRandom.Seed(seed);
        GameContent.Register();
        beforeLoad?.Invoke();
        Host.LoadScene(GameContent.GameScene);
        FrameTime = frame;
        Host.Step(FrameTime);

        Controller = SceneObject.FindFirst<PlayerController>()!;
        Wheel = Controller._rigidbody;
        FrameBody = Controller.GetComponent<RigidBody>()!;
        Arrow = Controller._arrow;
    }

    public HeadlessHost Host => _game.Host;

    /// <summary>The data folder of this game (the store, the ghost).</summary>
    public string DataDir => _game.DataDir;

    public IReadOnlyList<string> Warnings => _game.Messages(LogSeverity.Warning);

    public float FrameTime { get; }

    public PlayerController Controller { get; }

    /// <summary>The body the steering pushes.</summary>
    public RigidBody Wheel { get; }

    /// <summary>The stick, seat and rider: the body that leans.</summary>
    public RigidBody FrameBody { get; }

    public Transform Arrow { get; }

    /// <summary>Scaled time when the ride started.</summary>
    public float RideStart { get; private set; }

    /// <summary>Seconds of scaled time since the ride started.</summary>
    public float RideTime => Time.Now - RideStart;

    /// <summary>Degrees; positive leans left (counter-clockwise).</summary>
    public float Lean => Normalize(FrameBody.Rotation);

    public static bool IsOpen<T>() where T : BaseWindow => UIManager.Instance.IsWindowVisible<T>();

    public static bool HasFallen => IsOpen<LoseWindow>();

    public float ArrowX => Arrow.LocalPosition.X;

    public Vector2 ArrowScale => Arrow.LocalScale;

    /// <summary>Taps where the start window has no button: the ride starts, and the finger is up again.</summary>
    public void StartRide()
    {
        Host.TouchDown(TapAreaPoint(), fingerId: 9);
        Host.Step(FrameTime);
        RideStart = Time.Now;
        Host.TouchUp(fingerId: 9);
        Host.Step(FrameTime);
    }

    /// <summary>Presses the start window's free area and keeps the finger there.</summary>
    public void StartRideHoldingFinger()
    {
        Host.TouchDown(TapAreaPoint());
        Host.Step(FrameTime);
        RideStart = Time.Now;
    }

    public Vector2 TapAreaPoint()
    {
        var area = UIManager.Instance.GetWindow<StartWindow>()!.Transform.Find("TapArea")!;
        return UIManager.Instance.MainCanvas.CanvasToScreen(area.Position);
    }

    /// <summary>Puts (or slides) a finger down at screen x, at mid height.</summary>
    public void Hold(float x, int finger = 0) => Host.TouchDown(new Vector2(x, TouchY), finger);

    public void HoldLeft(int finger = 0) => Hold(Screen.Width * 0.25f, finger);

    public void HoldRight(int finger = 0) => Hold(Screen.Width * 0.75f, finger);

    public void Release(int finger = 0) => Host.TouchUp(finger);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Host.Step(FrameTime);
    }

    /// <summary>Runs frames until the rider has fallen or <paramref name="seconds"/> of the ride have passed.</summary>
    public bool RideUntilFall(float seconds)
    {
        while (!HasFallen && RideTime < seconds)
            Host.Step(FrameTime);
        return HasFallen;
    }

    /// <summary>
    /// A steady hand: holds the side the vehicle leaned to <paramref name="reaction"/> seconds ago.
    /// Returns the seconds ridden, at most <paramref name="seconds"/>.
    /// </summary>
    public float RideWithSteadyHand(float seconds, float reaction = 0.15f)
    {
        var seen = new List<(float Time, float Lean)>();
        int held = 0;
        while (!HasFallen && RideTime < seconds)
        {
            seen.Add((RideTime, Lean));
            int index = seen.FindLastIndex(s => s.Time <= RideTime - reaction);
            int side = index < 0 ? 0 : seen[index].Lean > 0f ? -1 : 1;
            if (side != held)
            {
                if (side < 0)
                    HoldLeft();
                else
                    HoldRight();
                held = side;
            }
            Host.Step(FrameTime);
        }
        Release();
        return RideTime;
    }

    public void Dispose()
    {
        try
        {
            _game.Dispose();
        }
        finally
        {
            CultureInfo.CurrentCulture = _culture;
        }
    }

    private static float Normalize(float degrees)
    {
        float a = degrees % 360f;
        return a > 180f ? a - 360f : a < -180f ? a + 360f : a;
    }
}
