using Orvane.Engine;

namespace Orvane.Wobbler.Ride;

// Placeholder until the ride's score counter lands: only what the analytics waiter reads.
public sealed class ScoresCounter : Component
{
    public static ScoresCounter Instance { get; private set; } = null!;

    public float Distance => 0f;
}
