using System.Globalization;
using Orvane.Engine;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Ride;

namespace Orvane.Wobbler.UI;

/// <summary>
/// The heads-up display of the ride: the distance so far. Its creation is the start of the ride,
/// from which the ride's seconds count.
/// </summary>
[Window("Prefabs/UI/Windows/GameplayWindow")]
public sealed class GameplayWindow : BaseWindow
{
    internal TextLabel _distanceText = null!;

    // The text is rebuilt only when the distance it shows changes.
    private float _shownDistance = float.NaN;

    protected override void OnCreate()
    {
        GameSession.Current.BeginRide();
        new GameStartedEvent().Invoke();
    }

    protected override void OnUpdate() => UpdateScores();

    public void UpdateScores()
    {
        float distance = ScoresCounter.Instance.Distance;
        if (distance.Equals(_shownDistance))
            return;
        _shownDistance = distance;
        _distanceText.Text = string.Format(CultureInfo.CurrentCulture, "{0}m", distance);
    }
}
