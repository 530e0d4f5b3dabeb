namespace Orvane.Engine;

/// <summary>Where content sits in a rectangle: vertical (upper, middle, lower) × horizontal (left, center, right).</summary>
public enum Alignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

internal static class AlignmentExtensions
{
    /// <summary>0 for left, 0.5 for center, 1 for right.</summary>
    public static float HorizontalFraction(this Alignment a) => ((int)a % 3) * 0.5f;

    /// <summary>Measured from the top: 0 for upper, 0.5 for middle, 1 for lower.</summary>
    public static float VerticalFractionFromTop(this Alignment a) => ((int)a / 3) * 0.5f;
}
