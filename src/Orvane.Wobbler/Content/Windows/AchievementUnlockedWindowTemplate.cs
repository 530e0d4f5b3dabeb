using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.UI;
using static SafeAreaKit.SafeAreaUtils;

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
    public static readonly Vector2 HeadingPosition = new(-10f, 42f);
    public static readonly Vector2 TitlePosition = new(-10f, -34f);
    public static readonly Vector2 TextSize = new(460f, 76f);

    // What it pays, at the pill's right end: "+50" and a coin.
    public static readonly Vector2 RewardPosition = new(285f, 0f);
    public static readonly Vector2 RewardSize = new(150f, 76f);
    public static readonly Vector2 RewardCoinPosition = new(398f, 0f);
    public static readonly Vector2 RewardCoinSize = new(64f, 64f);

    public const string Heading = "[achievement_unlocked]";
    public const string MissionHeading = "[mission_done_heading]";
    public const string RewardKey = "[reward_coins]";

    public static SceneObject Build()
    {
        var window = UiParts.WindowRoot<AchievementUnlockedWindow>();
        var root = window.Transform;
        root.SceneObject.AddComponent<Canvas>().SortOrder = ToastSortOrder;
        root.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        // The toast slides within a slot that keeps clear of a cut-out at the top, so it comes to
        // rest where the player can read it; the slide itself moves the toast, not the slot.
        var slot = UiParts.KeepClearOf(UiParts.Rect("Slot", root, Vector2.Zero, ToastSize, UiParts.Top, UiParts.Top), AnchoredSide.Top);
        var toast = UiParts.Picture("Toast", slot, UiStyle.Sprites.ToastBackground, RestingPosition, ToastSize, UiParts.Top, UiParts.Top);
        toast.PreserveAspect = false;
        window._icon = UiParts.Picture("Trophy", toast.Transform, UiStyle.Sprites.IconTrophy, TrophyPosition, TrophySize);
        window._trophySprite = window._icon.Sprite;
        window._missionSprite = Assets.Load<Sprite>(UiStyle.Sprites.IconCheck);
        window._heading = UiParts.TranslatedLabel("Heading", toast.Transform, Heading, UiStyle.Type.Caption, UiStyle.Palette.OnColour, HeadingPosition, TextSize);
        window._achievementTitle = UiParts.Label("Title", toast.Transform, string.Empty, UiStyle.Type.Heading, UiStyle.Palette.OnColour,
            TitlePosition, TextSize);
        window._reward = UiParts.Label("Reward", toast.Transform, string.Empty, UiStyle.Type.Heading, UiStyle.Palette.Gold,
            RewardPosition, RewardSize, Alignment.MiddleRight);
        window._rewardCoin = UiParts.Picture("RewardCoin", toast.Transform, UiStyle.Sprites.Coin, RewardCoinPosition, RewardCoinSize).SceneObject;
        window._movableRoot = toast.RectTransform!;
        return window.SceneObject;
    }
}
