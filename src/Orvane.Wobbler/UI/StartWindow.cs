using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.Tweening;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.Framework.Windows;

namespace Orvane.Wobbler.UI;

/// <summary>
/// The first screen of every scene load: the world stands still (time scale 0) while a looping
/// tutorial shows the controls and the tap prompt pulses. A touch that lands on no button of any
/// window, and on no other window laid over this one, starts the ride: a press on a dialog's
/// dimmed background belongs to the dialog, never to a ride hidden behind it. Every animation here
/// runs in real time, since the time scale is 0.
/// </summary>
[Window("Prefabs/UI/Windows/StartWindow")]
public sealed class StartWindow : BaseWindow
{
    // How far the tutorial's icon rolls to the right in one cycle; the template leaves room for it.
    private const float WobblerRollDistance = 400f;

    internal TextLabel _tapText = null!;
    internal Transform _arrows = null!;
    internal Button _shopButton = null!;
    internal Button _achievementsButton = null!;
    internal Button _missionsButton = null!;
    internal TutorialWobbler _wobblerIcon = null!;
    internal Transform _phone = null!;
    internal TutorialHand _leftHand = null!;
    internal TutorialHand _rightHand = null!;
    internal DailyRideButton _dailyButton = null!;

    private float _wobblerStartPosX;
    private Sequence? _textPulse;
    private Sequence? _phoneRepeat;
    private Sequence? _wobblerRepeat;

    // The phone's and the icon's sequences now playing: the first cycle's, or a repeat.
    private Sequence? _phonePlaying;
    private Sequence? _wobblerPlaying;

    // What the window held when it was hidden, to go on with if it shows again. Hidden under a
    // ride, the tutorial would otherwise go on animating for nobody on every ride frame.
    private readonly Sequence?[] _held = new Sequence?[3];

    /// <summary>Whether touch 0 lies on a button of any window (the press then belongs to that button).</summary>
    public bool IsButtonPressed => Input.TouchCount > 0 && ButtonHitTest.IsOnButton(Input.GetTouch(0).Position);

    /// <summary>Whether the topmost thing under touch 0 belongs to another window (a dialog over this one).</summary>
    public bool IsOtherWindowPressed
    {
        get
        {
            if (Input.TouchCount == 0)
                return false;
            var hits = GameSession.Current.RaycastHits;
            UiRaycaster.RaycastAll(Input.GetTouch(0).Position, hits);
            var top = hits.Count > 0 ? hits[0].SceneObject.GetComponentInParent<BaseWindow>() : null;
            hits.Clear();
            return top != null && top != this;
        }
    }

    protected override void OnCreate()
    {
        Time.Scale = 0f;
        _wobblerStartPosX = _wobblerIcon.Transform.Position.X;
        BuildRepeats();
        PlayPhoneAnimation(true);
        PlayWobblerAnimation(true);
        _shopButton.Clicked.AddListener(ShowShop);
        _achievementsButton.Clicked.AddListener(ShowAchievements);
        _missionsButton.Clicked.AddListener(ShowMissions);
        PlayTextAnimation();
        UIManager.Instance.Show<AchievementUnlockedWindow>();
        // A date that changed since the last start window brings that day's missions now.
        Missions.MissionsModel.Instance.Refresh();
        new SceneReloadedEvent().Invoke();
    }

    protected override void OnUpdate()
    {
        if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began)
            StartGame();
    }

    protected override void OnDisabled()
    {
        Hold(0, _textPulse);
        Hold(1, _phonePlaying);
        Hold(2, _wobblerPlaying);
    }

    protected override void OnEnabled()
    {
        for (int i = 0; i < _held.Length; i++)
        {
            _held[i]?.Play();
            _held[i] = null;
        }
    }

    // A held or waiting sequence is never stepped again, so nothing else would drop it: with the
    // window gone (a scene reload after every ride), it goes too.
    protected override void OnDestroyed()
    {
        _textPulse?.Kill();
        _phoneRepeat?.Kill();
        _wobblerRepeat?.Kill();
        _phonePlaying?.Kill();
        _wobblerPlaying?.Kill();
        Array.Clear(_held);
    }

    private void Hold(int slot, Sequence? sequence)
    {
        if (sequence is not { IsPlaying: true })
            return;
        sequence.Pause();
        _held[slot] = sequence;
    }

    public void StartGame()
    {
        if (IsButtonPressed || IsOtherWindowPressed)
            return;
        StartRide();
    }

    /// <summary>The ride starts, whatever was pressed (the daily ride's button starts one too).</summary>
    public void StartRide()
    {
        if (!IsOpened)
            return;
        UIManager.Instance.Show<GameplayWindow>();
        Time.Scale = 1f;
        UIManager.Instance.DirectlyHide<StartWindow>();
    }

    public void StartTutorial(bool onStart)
    {
        PlayPhoneAnimation(onStart);
        PlayWobblerAnimation(onStart);
    }

    public void PlayTextAnimation()
    {
        if (Replay(_textPulse))
            return;
        _textPulse = Tweens.Sequence().Unscaled()
            .Then(_tapText.FadeTo(0.5f, 0.7f))
            .Then(_tapText.FadeTo(1f, 0.7f))
            .OnDone(PlayTextAnimation);
    }

    public void FlipArrows()
    {
        var scale = _arrows.LocalScale;
        _arrows.LocalScale = new Vector2(-scale.X, scale.Y);
    }

    public void PlayPhoneAnimation(bool onStart)
    {
        FlipArrows();
        if (onStart)
            _phonePlaying = PhoneSequence(onStart: true);
        else if (Replay(_phoneRepeat))
            _phonePlaying = _phoneRepeat;
        else
            _phonePlaying = PhoneSequence(onStart: false);
    }

    public void PlayWobblerAnimation(bool onStart)
    {
        var icon = _wobblerIcon.Transform;
        icon.Rotation = 0f;
        icon.Position = new Vector2(_wobblerStartPosX, icon.Position.Y);
        if (onStart)
            _wobblerPlaying = WobblerSequence(onStart: true);
        else if (Replay(_wobblerRepeat))
            _wobblerPlaying = _wobblerRepeat;
        else
            _wobblerPlaying = WobblerSequence(onStart: false);
    }

    /// <summary>
    /// The repeats of the tutorial are built once, with the window, and held until the first cycle
    /// ends: every repeat starts from the values the one before ended on, so its start values are
    /// the same each time, and the loops, which go on under the ride, cost no garbage then.
    /// </summary>
    private void BuildRepeats()
    {
        _phoneRepeat = PhoneSequence(onStart: false);
        _phoneRepeat.Pause();
        _wobblerRepeat = WobblerSequence(onStart: false);
        _wobblerRepeat.Pause();
    }

    private Sequence PhoneSequence(bool onStart)
    {
        var sequence = Tweens.Sequence().Unscaled();
        if (!onStart)
            sequence.Then(_phone.RotateTo(0f, 0.3f));
        return sequence.Then(_phone.RotateTo(10f, 0.8f))
            .ThenCall(FlipArrows)
            .Then(_phone.RotateTo(-30f, 0.7f).Delay(0.2f));
    }

    private Sequence WobblerSequence(bool onStart)
    {
        var icon = _wobblerIcon.Transform;
        var sequence = Tweens.Sequence().Unscaled();
        if (!onStart)
            sequence.Then(_wobblerIcon.Image.FadeTo(1f, 0.3f));
        return sequence.ThenCall(() => _leftHand.SetImagePressed(true))
            .Then(icon.RotateTo(6f, 0.2f))
            .ThenCall(() => _leftHand.SetImagePressed(false))
            .Then(icon.RotateTo(24f, 0.6f))
            .ThenCall(() => _rightHand.SetImagePressed(true))
            .Then(icon.MoveXTo(_wobblerStartPosX + WobblerRollDistance, 4f))
            .With(Tweens.Sequence().Unscaled()
                .Then(icon.RotateTo(12f, 1f))
                .ThenCall(() => _rightHand.SetImagePressed(false))
                .Then(icon.RotateTo(24f, 1f))
                .ThenCall(() => _rightHand.SetImagePressed(true))
                .Then(icon.RotateTo(12f, 1f))
                .ThenCall(() => _rightHand.SetImagePressed(false))
                .Then(icon.RotateTo(24f, 1f)))
            .With(_wobblerIcon.Image.FadeTo(0f, 2f).Delay(2f))
            .OnDone(() =>
            {
                PlayPhoneAnimation(false);
                PlayWobblerAnimation(false);
            });
    }

    /// <summary>Plays a loop's sequence (held, or finished) again from its start; false when there is none to replay.</summary>
    private static bool Replay(Sequence? sequence)
    {
        if (sequence is null || sequence.IsPlaying)
            return false;
        sequence.Restart();
        return true;
    }

    private void ShowShop() => UIManager.Instance.Show<ShopWindow>();

    private void ShowAchievements() => UIManager.Instance.Show<AchievementsWindow>();

    private void ShowMissions() => UIManager.Instance.Show<MissionsWindow>();
}
