using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Content.Windows;

/// <summary>
/// The achievements window: the backdrop closes it, and so does the round close button; the panel
/// lists the achievements still to come, each with its locked trophy.
/// </summary>
internal static class AchievementsWindowTemplate
{
    public static readonly Vector2 PanelPosition = new(0f, 20f);
    public static readonly Vector2 PanelSize = new(900f, 1120f);

    // On the panel, from its centre.
    public static readonly Vector2 RibbonPosition = new(0f, 560f);
    public static readonly Vector2 RibbonSize = new(760f, 185f);
    public static readonly Vector2 CloseButtonPosition = new(405f, 505f);
    public static readonly Vector2 CloseButtonSize = new(120f, 120f);
    public static readonly Vector2 FirstRowPosition = new(0f, 330f);
    public const float RowStep = 210f;
    public static readonly Vector2 RowSize = new(800f, 186f);
    public static readonly Vector2 TrophyPosition = new(-300f, 0f);
    public static readonly Vector2 TrophySize = new(130f, 130f);
    public static readonly Vector2 RowTitlePosition = new(70f, 24f);
    public static readonly Vector2 RowCaptionPosition = new(70f, -34f);
    public static readonly Vector2 RowTextSize = new(520f, 64f);

    public const string Title = "ACHIEVEMENTS";
    public const string ComingSoon = "Coming soon";

    public static readonly string[] Achievements = ["First ride", "Ride 100 m", "Ride 500 m", "Earn 1000 coins"];

    public static object Build()
    {
        var window = UiParts.WindowRoot<AchievementsWindow>();
        var root = window.Transform;

        window._hideButton = UiParts.ClosingBackdrop(root);

        var panelImage = UiParts.Picture("Panel", root, UiStyle.Sprites.PanelMedium, PanelPosition, PanelSize);
        panelImage.PreserveAspect = false;
        var panel = panelImage.Transform;

        var ribbon = UiParts.Picture("Ribbon", panel, UiStyle.Sprites.TitleRibbon, RibbonPosition, RibbonSize);
        UiParts.Label("Title", ribbon.Transform, Title, UiStyle.Type.Title, UiStyle.Palette.OnColour, new Vector2(0f, 6f), RibbonSize);

        for (int i = 0; i < Achievements.Length; i++)
            Row(panel, i, Achievements[i]);

        window._closeButton = UiParts.Button("CloseButton", panel, UiStyle.Sprites.ButtonClose, CloseButtonPosition, CloseButtonSize);
        return window.SceneObject;
    }

    private static void Row(Transform panel, int index, string title)
    {
        var row = UiParts.Picture("Achievement" + (index + 1), panel, UiStyle.Sprites.AchievementRow,
            FirstRowPosition - new Vector2(0f, RowStep * index), RowSize);
        row.PreserveAspect = false;
        UiParts.Picture("Trophy", row.Transform, UiStyle.Sprites.IconTrophyLocked, TrophyPosition, TrophySize);
        UiParts.Label("Title", row.Transform, title, UiStyle.Type.Body, UiStyle.Palette.Ink, RowTitlePosition, RowTextSize, Alignment.MiddleLeft);
        UiParts.Label("Caption", row.Transform, ComingSoon, UiStyle.Type.Caption, UiStyle.Palette.InkSoft, RowCaptionPosition, RowTextSize, Alignment.MiddleLeft);
    }
}
