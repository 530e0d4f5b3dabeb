using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Content.Windows;

/// <summary>The coins counter that the start and lose windows carry: a navy pill, the coin, the balance.</summary>
internal static class CoinsCounterWidget
{
    public static readonly Vector2 Size = new(380f, 120f);

    /// <summary>The coin sits in the round slot at the pill's left end.</summary>
    public static readonly Vector2 IconSize = new(100f, 100f);
    public static readonly Padding Inset = new(10f, 28f, 0f, 0f);
    public const float Spacing = 18f;
    public static readonly Vector2 TextBox = new(240f, 90f);

    /// <summary>Where both windows put it: the top-left corner.</summary>
    public static readonly Vector2 CornerOffset = new(36f, -40f);

    /// <summary>The counter's bottom edge in the corner, from the window's centre (y up), with no cut-out.</summary>
    public static float BottomEdge => Canvas.ReferenceHeight / 2f + CornerOffset.Y - Size.Y;

    public static CoinsCounter Build(Transform parent, Vector2 position, Vector2 anchor, Vector2 pivot)
    {
        var rect = UiParts.Rect("CoinsCounter", parent, position, Size, anchor, pivot);
        var background = UiParts.Picture(rect, UiStyle.Sprites.CoinsCounterBackground);
        background.PreserveAspect = false;
        var counter = rect.SceneObject.AddComponent<CoinsCounter>();

        var container = UiParts.Fill("Container", rect);
        var layout = container.SceneObject.AddComponent<HorizontalLayout>();
        layout.Padding = Inset;
        layout.Spacing = Spacing;
        layout.ChildAlignment = Alignment.MiddleLeft;
        layout.ControlChildWidth = true;

        var icon = UiParts.Picture("CoinIcon", container, UiStyle.Sprites.Coin, Vector2.Zero, IconSize);
        var text = UiParts.Label("CoinsText", container, "0", UiStyle.Type.Heading, UiStyle.Palette.OnColour,
            Vector2.Zero, TextBox, Alignment.MiddleLeft);

        counter._coinsText = text;
        counter._coinIcon = icon.RectTransform!;
        counter._container = layout;
        return counter;
    }

    /// <summary>
    /// In the top-left corner of a window, clear of a cut-out at the top exactly as the start
    /// window's counter is (a cut-out takes the top bar's margin's place), so opening a window over
    /// the start window leaves the counter where it was.
    /// </summary>
    public static CoinsCounter BuildInCorner(Transform window) =>
        UiParts.KeepInBand(Build(window, CornerOffset, UiParts.TopLeft, UiParts.TopLeft), CornerBand);

    private static readonly SafeAreaBand CornerBand = new(
        Top: Canvas.ReferenceHeight / 2f,
        Bottom: -Canvas.ReferenceHeight / 2f,
        ContentTop: Canvas.ReferenceHeight / 2f - StartWindowTemplate.TopBarMargin,
        ContentBottom: BottomEdge);
}
