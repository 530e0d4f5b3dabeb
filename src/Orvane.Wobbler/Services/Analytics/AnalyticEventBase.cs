namespace Orvane.Wobbler.Services.Analytics;

/// <summary>Base of the senders that turn one kind of game event into a call to the analytics service.</summary>
public abstract class AnalyticEventBase
{
}
