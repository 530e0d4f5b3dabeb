namespace Orvane.Wobbler.Framework.Events;

/// <summary>The ride started: the gameplay HUD is being created.</summary>
public sealed class GameStartedEvent : EventBase
{
}
