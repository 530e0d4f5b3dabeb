namespace Orvane.Wobbler.Framework.Events;

/// <summary>The player asked to double the ride's coins with a rewarded video.</summary>
public sealed class DoubleMoneyButtonClickedEvent : EventBase
{
    /// <summary>What the observer runs once the video has been watched.</summary>
    public readonly Action OnSucces;

    public DoubleMoneyButtonClickedEvent(Action onSucces) => OnSucces = onSucces;
}
