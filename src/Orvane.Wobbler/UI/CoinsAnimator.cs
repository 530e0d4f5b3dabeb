using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.Tweening;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.Framework.Windows;

namespace Orvane.Wobbler.UI;

/// <summary>
/// Makes the bursts of coins that fly from a point on the screen to the most recently created coins
/// counter, in real time, so they fly while the world is frozen after the fall. One for the whole
/// run of the app: its object survives scene loads.
/// </summary>
public sealed class CoinsAnimator : Component
{
    public const int DefaultCap = 100;

    // Frames between the call and the burst, so the window that asked has settled on screen.
    private const int FramesBeforeBurst = 8;
    private const float CoinsSoundDelay = 1.2f;
    private const float ScatterRadius = 200f;

    internal FlyingCoin _coinTemplate = null!;

    /// <summary>Most coins in one burst.</summary>
    internal int _cap = DefaultCap;

    // The animator in use is the run's session's.
    private static CoinsAnimator _instance
    {
        get => GameSession.Current.CoinsAnimator!;
        set => GameSession.Current.CoinsAnimator = value;
    }

    private readonly List<CoinsCounter> _coinsCounters = new();

    // Bursts asked for and not yet made, and the coins of the bursts made that have not landed:
    // while there are any, a counter is counting up from the balance before the last crediting.
    private int _burstsWaiting;
    private readonly List<FlyingCoin> _inFlight = new();

    /// <summary>The live counter created last: the one the coins fly to.</summary>
    public static CoinsCounter CurrentCounter => _instance._coinsCounters[^1];

    /// <summary>The animator in use, while it lives.</summary>
    internal static CoinsAnimator? Current => _instance.IsAlive() ? _instance : null;

    internal IReadOnlyList<CoinsCounter> Counters => _coinsCounters;

    /// <summary>Whether a counter is alive to fly coins to.</summary>
    internal bool HasCounter => _coinsCounters.Count > 0;

    /// <summary>
    /// Whether coins are on their way: a burst waits for its frames or a coin has not landed yet. A
    /// coin that went with its scene (a restart while it flew) no longer counts.
    /// </summary>
    internal bool IsBusy
    {
        get
        {
            if (_burstsWaiting > 0)
                return true;
            _inFlight.RemoveAll(static coin => coin == null);
            return _inFlight.Count > 0;
        }
    }

    /// <summary>Flies <paramref name="count"/> coins (at most the cap) from <paramref name="startPoint"/>, a world position on the main canvas.</summary>
    public static void Animate(int count, Vector2 startPoint)
    {
        _instance._burstsWaiting++;
        _instance.StartRoutine(_instance.Amimation(count, startPoint));
    }

    public static void PushCoinsCounter(CoinsCounter counter) => _instance._coinsCounters.Add(counter);

    /// <summary>Forgets the counter and cancels a burst that has not started and a coin sound that has not played.</summary>
    public static void RemoveCounter(CoinsCounter counter)
    {
        if (_instance == null)
            return;
        _instance._coinsCounters.Remove(counter);
        _instance.StopAllRoutines();
        _instance._burstsWaiting = 0;
    }

    protected override void OnCreate()
    {
        _instance = this;
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    private IEnumerator Amimation(int count, Vector2 startPoint)
    {
        for (int i = 0; i < FramesBeforeBurst; i++)
            yield return Wait.EndOfFrame;
        count = Math.Clamp(count, 0, _cap);
        _burstsWaiting = Math.Max(0, _burstsWaiting - 1);
        for (int index = 0; index < count; index++)
            CreateCoin(index, count, startPoint);
        StartRoutine(PlaySoundWithDelay(CoinsSoundDelay));
    }

    private static IEnumerator PlaySoundWithDelay(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        AudioManager.Instance.PlayEffect(SoundType.CoinsGet);
    }

    private static void CreateCoin(int index, int count, Vector2 startPoint)
    {
        var canvas = UIManager.Instance.MainCanvas.Transform;
        var coin = SceneObject.Copy(_instance._coinTemplate, canvas);
        // The coins belong to the screen that pays them: a dialog open over it (the rating prompt
        // opens at the fall) stays above them.
        int firstDialog = FirstOpenDialogIndex(canvas);
        if (firstDialog >= 0)
            coin.Transform.SetSiblingIndex(firstDialog);
        coin.Transform.Position = startPoint;
        var scatter = RandomInsideUnitCircle();
        var root = coin.RootTransform;
        var from = root.Position;
        var target = CurrentCounter.CoinIcon.Position;
        float delay = 0.4f + 0.1f / count * index;
        _instance._inFlight.Add(coin);

        Tweens.Sequence().Unscaled()
            .Then(root.MoveTo(new Vector2(from.X + ScatterRadius * scatter.X, from.Y + ScatterRadius * scatter.Y), 0.3f).Snap())
            .Then(root.MoveTo(target, 0.6f).Delay(delay))
            .With(root.ScaleTo(0.4f, 0.4f))
            .With(coin.Icon.FadeTo(0f, 0.4f).Delay(0.2f))
            .OnDone(() =>
            {
                _instance._inFlight.Remove(coin);
                new CoinsAnimatedEvent().Invoke();
                CurrentCounter.Bounce();
                SceneObject.Destroy(coin.SceneObject);
            });
    }

    private static int FirstOpenDialogIndex(Transform canvas)
    {
        for (int i = 0; i < canvas.ChildCount; i++)
        {
            var child = canvas.GetChild(i).SceneObject;
            if (child.ActiveSelf && child.GetComponent<BaseWindow>() is IDialogWindow)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// A point uniformly distributed over the unit disc. Where the scattered coins go is only a
    /// look, so it draws from the shared source rather than the game's repeatable streams.
    /// </summary>
    private static Vector2 RandomInsideUnitCircle()
    {
        float radius = MathF.Sqrt(Random.Shared.NextSingle());
        float angle = Random.Shared.NextSingle() * MathF.Tau;
        return new Vector2(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
    }
}
