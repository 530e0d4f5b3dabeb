using System.Globalization;
using Orvane.Engine;
using Orvane.Engine.Tweening;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Events;

namespace Orvane.Wobbler.UI;

/// <summary>
/// Shows the player's coins. While it exists the coins animator knows it; flying coins that land
/// make it count up and bounce its icon, spending redraws it at once.
/// </summary>
public sealed class CoinsCounter : Component
{
    internal TextLabel _coinsText = null!;
    internal RectTransform _coinIcon = null!;
    internal HorizontalLayout _container = null!;

    // The count-up writes the text only when the whole number it shows changes.
    private int _shownCount = -1;
    private Action<int>? _showCount;
    private Action? _updateCoinsText;

    public RectTransform CoinIcon => _coinIcon;

    protected override void OnCreate()
    {
        UpdateCoinsText();
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<CoinsAnimatedEvent>(OnCoinsAnimated));
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<CoinsSpentEvent>(OnCoinsSpent));
        CoinsAnimator.PushCoinsCounter(this);
    }

    protected override void OnDestroyed()
    {
        EventObserversDisposer.ClearEventObservers(this);
        CoinsAnimator.RemoveCounter(this);
    }

    public void UpdateCoinsText()
    {
        ShowCount(PlayerProfile.Resources.Coins);
        ForceRebuild();
    }

    public void OnCoinsSpent(CoinsSpentEvent spent) => UpdateCoinsText();

    public void OnCoinsAnimated(CoinsAnimatedEvent animated) => AnimateCoinsText();

    /// <summary>Lays the container out again now, for the width of the new text.</summary>
    public void ForceRebuild()
    {
        Canvas.UpdateAllLayouts();
        _container.Enabled = false;
        _container.Enabled = true;
    }

    /// <summary>Counts up from the balance before the last change to the balance now.</summary>
    public void AnimateCoinsText()
    {
        var resources = PlayerProfile.Resources;
        Tweens.Int(resources.PreviousCoinsCount, resources.Coins, 0.3f, _showCount ??= ShowCount)
            .Unscaled()
            .SetTarget(_coinsText)
            .OnDone(_updateCoinsText ??= UpdateCoinsText);
    }

    public void Bounce()
    {
        Tweens.KillAll(_coinIcon);
        Tweens.Sequence().Unscaled()
            .Then(_coinIcon.ScaleTo(1.1f, 0.05f))
            .Then(_coinIcon.ScaleTo(1f, 0.05f));
    }

    private void ShowCount(int count)
    {
        if (count == _shownCount)
            return;
        _shownCount = count;
        _coinsText.Text = count.ToString(CultureInfo.InvariantCulture);
    }
}
