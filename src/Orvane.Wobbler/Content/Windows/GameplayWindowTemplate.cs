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

    /// <summary>"Best in 42 m", under the plate.</summary>
    public static readonly Vector2 BestInPosition = new(0f, -275f);
    public static readonly Vector2 BestInSize = new(600f, 64f);

    /// <summary>The marker of the best's flag at the window's leading edge, level with the flag's pennant.</summary>
    public static readonly Vector2 BestMarkerSize = new(220f, 180f);
    public const float BestMarkerHeight = -120f;

    /// <summary>The gust warning hugs the window's side edges, a little above the middle, clear of the vehicle.</summary>
    public static readonly Vector2 GustCueSize = new(240f, 360f);
    public const float GustCueHeight = 120f;

    public static SceneObject Build()
    {
        var window = UiParts.WindowRoot<GameplayWindow>();
        var plate = UiParts.Picture("DistancePlate", window.Transform, UiStyle.Sprites.HudDistancePlate, PlatePosition, PlateSize, UiParts.Top);
        plate.PreserveAspect = false;
        UiParts.KeepClearOf(plate, SafeAreaKit.SafeAreaUtils.AnchoredSide.Top);
        window._distanceText = UiParts.Label("DistanceText", plate.Transform, "0m", UiStyle.Type.Title, UiStyle.Palette.OnColour,
            new Vector2(FlagInset / 2f, 4f), new Vector2(PlateSize.X - FlagInset - 20f, PlateSize.Y));
        BuildRecordBanner(window.Transform);
        BuildGustCue(window.Transform);
        BuildBestInSight(window.Transform);
        return window.SceneObject;
    }

    /// <summary>
    /// Over the whole window, the bars beside the portrait area included, so the cue sits at the
    /// window's edge however wide it is; it catches no touch, so every touch still steers.
    /// </summary>
    private static void BuildGustCue(Transform root)
    {
        var area = UiParts.Fill("GustCue", root);
        area.SceneObject.AddComponent<WindowFill>();
        var cue = area.SceneObject.AddComponent<GustCue>();
        cue._fromLeft = UiParts.Picture("FromLeft", area, UiStyle.Sprites.GustCue, new Vector2(0f, GustCueHeight), GustCueSize,
            anchor: new Vector2(0f, 0.5f), pivot: new Vector2(0f, 0.5f));
        cue._fromRight = UiParts.Picture("FromRight", area, UiStyle.Sprites.GustCue, new Vector2(0f, GustCueHeight), GustCueSize,
            anchor: new Vector2(1f, 0.5f), pivot: new Vector2(0f, 0.5f));
        // The same picture turned round: its arrow points into the window from the right edge.
        cue._fromRight.Transform.LocalScale = new Vector2(-1f, 1f);
    }

    private static void BuildBestInSight(Transform root)
    {
        var area = UiParts.Fill("BestInSight", root);
        area.SceneObject.AddComponent<WindowFill>();
        var sight = area.SceneObject.AddComponent<BestInSight>();
        sight._label = UiParts.KeepClearOf(UiParts.Label("BestIn", root, string.Empty, UiStyle.Type.Body, UiStyle.Palette.Ink,
            BestInPosition, BestInSize, anchor: UiParts.Top), SafeAreaKit.SafeAreaUtils.AnchoredSide.Top);
        sight._markerRight = UiParts.Picture("MarkerRight", area, UiStyle.Sprites.BestMarker, new Vector2(0f, BestMarkerHeight), BestMarkerSize,
            anchor: new Vector2(1f, 0.5f), pivot: new Vector2(1f, 0.5f));
        sight._markerLeft = UiParts.Picture("MarkerLeft", area, UiStyle.Sprites.BestMarker, new Vector2(0f, BestMarkerHeight), BestMarkerSize,
            anchor: new Vector2(0f, 0.5f), pivot: new Vector2(1f, 0.5f));
        // The same picture turned round, pointing out of the left edge.
        sight._markerLeft.Transform.LocalScale = new Vector2(-1f, 1f);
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
