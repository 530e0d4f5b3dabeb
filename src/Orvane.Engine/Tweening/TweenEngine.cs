namespace Orvane.Engine.Tweening;

/// <summary>Advances every running tween once a frame.</summary>
public static class TweenEngine
{
    /// <summary>Frame step: scaled tweens by the scaled delta, unscaled ones by the real delta.</summary>
    internal static void Advance()
    {
    }

    internal static void Reset()
    {
    }
}
