using Orvane.Engine;

namespace Orvane.Wobbler.Ride;

/// <summary>
/// Does nothing, and nothing refers to it: the bike effect templates carry it on their root, as
/// the effects they were made from did. It has no fields and no callbacks on purpose.
/// </summary>
public sealed class BikePartEffectSetter : Component
{
}
