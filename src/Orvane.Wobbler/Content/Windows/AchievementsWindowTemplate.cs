using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Content.Windows;

/// <summary>
/// The achievements window: the backdrop closes it, and so does the round close button; taps on
/// the panel stay on it. Under the title ribbon two tabs pick the view: the achievements, each row
/// with its trophy, title, progress and bar, or the table of the ten best rides. Both views scroll.
/// </summary>
internal static class AchievementsWindowTemplate
{
    public static readonly Vector2 PanelPosition = new(0f, -30f);
    public static readonly Vector2 PanelSize = new(940f, 1480f);

    // On the panel, from its centre.
    public static readonly Vector2 RibbonPosition = new(0f, 740f);
    /// <summary>
    /// Centred at y 740, half the panel's height of 1480, so the ribbon straddles the panel's top
    /// edge.
    /// </summary>
    public static readonly Vector2 RibbonSize = new(760f, 185f);
    public static readonly Vector2 CloseButtonPosition = new(430f, 690f);
    public static readonly Vector2 CloseButtonSize = new(120f, 120f);
    public static readonly Vector2 AchievementsTabPosition = new(-215f, 565f);
    public static readonly Vector2 BestRidesTabPosition = new(215f, 565f);
    /// <summary>
    /// At this width the tabs span x -415 to -15 and 15 to 415, which leaves 30 between them and 55
    /// to either side of the panel.
    /// </summary>
    public static readonly Vector2 TabSize = new(400f, 130f);
    public static readonly Vector2 ListPosition = new(0f, -115f);
    /// <summary>
    /// Spans y 470 down to -700: 30 under the tabs' lower edge (500) and 40 above the panel's
    /// bottom (-740). Both views use this box, so resizing it changes both.
    /// </summary>
    public static readonly Vector2 ListSize = new(860f, 1170f);
    public static readonly Padding ListInset = new(0f, 0f, 10f, 10f);

    /// <summary>
    /// The panel, ribbon included, stays clear of the window's top edge and above the ad banner;
    /// when cut-outs leave less room it moves and gets shorter, keeping its width (its lists
    /// scroll), and shrinks only once it is down to <see cref="ShortestPanelHeight"/>.
    /// </summary>
    public const float PanelGap = 20f;
    public static readonly SafeAreaBand PanelBand = new(
        Top: Canvas.ReferenceHeight / 2f - PanelGap,
        Bottom: -Canvas.ReferenceHeight / 2f + UiStyle.AdBannerAllowance + PanelGap,
        ContentTop: PanelPosition.Y + RibbonPosition.Y + RibbonSize.Y / 2f,
        ContentBottom: PanelPosition.Y - PanelSize.Y / 2f);

    /// <summary>Room for the ribbon, the tabs and about two and a half achievement rows.</summary>
    public const float ShortestPanelHeight = 810f;

    // An achievement row, from its centre.
    public static readonly Vector2 RowSize = new(820f, 180f);
    public const float RowSpacing = 14f;
    public static readonly Vector2 TrophyPosition = new(-318f, 2f);
    public static readonly Vector2 TrophySize = new(120f, 120f);
    public static readonly Vector2 RowTitlePosition = new(80f, 44f);
    public static readonly Vector2 RowCaptionPosition = new(80f, -8f);
    public static readonly Vector2 RowTextSize = new(560f, 56f);

    // What the achievement pays, at the row's top right: "+50" and a coin; the title keeps left of it.
    public static readonly Vector2 RowTitleSize = new(410f, 56f);
    public static readonly Vector2 RowRewardPosition = new(275f, 44f);
    public static readonly Vector2 RowRewardSize = new(150f, 56f);
    public static readonly Vector2 RowRewardCoinPosition = new(378f, 44f);
    public static readonly Vector2 RowRewardCoinSize = new(46f, 46f);
    public static readonly Vector2 BarPosition = new(-200f, -56f);
    public static readonly Vector2 BarSize = new(500f, 34f);
    public static readonly Vector2 BarFillInset = new(6f, 6f);

    // A best ride row, from its centre.
    public static readonly Vector2 RideRowSize = new(820f, 106f);
    public const float RideRowSpacing = 8f;
    public static readonly Vector2 PlacePosition = new(-350f, 0f);
    public static readonly Vector2 PlaceSize = new(90f, 80f);
    public static readonly Vector2 DistancePosition = new(-80f, 20f);
    public static readonly Vector2 DistanceSize = new(440f, 56f);
    public static readonly Vector2 DetailsPosition = new(-20f, -26f);
    /// <summary>
    /// The distance (-80 - 220) and the details (-20 - 280) both start at x -300, so the two
    /// left-aligned lines match.
    /// </summary>
    public static readonly Vector2 DetailsSize = new(560f, 44f);
    public static readonly Vector2 RideCoinsPosition = new(250f, 20f);
    public static readonly Vector2 RideCoinsSize = new(180f, 56f);
    public static readonly Vector2 RideCoinPosition = new(370f, 20f);
    public static readonly Vector2 RideCoinSize = new(52f, 52f);
    public static readonly Vector2 NoRidesSize = new(760f, 300f);

    public const string AchievementsTabKey = "[achievements_tab]";
    public const string BestRidesTabKey = "[best_rides_tab]";
    public const string NoRidesKey = "[best_rides_empty]";
    public const string NoRidesTouchKey = "[best_rides_empty_touch]";

    public static SceneObject Build()
    {
        var window = UiParts.WindowRoot<AchievementsWindow>();
        var root = window.Transform;

        window._hideButton = UiParts.ClosingBackdrop(root);

        var panelImage = UiParts.Picture("Panel", root, UiStyle.Sprites.PanelLarge, PanelPosition, PanelSize);
        panelImage.PreserveAspect = false;
        UiParts.KeepInBand(panelImage, PanelBand).SceneObject.GetComponent<SafeAreaFit>()!._shortestHeight = ShortestPanelHeight;
        // Taps on the panel stay on it rather than reaching the backdrop behind, which closes the window.
        panelImage.RaycastTarget = true;
        var panel = panelImage.Transform;

        // The ribbon, the tabs and the close button hold on to the panel's top edge, and the lists
        // reach from under the tabs to the bottom, however tall the panel is.
        var ribbon = UiParts.Picture("Ribbon", panel, UiStyle.Sprites.TitleRibbon, FromTop(RibbonPosition), RibbonSize, UiParts.Top);
        window._title = UiParts.Label("Title", ribbon.Transform, string.Empty, UiStyle.Type.Title, UiStyle.Palette.OnColour, new Vector2(0f, 6f), RibbonSize);

        window._selectedTab = Assets.Load<Sprite>(UiStyle.Sprites.ButtonWideBlue);
        window._otherTab = Assets.Load<Sprite>(UiStyle.Sprites.ButtonWideGrey);
        window._achievementsTab = Tab(panel, "AchievementsTab", AchievementsTabKey, AchievementsTabPosition);
        window._bestRidesTab = Tab(panel, "BestRidesTab", BestRidesTabKey, BestRidesTabPosition);

        var achievements = UiParts.Fill("Achievements", panel);
        window._achievementsView = achievements.SceneObject;
        var achievementList = UiParts.ScrollList("List", achievements, ListPosition, ListSize, ListInset, RowSpacing);
        StretchDown((RectTransform)achievementList.Parent!);
        foreach (var achievement in AchievementsCatalogue.All)
            window._achievementRows.Add(AchievementRow(achievementList, achievement.Id));

        var rides = UiParts.Fill("BestRides", panel);
        window._bestRidesView = rides.SceneObject;
        var rideList = UiParts.ScrollList("List", rides, ListPosition, ListSize, ListInset, RideRowSpacing);
        StretchDown((RectTransform)rideList.Parent!);
        for (int i = 0; i < BestRidesModel.Size; i++)
            window._bestRideRows.Add(RideRow(rideList, i));
        var noRides = UiParts.InputLabel("NoRides", rides, NoRidesKey, NoRidesTouchKey, UiStyle.Type.Body, UiStyle.Palette.InkSoft, ListPosition, NoRidesSize)
            .GetComponent<TextLabel>()!;
        noRides.Wrap = true;
        window._noRides = noRides.SceneObject;
        rides.SceneObject.SetActive(false);

        window._closeButton = UiParts.Button("CloseButton", panel, UiStyle.Sprites.ButtonClose, FromTop(CloseButtonPosition), CloseButtonSize, UiParts.Top);
        return window.SceneObject;
    }

    /// <summary>A place given from the panel's centre, from its top edge instead.</summary>
    private static Vector2 FromTop(Vector2 position) => position - new Vector2(0f, PanelSize.Y / 2f);

    /// <summary>A list that keeps its distances to the panel's top and bottom edges when the panel's height changes.</summary>
    private static void StretchDown(RectTransform list)
    {
        list.AnchorMin = new Vector2(0.5f, 0f);
        list.AnchorMax = new Vector2(0.5f, 1f);
        list.SizeDelta = new Vector2(ListSize.X, ListSize.Y - PanelSize.Y);
        list.AnchoredPosition = ListPosition;
    }

    private static Button Tab(Transform panel, string name, string key, Vector2 position)
    {
        var button = UiParts.Button(name, panel, UiStyle.Sprites.ButtonWideGrey, FromTop(position), TabSize, UiParts.Top);
        ((Image)button.TargetGraphic!).PreserveAspect = false;
        var label = UiParts.ButtonText(button, key, UiStyle.Type.Caption);
        label.SceneObject.AddComponent<TranslatableText>()._key = key;
        return button;
    }

    private static AchievementRow AchievementRow(Transform list, string id)
    {
        var background = UiParts.Picture("Achievement_" + id, list, UiStyle.Sprites.AchievementRow, Vector2.Zero, RowSize);
        background.PreserveAspect = false;
        var rowRect = background.Transform;
        var row = background.SceneObject.AddComponent<AchievementRow>();
        row._trophy = UiParts.Picture("Trophy", rowRect, UiStyle.Sprites.IconTrophyLocked, TrophyPosition, TrophySize);
        row._lockedTrophy = row._trophy.Sprite;
        row._unlockedTrophy = Assets.Load<Sprite>(UiStyle.Sprites.IconTrophy);
        row._title = UiParts.Label("Title", rowRect, string.Empty, UiStyle.Type.Body, UiStyle.Palette.Ink,
            RowTitlePosition - new Vector2((RowTextSize.X - RowTitleSize.X) / 2f, 0f), RowTitleSize, Alignment.MiddleLeft);
        row._reward = UiParts.Label("Reward", rowRect, string.Empty, UiStyle.Type.Body, UiStyle.Palette.Orange,
            RowRewardPosition, RowRewardSize, Alignment.MiddleRight);
        row._rewardCoin = UiParts.Picture("RewardCoin", rowRect, UiStyle.Sprites.Coin, RowRewardCoinPosition, RowRewardCoinSize).SceneObject;
        row._caption = UiParts.Label("Caption", rowRect, string.Empty, UiStyle.Type.Caption, UiStyle.Palette.InkSoft, RowCaptionPosition, RowTextSize, Alignment.MiddleLeft);

        (row._progressFill, row._progressWidth) = UiParts.ProgressBar(rowRect, BarPosition + new Vector2(BarSize.X / 2f, 0f), BarSize, BarFillInset);
        return row;
    }

    private static BestRideRow RideRow(Transform list, int index)
    {
        var background = UiParts.Picture("Ride" + (index + 1), list, UiStyle.Sprites.CardRow, Vector2.Zero, RideRowSize);
        background.PreserveAspect = false;
        // Every other row shows its background, as the shop's rows do.
        background.Color = background.Color.WithAlpha(index % 2 == 0 ? 1f : 0f);
        var rowRect = background.Transform;
        var row = background.SceneObject.AddComponent<BestRideRow>();
        row._place = UiParts.Label("Place", rowRect, string.Empty, UiStyle.Type.Heading, UiStyle.Palette.Orange, PlacePosition, PlaceSize);
        row._distance = UiParts.Label("Distance", rowRect, string.Empty, UiStyle.Type.Body, UiStyle.Palette.Ink, DistancePosition, DistanceSize, Alignment.MiddleLeft);
        row._details = UiParts.Label("Details", rowRect, string.Empty, UiStyle.Type.Caption, UiStyle.Palette.InkSoft, DetailsPosition, DetailsSize, Alignment.MiddleLeft);
        row._coins = UiParts.Label("Coins", rowRect, string.Empty, UiStyle.Type.Body, UiStyle.Palette.Ink, RideCoinsPosition, RideCoinsSize, Alignment.MiddleRight);
        UiParts.Picture("Coin", rowRect, UiStyle.Sprites.Coin, RideCoinPosition, RideCoinSize);
        // Hidden until there is a ride to show in it.
        row.SceneObject.SetActive(false);
        return row;
    }
}
