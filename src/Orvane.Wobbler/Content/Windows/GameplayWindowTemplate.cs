using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Content.Windows;

/// <summary>
/// The ride's HUD: the distance on a navy plate at the top. Nothing on it takes touches, so every
/// touch steers.
/// </summary>
internal static class GameplayWindowTemplate
{
    public static readonly Vector2 PlatePosition = new(0f, -150f);
    public static readonly Vector2 PlateSize = new(480f, 170f);

    /// <summary>The plate carries a flag on its left; the distance sits right of it.</summary>
    public const float FlagInset = 110f;

    /// <summary>"NEW BEST!" pops up under the plate when the ride passes the best one.</summary>
    public static readonly Vector2 RecordBannerPosition = new(0f, -400f);
    public static readonly Vector2 RecordBannerSize = new(600f, 250f);
    public static readonly Vector2 RecordTextPosition = new(0f, -35f);
    public const string RecordText = "NEW BEST!";

    public static SceneObject Build()
    {
        var window = UiParts.WindowRoot<GameplayWindow>();
        var plate = UiParts.Picture("DistancePlate", window.Transform, UiStyle.Sprites.HudDistancePlate, PlatePosition, PlateSize, UiParts.Top);
        plate.PreserveAspect = false;
        UiParts.KeepClearOf(plate, SafeAreaKit.SafeAreaUtils.AnchoredSide.Top);
        window._distanceText = UiParts.Label("DistanceText", plate.Transform, "0m", UiStyle.Type.Title, UiStyle.Palette.OnColour,
            new Vector2(FlagInset / 2f, 4f), new Vector2(PlateSize.X - FlagInset - 20f, PlateSize.Y));
        BuildRecordBanner(window.Transform);
        return window.SceneObject;
    }

    private static void BuildRecordBanner(Transform root)
    {
        var banner = UiParts.Picture("RecordBanner", root, UiStyle.Sprites.BadgeNewBest, RecordBannerPosition, RecordBannerSize, UiParts.Top);
        UiParts.Label("Text", banner.Transform, RecordText, UiStyle.Type.Heading, UiStyle.Palette.Ink,
            RecordTextPosition, new Vector2(RecordBannerSize.X, 100f));
        // Under the plate wherever a cut-out at the top puts it.
        UiParts.KeepClearOf(banner, SafeAreaKit.SafeAreaUtils.AnchoredSide.Top);
        var moment = banner.SceneObject.AddComponent<RecordBanner>();
        moment._group = banner.SceneObject.AddComponent<CanvasGroup>();
    }
}
