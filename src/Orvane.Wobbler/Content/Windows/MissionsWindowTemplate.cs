/*
 * Builds the missions window as a tree of scene objects and hands the parts that change to the
 * components that keep them. Build makes the window root, then the backdrop, then the panel, whose
 * children are placed from its centre and so move and shrink with it. It calls Row for each
 * mission of the day and collects the returned MissionRow components in the window's list, in
 * display order. The time, streak and mission labels start empty: this code sets only places,
 * pictures and references, not the day's data.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Missions;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Content.Windows;

/// <summary>
/// The missions panel: the backdrop closes it, and so does the round close button; taps on the
/// panel stay on it. Under the ribbon, the time left today, the day's three missions (a check, the
/// text, the reward, the progress and its bar), and the streak at the bottom. Cut-outs that leave
/// less room than the panel needs move and shrink it as one.
/// </summary>
internal static class MissionsWindowTemplate
{
    public static readonly Vector2 PanelPosition = new(0f, -20f);
    public static readonly Vector2 PanelSize = new(940f, 1240f);

    // On the panel, from its centre.
    public static readonly Vector2 RibbonPosition = new(0f, 620f);
    public static readonly Vector2 RibbonSize = new(760f, 185f);
    /// <summary>
    /// Reaches past the panel's corner: its right edge is at 430 + 60 = 490 against the panel's
    /// 470, and its top at 630 against 620.
    /// </summary>
    public static readonly Vector2 CloseButtonPosition = new(430f, 570f);
    public static readonly Vector2 CloseButtonSize = new(120f, 120f);
    public static readonly Vector2 TimeLeftPosition = new(0f, 455f);
    public static readonly Vector2 TimeLeftSize = new(840f, 60f);
    public const float FirstRowY = 250f;
    /// <summary>
    /// From one row's centre to the next. Rows are 230 high, so 25 stays free between them. With
    /// three missions the centres are 250, -5 and -260, and the last row ends at -375, above the
    /// streak's top at -445. A fourth would be centred at -515, on top of the streak, so more
    /// missions a day need a new layout.
    /// </summary>
    public const float RowStep = 255f;
    public static readonly Vector2 StreakPosition = new(0f, -500f);
    public static readonly Vector2 StreakSize = new(840f, 110f);

    // A mission row, from its centre.
    public static readonly Vector2 RowSize = new(840f, 230f);
    public static readonly Vector2 CheckPosition = new(-335f, 10f);
    public static readonly Vector2 CheckSize = new(110f, 110f);
    public static readonly Vector2 TitlePosition = new(-15f, 60f);
    public static readonly Vector2 TitleSize = new(430f, 60f);
    public static readonly Vector2 RewardPosition = new(275f, 60f);
    public static readonly Vector2 RewardSize = new(150f, 60f);
    public static readonly Vector2 RewardCoinPosition = new(382f, 60f);
    public static readonly Vector2 RewardCoinSize = new(50f, 50f);
    /// <summary>
    /// The middle of the bar's left end, not its centre; Row adds half the width, which puts the
    /// centre at -230 + 320 = 90. The title and caption boxes also start at -230 (-15 - 215), so
    /// moving one of the three breaks the shared left edge.
    /// </summary>
    public static readonly Vector2 BarPosition = new(-230f, -10f);
    public static readonly Vector2 BarSize = new(640f, 38f);
    public static readonly Vector2 BarFillInset = new(6f, 6f);
    public static readonly Vector2 CaptionPosition = new(-15f, -70f);
    public static readonly Vector2 CaptionSize = new(430f, 50f);

    public const string TitleKey = "[missions_title]";

    public const float PanelGap = 20f;
    /// <summary>
    /// The room the panel may use and the extent it fills, both from the window's centre. The
    /// ribbon is centred on the panel's top edge, so the content's top is the ribbon's: -20 + 620 +
    /// 92.5 = 692.5; the bottom is -20 - 620 = -640. Static fields are set in the order they are
    /// written, so this must stay below the positions and sizes it reads.
    /// </summary>
    public static readonly SafeAreaBand PanelBand = new(
        Top: Canvas.ReferenceHeight / 2f - PanelGap,
        Bottom: -Canvas.ReferenceHeight / 2f + LoseWindowTemplate.BannerAllowance + PanelGap,
        ContentTop: PanelPosition.Y + RibbonPosition.Y + RibbonSize.Y / 2f,
        ContentBottom: PanelPosition.Y - PanelSize.Y / 2f);

    public static SceneObject Build()
    {
        var window = UiParts.WindowRoot<MissionsWindow>();
        var root = window.Transform;

        window._hideButton = UiParts.ClosingBackdrop(root);

        var panelImage = UiParts.Picture("Panel", root, UiStyle.Sprites.PanelLarge, PanelPosition, PanelSize);
        panelImage.PreserveAspect = false;
        // Taps on the panel stay on it rather than reaching the backdrop behind, which closes the window.
        panelImage.RaycastTarget = true;
        // Only the panel is fitted to the band; the backdrop is its sibling, not its child, so it
        // does not shrink along.
        UiParts.KeepInBand(panelImage, PanelBand);
        var panel = panelImage.Transform;

        var ribbon = UiParts.Picture("Ribbon", panel, UiStyle.Sprites.TitleRibbon, RibbonPosition, RibbonSize);
        UiParts.TranslatedLabel("Title", ribbon.Transform, TitleKey, UiStyle.Type.Title, UiStyle.Palette.OnColour, new Vector2(0f, 6f), RibbonSize);

        window._timeLeft = UiParts.Label("TimeLeft", panel, string.Empty, UiStyle.Type.Caption, UiStyle.Palette.InkSoft, TimeLeftPosition, TimeLeftSize);
        for (int i = 0; i < MissionDraw.PerDay; i++)
            window._rows.Add(Row(panel, i));
        var streak = UiParts.Label("Streak", panel, string.Empty, UiStyle.Type.Body, UiStyle.Palette.Orange, StreakPosition, StreakSize);
        streak.Wrap = true;
        window._streak = streak;

        window._closeButton = UiParts.Button("CloseButton", panel, UiStyle.Sprites.ButtonClose, CloseButtonPosition, CloseButtonSize);
        return window.SceneObject;
    }

    private static MissionRow Row(Transform panel, int index)
    {
        var background = UiParts.Picture("Mission" + (index + 1), panel, UiStyle.Sprites.AchievementRow,
            new Vector2(0f, FirstRowY - index * RowStep), RowSize);
        background.PreserveAspect = false;
        var rowRect = background.Transform;
        var row = background.SceneObject.AddComponent<MissionRow>();
        row._check = UiParts.Picture("Check", rowRect, UiStyle.Sprites.IconCheck, CheckPosition, CheckSize);
        // Taken from the picture just built, so this has to follow the line that creates it. The
        // row keeps both sprites and one image to show them in.
        row._doneCheck = row._check.Sprite;
        row._openCheck = Assets.Load<Sprite>(UiStyle.Sprites.IconTrophyLocked);
        row._title = UiParts.Label("Title", rowRect, string.Empty, UiStyle.Type.Body, UiStyle.Palette.Ink, TitlePosition, TitleSize, Alignment.MiddleLeft);
        row._reward = UiParts.Label("Reward", rowRect, string.Empty, UiStyle.Type.Body, UiStyle.Palette.Orange, RewardPosition, RewardSize, Alignment.MiddleRight);
        UiParts.Picture("RewardCoin", rowRect, UiStyle.Sprites.Coin, RewardCoinPosition, RewardCoinSize);
        row._caption = UiParts.Label("Caption", rowRect, string.Empty, UiStyle.Type.Caption, UiStyle.Palette.InkSoft, CaptionPosition, CaptionSize, Alignment.MiddleLeft);

        (row._progressFill, row._progressWidth) = UiParts.ProgressBar(rowRect, BarPosition + new Vector2(BarSize.X / 2f, 0f), BarSize, BarFillInset);
        return row;
    }
}
