using Orvane.Engine;

/// <summary>
/// A safe-area component outside the kit that does nothing at all: its first-frame and per-frame
/// steps are empty on purpose, so an element that carries it stays where it was placed.
/// </summary>
public sealed class SafeAreaOffset : Component
{
}
