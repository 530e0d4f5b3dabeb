using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Ride;

/// <summary>
/// Turns touches into a push along the vehicle's own right axis (right half of the screen) or
/// against it (left half), and drives the arrow that shows the push. Steering waits for the
/// gameplay window, then for a frame without a finger, so the tap that started the ride pushes
/// nothing; the lose window hides the arrow.
/// </summary>
public sealed class PlayerController : Component
{
    private const float DirectionScale = 0.7f;
    private const float ArrowStep = 0.1f;
    private const float NoPush = 0.01f;

    internal RigidBody _rigidbody = null!;
    internal float _speed;
    internal Transform _arrow = null!;

    private bool _inited;
    private bool _isReadyToInit;
    private float _startArrowScale;
    private float _direction;
    private bool _gameFinished;

    protected override void OnCreate()
    {
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<WindowOpenedEvent>(OnWindowOpened));
        _startArrowScale = _arrow.LocalScale.X;
        StartRoutine(MoveArrow());
    }

    public void OnWindowOpened(WindowOpenedEvent windowOpened)
    {
        if (windowOpened.Window is GameplayWindow)
            _isReadyToInit = true;
        if (windowOpened.Window is LoseWindow)
            _gameFinished = true;
    }

    public void ModifyDirection() => _direction *= DirectionScale;

    /// <summary>
    /// The press that resumed a paused ride must push nothing: as at the start of the ride,
    /// steering waits for a frame without a finger.
    /// </summary>
    public void IgnoreTouchesUntilLifted() => _inited = false;

    protected override void OnUpdate()
    {
        if (!_isReadyToInit)
            return;
        _direction = 0f;
        int first = FirstTouchOnScreen();
        if (!_inited && first >= 0)
            return;
        _inited = true;
        if (first < 0)
        {
            _arrow.LocalPosition = Vector2.Zero;
            return;
        }
        float x = Input.GetTouch(first).Position.X;
        int half = Screen.Width / 2;
        _direction = x > half ? 1f : -1f;
        ModifyDirection();
        // Scaled by the frame's time: the forces of all frames before a physics step add up.
        _rigidbody.AddForce(_direction * _speed * Time.Delta * Transform.Right, ForceMode.Force);
    }

    /// <summary>Index of the first touch still on the glass; a lifted finger (ended, cancelled) is gone.</summary>
    private static int FirstTouchOnScreen()
    {
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var phase = Input.GetTouch(i).Phase;
            if (phase != TouchPhase.Ended && phase != TouchPhase.Canceled)
                return i;
        }
        return -1;
    }

    private IEnumerator MoveArrow()
    {
        while (SceneObject.ActiveSelf)
        {
            float sign = _direction >= 0f ? 1f : -1f;
            float s = _startArrowScale;
            _arrow.LocalPosition = MoveTowards(_arrow.LocalPosition, new Vector2(sign, 0f), ArrowStep);
            _arrow.LocalScale = new Vector2(sign * s, s);
            if (MathF.Abs(_direction) < NoPush)
                Hide();
            if (!PlayerProfile.Settings.ArrowsEnabled || _gameFinished)
                Hide();
            yield return null;
        }
    }

    private void Hide()
    {
        _arrow.LocalScale = Vector2.Zero;
        _arrow.LocalPosition = Vector2.Zero;
    }

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxStep)
    {
        var delta = target - current;
        float distance = delta.Length();
        if (distance <= maxStep || distance == 0f)
            return target;
        return current + delta / distance * maxStep;
    }
}
