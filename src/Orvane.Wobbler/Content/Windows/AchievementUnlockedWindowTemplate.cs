using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Content.Windows;

/// <summary>
/// The achievement toast: a purple pill that waits above the top edge and slides 500 units down
/// into view. The window stays open over everything, so none of it takes touches.
/// </summary>
internal static class AchievementUnlockedWindowTemplate
{
    /// <summary>The pill's top edge, from the canvas's top edge: out of sight until it slides down.</summary>
    public static readonly Vector2 RestingPosition = new(0f, 260f);
    public static readonly Vector2 ToastSize = new(900f, 220f);
    public static readonly Vector2 TrophyPosition = new(-330f, 4f);
    public static readonly Vector2 TrophySize = new(150f, 150f);
    public static readonly Vector2 TextPosition = new(70f, 8f);
    public static readonly Vector2 TextSize = new(620f, 120f);

    public const string Text = "Achievement unlocked!";

    public static object Build()
    {
        var window = UiParts.WindowRoot<AchievementUnlockedWindow>();
        var root = window.Transform;
        root.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        var toast = UiParts.Picture("Toast", root, UiStyle.Sprites.ToastBackground, RestingPosition, ToastSize, UiParts.Top, UiParts.Top);
        toast.PreserveAspect = false;
        UiParts.Picture("Trophy", toast.Transform, UiStyle.Sprites.IconTrophy, TrophyPosition, TrophySize);
        UiParts.Label("Text", toast.Transform, Text, UiStyle.Type.Heading, UiStyle.Palette.OnColour, TextPosition, TextSize);
        window._movableRoot = toast.RectTransform!;
        return window.SceneObject;
    }
}
