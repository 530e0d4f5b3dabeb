using Orvane.Engine;

namespace SafeAreaKit;

/// <summary>How far the screen's safe area lies inside its top and bottom edges, in screen pixels.</summary>
public static class SafeAreaUtils
{
    /// <summary>The edge an element keeps clear of.</summary>
    public enum AnchoredSide
    {
        Undefined = -1,
        Top = 0,
        Bottom = 1,
    }

    /// <summary>The safe area's insets: the top one as a value of at most 0, the bottom one of at least 0.</summary>
    public struct SafeAreaOffset
    {
        /// <summary>How far the safe area's top lies below the screen's top, in pixels, as a value ≤ 0.</summary>
        public float TopOffset;

        /// <summary>How far the safe area's bottom lies above the screen's bottom, in pixels, as a value ≥ 0.</summary>
        public float BottomOffset;
    }

    /// <summary>The screen's safe area in pixels, origin at the bottom-left corner.</summary>
    public static Rect SafeArea => Screen.SafeArea;

    public static SafeAreaOffset GetSafeAreaOffset() => Offsets(SafeArea, Screen.Height);

    /// <summary>The offsets of safe area <paramref name="safeArea"/> on a screen <paramref name="screenHeight"/> pixels high.</summary>
    public static SafeAreaOffset Offsets(Rect safeArea, float screenHeight) => new()
    {
        TopOffset = safeArea.YMax <= 0f ? 0f : safeArea.YMax - screenHeight,
        BottomOffset = safeArea.Y,
    };
}
