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

    // The text is rebuilt only when the distance it shows changes, into a buffer kept for it.
    private float _shownDistance = float.NaN;
    private readonly char[] _buffer = new char[32];

    // The result window opens at the fall, which may come at any moment.
    private KeptReady _result;

    protected override void OnCreate()
    {
        GameSession.Current.BeginRide();
        _distanceText.ReserveChars(_buffer.Length);
        _result.Find<LoseWindow>();
        new GameStartedEvent().Invoke();
    }

    protected override void OnUpdate()
    {
        UpdateScores();
        _result.Tick();
    }

    public void UpdateScores()
    {
        float distance = ScoresCounter.Instance.Distance;
        if (distance.Equals(_shownDistance))
            return;
        _shownDistance = distance;
        // "{0}m" in the player's culture, with no string made for it.
        if (!distance.TryFormat(_buffer, out int written, default, CultureInfo.CurrentCulture) || written >= _buffer.Length)
        {
            _distanceText.Text = string.Format(CultureInfo.CurrentCulture, "{0}m", distance);
            return;
        }
        _buffer[written] = 'm';
        _distanceText.SetText(_buffer.AsSpan(0, written + 1));
    }
}
