namespace Orvane.Wobbler.Framework.Events;

/// <summary>The game scene was (re)loaded and its start window created.</summary>
public sealed class SceneReloadedEvent : EventBase
{
}
