using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Content.Windows;

/// <summary>
/// The achievement toast: a purple pill that waits above the top edge and slides 500 units down
/// into view, saying "Achievement unlocked!" over the achievement's title. The window stays open
/// over everything, so none of it takes touches; its own canvas draws it above every other window
/// whatever order they were opened in.
/// </summary>
internal static class AchievementUnlockedWindowTemplate
{
    /// <summary>Above the main canvas (0) and the hints (10).</summary>
    public const int ToastSortOrder = 20;

    /// <summary>The pill's top edge, from the canvas's top edge: out of sight until it slides down.</summary>
    public static readonly Vector2 RestingPosition = new(0f, 260f);
    public static readonly Vector2 ToastSize = new(900f, 220f);
    public static readonly Vector2 TrophyPosition = new(-330f, 4f);
    public static readonly Vector2 TrophySize = new(150f, 150f);
    public static readonly Vector2 HeadingPosition = new(70f, 42f);
    public static readonly Vector2 TitlePosition = new(70f, -34f);
    public static readonly Vector2 TextSize = new(620f, 76f);

    public const string Heading = "[achievement_unlocked]";

    public static SceneObject Build()
    {
        var window = UiParts.WindowRoot<AchievementUnlockedWindow>();
        var root = window.Transform;
        root.SceneObject.AddComponent<Canvas>().SortOrder = ToastSortOrder;
        root.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        var toast = UiParts.Picture("Toast", root, UiStyle.Sprites.ToastBackground, RestingPosition, ToastSize, UiParts.Top, UiParts.Top);
        toast.PreserveAspect = false;
        UiParts.Picture("Trophy", toast.Transform, UiStyle.Sprites.IconTrophy, TrophyPosition, TrophySize);
        UiParts.TranslatedLabel("Heading", toast.Transform, Heading, UiStyle.Type.Caption, UiStyle.Palette.OnColour, HeadingPosition, TextSize);
        window._achievementTitle = UiParts.Label("Title", toast.Transform, string.Empty, UiStyle.Type.Heading, UiStyle.Palette.OnColour,
            TitlePosition, TextSize);
        window._movableRoot = toast.RectTransform!;
        return window.SceneObject;
    }
}
