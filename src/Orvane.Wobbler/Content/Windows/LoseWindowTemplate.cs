using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Content.Windows;

/// <summary>
/// The lose window: a dark backdrop, the coins counter in the corner, and a big cream panel with
/// the ribbon, the new-best badge, the distance, the best distance, the coins of the ride (the
/// flying coins start at their stack), the double-coins button and the shop, restart and sound buttons.
/// </summary>
internal static class LoseWindowTemplate
{
    public static readonly Vector2 PanelPosition = new(0f, 10f);
    public static readonly Vector2 PanelSize = new(920f, 1380f);

    // On the panel, from its centre.
    public static readonly Vector2 RibbonPosition = new(0f, 680f);
    public static readonly Vector2 RibbonSize = new(760f, 185f);
    public static readonly Vector2 BadgePosition = new(0f, 500f);
    public static readonly Vector2 BadgeSize = new(420f, 175f);
    public static readonly Vector2 BadgeTextPosition = new(0f, -28f);
    public static readonly Vector2 DistancePosition = new(0f, 300f);
    public static readonly Vector2 BestRowPosition = new(0f, 150f);
    public static readonly Vector2 BestRowSize = new(800f, 90f);
    public static readonly Vector2 BestIconSize = new(80f, 80f);
    public static readonly Vector2 CoinStackPosition = new(0f, 10f);
    public static readonly Vector2 CoinStackSize = new(140f, 140f);
    public static readonly Vector2 CoinsTextPosition = new(0f, -110f);
    public static readonly Vector2 DoubleButtonPosition = new(0f, -290f);
    public static readonly Vector2 DoubleButtonSize = new(540f, 174f);

    /// <summary>The double-coins pill shows a play mark on its left.</summary>
    public const float DoubleButtonIconInset = 110f;

    public static readonly Vector2 RestartButtonPosition = new(0f, -520f);
    public static readonly Vector2 RestartButtonSize = new(230f, 230f);
    public static readonly Vector2 ShopButtonPosition = new(-290f, -520f);
    public static readonly Vector2 SoundButtonPosition = new(290f, -520f);
    public static readonly Vector2 SideButtonSize = new(170f, 170f);

    /// <summary>
    /// The panel, ribbon included, stays below the coins counter and above the ad banner, which
    /// takes about the bottom 7% of the window while this window shows; when cut-outs leave less
    /// room than that it moves and shrinks.
    /// </summary>
    public const float PanelGap = 10f;
    public const float BannerAllowance = UiStyle.AdBannerAllowance;
    public static readonly SafeAreaBand PanelBand = new(
        Top: CoinsCounterWidget.BottomEdge - PanelGap,
        Bottom: -Canvas.ReferenceHeight / 2f + BannerAllowance + PanelGap,
        ContentTop: PanelPosition.Y + RibbonPosition.Y + RibbonSize.Y / 2f,
        ContentBottom: PanelPosition.Y - PanelSize.Y / 2f);

    public static readonly Color CoinsTextColour = Color.FromHex("#E07800");

    public const string Title = "RIDE OVER";
    public const string NewBest = "NEW BEST!";
    public const string DoubleCoins = "x2 COINS";

    public static SceneObject Build()
    {
        var window = UiParts.WindowRoot<LoseWindow>();
        var root = window.Transform;
        UiParts.Backdrop("Backdrop", root, UiStyle.Palette.Backdrop);
        CoinsCounterWidget.BuildInCorner(root);

        var panelImage = UiParts.Picture("Panel", root, UiStyle.Sprites.PanelLarge, PanelPosition, PanelSize);
        panelImage.PreserveAspect = false;
        UiParts.KeepInBand(panelImage, PanelBand);
        var panel = panelImage.Transform;

        var ribbon = UiParts.Picture("Ribbon", panel, UiStyle.Sprites.TitleRibbon, RibbonPosition, RibbonSize);
        UiParts.Label("Title", ribbon.Transform, Title, UiStyle.Type.Title, UiStyle.Palette.OnColour, new Vector2(0f, 6f), RibbonSize);

        var badge = UiParts.Picture("NewBestBadge", panel, UiStyle.Sprites.BadgeNewBest, BadgePosition, BadgeSize);
        UiParts.Label("Text", badge.Transform, NewBest, UiStyle.Type.Body, UiStyle.Palette.Ink, BadgeTextPosition, new Vector2(BadgeSize.X, 70f));
        window._highScoreText = badge.SceneObject;

        window._currentDistance = UiParts.Label("CurrentDistance", panel, "0m", UiStyle.Type.Hero, UiStyle.Palette.Ink,
            DistancePosition, new Vector2(PanelSize.X - 40f, UiStyle.Type.Hero * 1.1f));
        window._bestDistance = BestRowWidget.Build(panel, BestRowPosition, BestRowSize, BestIconSize, labelWidth: 600f);

        var stack = UiParts.Picture("CoinStack", panel, UiStyle.Sprites.CoinStack, CoinStackPosition, CoinStackSize);
        window._animationStartPoint = stack.Transform;
        window._coinsCountText = UiParts.Label("CoinsCount", panel, "Coins: 0", UiStyle.Type.Title, CoinsTextColour,
            CoinsTextPosition, new Vector2(PanelSize.X - 40f, 100f));

        window._doubleMoneyButton = UiParts.Button("DoubleMoneyButton", panel, UiStyle.Sprites.ButtonDoubleCoins, DoubleButtonPosition, DoubleButtonSize);
        UiParts.ButtonText(window._doubleMoneyButton, DoubleCoins, UiStyle.Type.Heading, DoubleButtonIconInset);

        window._restartButton = UiParts.Button("RestartButton", panel, UiStyle.Sprites.ButtonRestart, RestartButtonPosition, RestartButtonSize);
        window._shopButton = UiParts.Button("ShopButton", panel, UiStyle.Sprites.ButtonShop, ShopButtonPosition, SideButtonSize);
        Switches.Sound(panel, SoundButtonPosition, SideButtonSize, UiParts.Centre);
        return window.SceneObject;
    }
}
