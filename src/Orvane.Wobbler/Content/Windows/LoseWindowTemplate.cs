using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Missions;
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

    // A daily ride's result, in a strip just below the panel: the day's best and "copy result".
    public static readonly Vector2 DailyStripPosition = new(0f, -PanelSize.Y / 2f - 75f);
    public static readonly Vector2 DailyStripSize = new(880f, 130f);
    public static readonly Vector2 DailyTextPosition = new(-150f, 4f);
    public static readonly Vector2 DailyTextSize = new(540f, 100f);
    public static readonly Vector2 DailyCopyPosition = new(275f, 0f);
    public static readonly Vector2 DailyCopySize = new(290f, 103f);
    public const float DailyTextFontSize = 30f;
    public const string CopyResultKey = "[copy_result]";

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
        // A daily ride shows its strip where the other rides show their mission lines.
        ContentBottom: MathF.Min(PanelPosition.Y + DailyStripPosition.Y - DailyStripSize.Y / 2f,
            MissionLinesTop - MissionLineStep * MissionDraw.PerDay));

    // The daily missions' lines, under the panel and over the backdrop (from the window's centre):
    // the mission's text, a bar, and the progress.
    public const float MissionLinesTop = -694f;
    public const float MissionLineStep = 40f;
    public static readonly Vector2 MissionTitlePosition = new(-205f, 0f);
    public static readonly Vector2 MissionTitleSize = new(500f, 40f);
    public static readonly Vector2 MissionBarPosition = new(172f, 0f);
    public static readonly Vector2 MissionBarSize = new(220f, 24f);
    public static readonly Vector2 MissionBarFillInset = new(4f, 4f);
    public static readonly Vector2 MissionProgressPosition = new(375f, 0f);
    public static readonly Vector2 MissionProgressSize = new(180f, 40f);
    public const float MissionTextSize = 30f;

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
        BuildDailyResult(panel);
        MissionLines(root);
        return window.SceneObject;
    }

    /// <summary>Shown for a daily ride only; a child of the panel, so it moves and shrinks with it.</summary>
    private static void BuildDailyResult(Transform panel)
    {
        var strip = UiParts.Picture("DailyResult", panel, UiStyle.Sprites.PanelSmall, DailyStripPosition, DailyStripSize);
        strip.PreserveAspect = false;
        var result = strip.SceneObject.AddComponent<DailyResult>();
        result._text = UiParts.Label("Text", strip.Transform, string.Empty, DailyTextFontSize, UiStyle.Palette.Ink,
            DailyTextPosition, DailyTextSize);
        result._copyButton = UiParts.Button("CopyResultButton", strip.Transform, UiStyle.Sprites.ButtonWideBlue, DailyCopyPosition, DailyCopySize);
        result._copyText = UiParts.ButtonText(result._copyButton, CopyResultKey, DailyTextFontSize);
    }

    private static void MissionLines(Transform root)
    {
        var view = UiParts.Rect("Missions", root, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<MissionsProgressView>();
        view._movedColour = UiStyle.Palette.Gold;
        view._stillColour = UiStyle.Palette.OnColour;
        view._doneColour = UiStyle.Palette.Green;
        for (int i = 0; i < MissionDraw.PerDay; i++)
        {
            var line = UiParts.KeepInBand(UiParts.Rect("Mission" + (i + 1), root,
                new Vector2(0f, MissionLinesTop - MissionLineStep * (i + 0.5f)), new Vector2(PanelSize.X, MissionLineStep)), PanelBand);
            var title = UiParts.Label("Title", line, string.Empty, MissionTextSize, UiStyle.Palette.OnColour,
                MissionTitlePosition, MissionTitleSize, Alignment.MiddleLeft);
            var progress = UiParts.Label("Progress", line, string.Empty, MissionTextSize, UiStyle.Palette.OnColour,
                MissionProgressPosition, MissionProgressSize, Alignment.MiddleRight);
            var (clip, fillWidth) = UiParts.ProgressBar(line, MissionBarPosition, MissionBarSize, MissionBarFillInset);
            var missionLine = line.SceneObject.AddComponent<MissionLine>();
            (missionLine._title, missionLine._progress, missionLine._fill, missionLine._fillWidth) = (title, progress, clip, fillWidth);
            view._lines.Add(missionLine);
        }
    }
}
