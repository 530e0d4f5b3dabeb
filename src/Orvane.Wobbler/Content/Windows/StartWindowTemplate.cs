using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Content.Windows;

/// <summary>
/// The start window: coins and the sound and arrows switches along the top, the logo, a card with
/// the looping tutorial (phone, hands, arrows and the rolling Wobbler), the pulsing tap prompt,
/// and the shop and achievements buttons above the banner.
/// </summary>
internal static class StartWindowTemplate
{
    // Top bar (from the top-right corner).
    public static readonly Vector2 SoundButtonPosition = new(-100f, -100f);
    public static readonly Vector2 ArrowsButtonPosition = new(-270f, -100f);
    public static readonly Vector2 GhostButtonPosition = new(-440f, -100f);
    public static readonly Vector2 SwitchButtonSize = new(150f, 150f);

    /// <summary>The logo's top edge, below the top bar.</summary>
    public static readonly Vector2 LogoPosition = new(0f, -190f);
    public static readonly Vector2 LogoSize = new(760f, 253f);

    // The tutorial card and what is on it (positions from the card's centre).
    public static readonly Vector2 CardPosition = new(0f, 20f);
    public static readonly Vector2 CardSize = new(980f, 840f);
    public static readonly Vector2 CardTitlePosition = new(0f, 350f);
    public static readonly Vector2 PhonePosition = new(-280f, -30f);
    public static readonly Vector2 PhoneSize = new(220f, 385f);
    public static readonly Vector2 ArrowsPosition = new(-280f, 235f);
    public static readonly Vector2 ArrowsSize = new(330f, 106f);
    public static readonly Vector2 LeftHandPosition = new(-335f, -225f);
    public static readonly Vector2 RightHandPosition = new(-225f, -225f);
    public static readonly Vector2 HandSize = new(136f, 170f);

    /// <summary>
    /// The icon's wheel: it leans about it, and rolls 400 units to the right from here, which the
    /// card leaves room for.
    /// </summary>
    public static readonly Vector2 WobblerPosition = new(40f, -240f);
    public static readonly Vector2 WobblerSize = new(160f, 283f);
    public static readonly Vector2 WobblerPivot = new(0.5f, 0.1f);

    /// <summary>Where a tap starts the ride without touching any button (the autopilot taps its centre).</summary>
    public static readonly Vector2 TapAreaPosition = new(0f, 20f);
    public static readonly Vector2 TapAreaSize = new(980f, 840f);

    public static readonly Vector2 TapPromptPosition = new(0f, -490f);
    public static readonly Vector2 TapPromptSize = new(700f, 147f);
    public const float TapPromptRightInset = 90f;

    public static readonly Vector2 ShopButtonPosition = new(-330f, -700f);
    public static readonly Vector2 AchievementsButtonPosition = new(330f, -700f);
    public static readonly Vector2 BottomButtonSize = new(200f, 200f);

    /// <summary>The best ride so far, between the shop and achievements buttons.</summary>
    public static readonly Vector2 BestRowPosition = new(0f, -700f);
    public static readonly Vector2 BestRowSize = new(440f, 90f);
    public static readonly Vector2 BestIconSize = new(70f, 70f);

    public const string TapText = "TAP TO RIDE";
    public const string CardTitle = "HOW TO RIDE";

    public static object Build()
    {
        var window = UiParts.WindowRoot<StartWindow>();
        var root = window.Transform;

        CoinsCounterWidget.BuildInCorner(root);
        Switches.Sound(root, SoundButtonPosition, SwitchButtonSize, UiParts.TopRight);
        Switches.Arrows(root, ArrowsButtonPosition, SwitchButtonSize, UiParts.TopRight);
        Switches.Ghost(root, GhostButtonPosition, SwitchButtonSize, UiParts.TopRight);
        UiParts.Picture("Logo", root, UiStyle.Sprites.LogoWobbler, LogoPosition, LogoSize, UiParts.Top, UiParts.Top);

        // Named so the autopilot can find a spot that starts the ride; it shows and catches nothing.
        UiParts.Rect("TapArea", root, TapAreaPosition, TapAreaSize);

        var card = UiParts.Rect("TutorialCard", root, CardPosition, CardSize);
        var cardImage = UiParts.Picture(card, UiStyle.Sprites.PanelMedium);
        cardImage.PreserveAspect = false;
        UiParts.Label("Title", card, CardTitle, UiStyle.Type.Heading, UiStyle.Palette.Ink, CardTitlePosition, new Vector2(900f, 90f));

        window._arrows = UiParts.Picture("Arrows", card, UiStyle.Sprites.TutorialArrows, ArrowsPosition, ArrowsSize).Transform;
        window._phone = UiParts.Picture("Phone", card, UiStyle.Sprites.TutorialPhone, PhonePosition, PhoneSize).Transform;
        window._leftHand = Hand("LeftHand", card, LeftHandPosition, mirrored: false);
        window._rightHand = Hand("RightHand", card, RightHandPosition, mirrored: true);

        var wobbler = UiParts.Picture("Wobbler", card, UiStyle.Sprites.TutorialWobbler, WobblerPosition, WobblerSize, pivot: WobblerPivot);
        var icon = wobbler.SceneObject.AddComponent<TutorialWobbler>();
        icon._image = wobbler;
        window._wobblerIcon = icon;

        var prompt = UiParts.Picture("TapPrompt", root, UiStyle.Sprites.TapPrompt, TapPromptPosition, TapPromptSize);
        prompt.PreserveAspect = false;
        var tapText = UiParts.Label("TapText", prompt.Transform, TapText, UiStyle.Type.Heading, UiStyle.Palette.Ink,
            new Vector2(-TapPromptRightInset / 2f, 4f), new Vector2(TapPromptSize.X - TapPromptRightInset, TapPromptSize.Y));
        window._tapText = tapText;

        window._shopButton = UiParts.Button("ShopButton", root, UiStyle.Sprites.ButtonShop, ShopButtonPosition, BottomButtonSize);
        window._achievementsButton = UiParts.Button("AchievementsButton", root, UiStyle.Sprites.ButtonAchievements,
            AchievementsButtonPosition, BottomButtonSize);

        var best = BestRowWidget.Build(root, BestRowPosition, BestRowSize, BestIconSize,
            labelWidth: BestRowSize.X - BestIconSize.X - BestRowWidget.Spacing, textSize: UiStyle.Type.Body, textColour: UiStyle.Palette.OnColour);
        best.SceneObject.AddComponent<BestDistanceLabel>()._text = best;
        return window.SceneObject;
    }

    private static TutorialHand Hand(string name, Transform card, Vector2 position, bool mirrored)
    {
        var image = UiParts.Picture(name, card, UiStyle.Sprites.TutorialHand, position, HandSize);
        if (mirrored)
            image.Transform.LocalScale = new Vector2(-1f, 1f);
        var hand = image.SceneObject.AddComponent<TutorialHand>();
        hand._image = image;
        hand._activeSprite = Assets.Load<Sprite>(UiStyle.Sprites.TutorialHandPressed)!;
        hand._inactiveSprite = image.Sprite!;
        return hand;
    }
}
