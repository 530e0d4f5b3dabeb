using Orvane.Engine;
using Orvane.Engine.Tweening;

namespace Orvane.Wobbler.App;

/// <summary>
/// The studio logo that plays once when the app starts: the black cover fades away, three stars
/// and the eye star pop in with a shine each, the eye star winks out, the lettering fades in, the
/// cover comes back and the game scene is loaded. One sequence of 3.6 s of scaled time, built at
/// creation (the time scale is 1 at start-up).
/// <para>
/// A click, a touch, a key or a pad button skips it: the sequence and its shines stop and the game
/// scene is loaded at the end of that frame. The press is used up, so it does not also press the
/// start window (or start a ride) once that is there. Once the game scene is on its way, presses
/// are left alone.
/// </para>
/// </summary>
public sealed class SplashScreen : Component
{
    public const string GameSceneName = "SampleScene";

    /// <summary>The sequence's steps each play one entry, by index.</summary>
    public const int ShineCount = 4;

    private const float CoverFadeSeconds = 0.8f;
    private const float RotateSeconds = 0.2f;
    private const float StarAngle = 180f;
    private const float PopSeconds = 0.2f;
    private const float PopScale = 1.1f;
    private const float SettleSeconds = 0.1f;
    private const float EyeStarHideSeconds = 0.2f;
    private const float TextFadeSeconds = 0.2f;
    private const float HoldSeconds = 0.8f;

    /// <summary>From the scene's start to the game scene's load (each star's pop runs beside its turn).</summary>
    public const float SequenceSeconds = CoverFadeSeconds + ShineCount * RotateSeconds + EyeStarHideSeconds
        + TextFadeSeconds + HoldSeconds + CoverFadeSeconds;

    internal Image _blackForeground = null!;
    internal Transform _star1 = null!;
    internal Transform _star2 = null!;
    internal Transform _star3 = null!;
    internal Transform _eyeStar = null!;
    internal Image _text = null!;
    internal List<AudioSource> _shineFXs = new();

    private Sequence? _sequence;
    private bool _loading;

    /// <summary>Whether the game scene has been asked for, by the sequence's end or by a skip.</summary>
    public bool IsLoadingGame => _loading;

    protected override void OnCreate()
    {
        // Missing shines are silent, and the game scene still loads after them.
        if (_shineFXs.Count < ShineCount)
            EngineLog.Error($"{this}: the splash needs {ShineCount} shine sounds and has {_shineFXs.Count}; the missing ones are not played.");

        _star1.LocalScale = _star2.LocalScale = _star3.LocalScale = _eyeStar.LocalScale = System.Numerics.Vector2.Zero;

        _sequence = Tweens.Sequence()
            .Then(_blackForeground.FadeTo(0f, CoverFadeSeconds))
            .ThenCall(() => Shine(0))
            .Then(_star1.RotateTo(StarAngle, RotateSeconds)).With(Pop(_star1))
            .ThenCall(() => Shine(1))
            .Then(_star2.RotateTo(StarAngle, RotateSeconds)).With(Pop(_star2)).With(Settle(_star1))
            .ThenCall(() => Shine(2))
            .Then(_star3.RotateTo(StarAngle, RotateSeconds)).With(Pop(_star3)).With(Settle(_star2))
            .ThenCall(() => Shine(3))
            .Then(_eyeStar.RotateTo(StarAngle, RotateSeconds)).With(Pop(_eyeStar)).With(Settle(_star3))
            .Then(_eyeStar.ScaleTo(0f, EyeStarHideSeconds))
            .Then(_text.FadeTo(1f, TextFadeSeconds))
            .Then(_blackForeground.FadeTo(1f, CoverFadeSeconds).Delay(HoldSeconds))
            .ThenCall(LoadGame);
    }

    protected override void OnUpdate()
    {
        if (!_loading && Pressed())
            Skip();
    }

    /// <summary>Stops the sequence where it is, silences the shines, uses up the press and loads the game scene.</summary>
    internal void Skip()
    {
        if (_loading)
            return;
        _sequence?.Kill(complete: false);
        foreach (var shine in _shineFXs)
            if (shine != null && shine.IsPlaying)
                shine.Stop();
        Input.TakeEveryPress();
        LoadGame();
    }

    private void LoadGame()
    {
        _loading = true;
        Scenes.Load(GameSceneName);
    }

    private static bool Pressed()
    {
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).Phase == TouchPhase.Began)
                return true;
        return Input.TakeAnyKeyPress();
    }

    private static Tween Pop(Transform star) => star.ScaleTo(PopScale, PopSeconds);

    private static Tween Settle(Transform star) => star.ScaleTo(1f, SettleSeconds);

    private void Shine(int index)
    {
        if (index < _shineFXs.Count && _shineFXs[index] != null)
            _shineFXs[index].Play();
    }
}
