namespace Orvane.Engine;

/// <summary>
/// Clips the drawing and the hit-testing of everything below it to its own rectangle (a scroll
/// view's viewport). A rotated rectangle clips to its on-screen bounding box.
/// </summary>
public sealed class RectClip : Component
{
}
