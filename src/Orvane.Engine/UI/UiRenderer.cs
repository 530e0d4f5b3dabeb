namespace Orvane.Engine;

/// <summary>Draws every canvas, in hierarchy order, after the world.</summary>
public static class UiRenderer
{
    public static void Draw(IDrawContext context)
    {
    }
}
