using System.Collections;
using System.Globalization;
using Orvane.Engine;
using Orvane.Engine.Tweening;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Configs.Localization;

namespace Orvane.Wobbler.UI;

/// <summary>
/// The look of a shop card's buy button when its price is above the coins: the locked button
/// picture and a dimmed price. A click on it still buys nothing; it is answered with a short shake,
/// a sound of its own (when sound is on) and, for a moment, how many coins are missing.
/// </summary>
public sealed class ShopPriceLock : Component
{
    public const string MissingKey = "[coins_missing]";
    public const float MissingSeconds = 1.2f;
    public const float ShakeDistance = 14f;
    public const float ShakeStepSeconds = 0.05f;

    internal Image _image = null!;
    internal TextLabel _price = null!;
    internal Sprite? _lockedSprite;
    internal Color _lockedPriceColour;

    private Sprite? _openSprite;
    private Color _openPriceColour;
    private bool _captured;
    private float _restX;
    private string? _shownMissing;
    private Routine? _missing;

    public bool IsLocked { get; private set; }

    public void Show(bool locked)
    {
        Capture();
        IsLocked = locked;
        _image.Sprite = locked && _lockedSprite is not null ? _lockedSprite : _openSprite;
        _price.Color = locked ? _lockedPriceColour : _openPriceColour;
        StopRoutine(_missing);
        _missing = null;
        _shownMissing = null;
        if (_captured)
            _price.FontSize = _priceSize;
    }

    /// <summary>The click that could not buy: shake, sound, and the coins still missing in place of the price for a moment.</summary>
    public void Refuse(int missing)
    {
        Capture();
        var rect = (RectTransform)Transform;
        Tweens.KillAll(rect);
        rect.AnchoredPosition = rect.AnchoredPosition with { X = _restX };
        Tweens.Sequence().Unscaled()
            .Then(rect.AnchorXTo(_restX + ShakeDistance, ShakeStepSeconds))
            .Then(rect.AnchorXTo(_restX - ShakeDistance, ShakeStepSeconds))
            .Then(rect.AnchorXTo(_restX + ShakeDistance / 2f, ShakeStepSeconds))
            .Then(rect.AnchorXTo(_restX - ShakeDistance / 2f, ShakeStepSeconds))
            .Then(rect.AnchorXTo(_restX, ShakeStepSeconds));
        AudioManager.Instance.PlayEffect(SoundType.TooFewCoins);

        // A second refusal while the first still shows keeps the price it will put back.
        if (_shownMissing is null || _price.Text != _shownMissing)
            _priceShown = _price.Text;
        _shownMissing = string.Format(CultureInfo.InvariantCulture, LocalizationManager.Instance.Translate(MissingKey), missing);
        _price.Text = _shownMissing;
        // Four-figure prices make a long line: it shrinks to the button rather than run past it.
        MissionText.FitWidth(_price, _priceSize);
        StopRoutine(_missing);
        _missing = StartRoutine(PutBack());
    }

    private string _priceShown = string.Empty;
    private float _priceSize;

    private IEnumerator PutBack()
    {
        yield return Wait.RealSeconds(MissingSeconds);
        // A refresh may have put another text on the button meanwhile: that one stays.
        if (_price.Text == _shownMissing)
            _price.Text = _priceShown;
        _price.FontSize = _priceSize;
        _shownMissing = null;
        _missing = null;
    }

    private void Capture()
    {
        if (_captured)
            return;
        _captured = true;
        _openSprite = _image.Sprite;
        _openPriceColour = _price.Color;
        _priceSize = _price.FontSize;
        _restX = ((RectTransform)Transform).AnchoredPosition.X;
    }
}
