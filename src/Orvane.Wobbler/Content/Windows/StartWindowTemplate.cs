using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.UI;
using static SafeAreaKit.SafeAreaUtils;

namespace Orvane.Wobbler.Content.Windows;

/// <summary>
/// The start window: coins and the sound and arrows switches along the top, the logo, a card with
/// the looping tutorial (phone, hands, arrows and the rolling Wobbler) and the controls in words,
/// the pulsing tap prompt, and the shop and achievements buttons above the banner.
/// </summary>
internal static class StartWindowTemplate
{
    // Top bar (from the top-right corner): four switches, 160 apart, clear of the coins counter.
    public static readonly Vector2 SoundButtonPosition = new(-100f, -100f);
    public static readonly Vector2 ArrowsButtonPosition = new(-260f, -100f);
    public static readonly Vector2 GhostButtonPosition = new(-420f, -100f);
    public static readonly Vector2 GustButtonPosition = new(-580f, -100f);
    public static readonly Vector2 SwitchButtonSize = new(150f, 150f);

    /// <summary>The bottom of the switches' captions, from the top edge.</summary>
    public static readonly float CaptionsBottom = SoundButtonPosition.Y - Switches.CaptionBottomBelow(SwitchButtonSize);

    // The daily ride: its round button left of the tap prompt, the day's best under it.
    public static readonly Vector2 DailyButtonPosition = new(-415f, -475f);
    public static readonly Vector2 DailyButtonSize = new(130f, 130f);
    public static readonly Vector2 DailyBestPosition = new(-415f, -565f);
    public static readonly Vector2 DailyBestSize = new(240f, 40f);
    public const float DailyBestTextSize = 28f;

    /// <summary>The logo's top edge, below the top bar and the caption.</summary>
    public static readonly Vector2 LogoPosition = new(0f, -240f);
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

    // The controls in words, beside the phone and above the rolling Wobbler: how to steer on this
    // machine, then the one rule of balancing. Their right edges keep off the card's frame.
    public static readonly Vector2 SteerTextPosition = new(175f, 225f);
    public static readonly Vector2 SteerTextSize = new(540f, 150f);
    public static readonly Vector2 RuleTextPosition = new(175f, 85f);
    public static readonly Vector2 RuleTextSize = new(540f, 110f);
    public const float TutorialTextSize = 36f;
    public const float TutorialLineSpacing = 1.15f;
    public const string SteerKey = "[tutorial_steer]";
    public const string SteerTouchKey = "[tutorial_steer_touch]";
    public const string RuleKey = "[tutorial_rule]";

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
    public static readonly Vector2 TapPromptSize = new(580f, 147f);
    public const float TapPromptRightInset = 90f;

    // Wide of the tap prompt, so that a cut-out at the bottom lifts them beside it, not onto it.
    public static readonly Vector2 ShopButtonPosition = new(-400f, -700f);
    public static readonly Vector2 AchievementsButtonPosition = new(400f, -700f);
    public static readonly Vector2 BottomButtonSize = new(200f, 200f);

    /// <summary>The best ride so far, between the shop and achievements buttons.</summary>
    public static readonly Vector2 BestRowPosition = new(0f, -700f);
    public static readonly Vector2 BestRowSize = new(440f, 90f);
    public static readonly Vector2 BestIconSize = new(70f, 70f);

    /// <summary>
    /// The middle of the window, from the logo's top to the day's best under the daily ride button:
    /// it stays below the top bar and above the bottom row, and when cut-outs at the top and the
    /// bottom leave it less room than that, it moves and shrinks as one (logo, card, prompt and the
    /// buttons beside it keep their places on it).
    /// </summary>
    public const float ClearGap = 5f;
    public static readonly SafeAreaBand MiddleBand = new(
        Top: Canvas.ReferenceHeight / 2f + LogoPosition.Y,
        Bottom: ShopButtonPosition.Y + BottomButtonSize.Y / 2f + ClearGap,
        ContentTop: Canvas.ReferenceHeight / 2f + LogoPosition.Y,
        ContentBottom: DailyBestPosition.Y - DailyBestSize.Y / 2f);

    /// <summary>
    /// The daily missions, right of the tap prompt and under the card: one of the middle's group,
    /// so it moves and shrinks with them and never lands on them.
    /// </summary>
    public static readonly Vector2 MissionsButtonPosition = new(405f, -482f);
    public static readonly Vector2 MissionsButtonSize = new(160f, 160f);

    /// <summary>How many of the day's missions are done, on the button's lower right.</summary>
    public static readonly Vector2 MissionsBadgePosition = new(50f, -62f);
    public static readonly Vector2 MissionsBadgeSize = new(112f, 62f);
    public const float MissionsBadgeTextSize = 42f;

    /// <summary>
    /// Where the rider waits behind the card at the start, in the window's units from its centre:
    /// the top of the head and the bottom of the wheel. However the cut-outs move the middle, the
    /// card stays over this.
    /// </summary>
    public const float RiderTop = 357f;
    public const float RiderBottom = -391f;
    public static readonly SafeAreaCover CardOverRider = new(
        PartTop: CardPosition.Y + CardSize.Y / 2f, PartBottom: CardPosition.Y - CardSize.Y / 2f, Top: RiderTop, Bottom: RiderBottom);

    /// <summary>
    /// The top bar (the coins counter and the switches, as one) keeps this margin from the window's
    /// top edge; a cut-out at the top takes the margin's place, so the switches sit right under it.
    /// </summary>
    public static readonly float TopBarMargin = -(SoundButtonPosition.Y + SwitchButtonSize.Y / 2f);
    public static readonly SafeAreaBand TopBarBand = new(
        Top: Canvas.ReferenceHeight / 2f,
        Bottom: -Canvas.ReferenceHeight / 2f,
        ContentTop: Canvas.ReferenceHeight / 2f - TopBarMargin,
        ContentBottom: Canvas.ReferenceHeight / 2f + CaptionsBottom);

    /// <summary>
    /// The shop and achievements buttons and the best ride between them: they rise by as much as a
    /// cut-out at the bottom takes, and keep the room under them for the ad banner.
    /// </summary>
    public static readonly SafeAreaBand BottomRowBand = new(
        Top: Canvas.ReferenceHeight / 2f,
        Bottom: ShopButtonPosition.Y - BottomButtonSize.Y / 2f,
        ContentTop: ShopButtonPosition.Y + BottomButtonSize.Y / 2f,
        ContentBottom: ShopButtonPosition.Y - BottomButtonSize.Y / 2f);

    // With cut-outs so deep that the middle cannot keep the card over the rider (or would shrink
    // past reading), the logo gives way, the card comes up to the switches' captions, and
    // everything under it goes into one row across its bottom rim, below the pictures: the shop,
    // the daily ride with the day's best, the tap prompt with the best ride under it, the missions
    // and the achievements, each at this share of its size (the prompt, whose words are large, at
    // a smaller one), so that the row fits across a portrait window.
    public const float SqueezedRowScale = 0.75f;
    public const float SqueezedPromptScale = 0.6f;
    public const float SqueezedRowTop = -295f;
    public const float SqueezedRowGap = 10f;

    public static readonly Vector2 SqueezedPromptPosition = new(0f, SqueezedRowTop - TapPromptSize.Y * SqueezedPromptScale / 2f);
    public static readonly Vector2 SqueezedBestRowPosition = new(0f,
        SqueezedRowTop - TapPromptSize.Y * SqueezedPromptScale - SqueezedRowGap - BestRowSize.Y * SqueezedRowScale / 2f);
    public static readonly Vector2 SqueezedDailyButtonPosition = new(
        -(TapPromptSize.X * SqueezedPromptScale + DailyBestSize.X * SqueezedRowScale) / 2f - SqueezedRowGap,
        SqueezedRowTop - DailyButtonSize.Y * SqueezedRowScale / 2f);
    public static readonly Vector2 SqueezedDailyBestPosition = SqueezedDailyButtonPosition
        + (DailyBestPosition - DailyButtonPosition) * SqueezedRowScale;
    public static readonly Vector2 SqueezedMissionsButtonPosition = new(
        (TapPromptSize.X * SqueezedPromptScale + MissionsButtonSize.X * SqueezedRowScale) / 2f + SqueezedRowGap,
        SqueezedRowTop - MissionsButtonSize.Y * SqueezedRowScale / 2f);
    /// <summary>Beyond the day's best, on both sides alike.</summary>
    public static readonly Vector2 SqueezedShopButtonPosition = new(
        SqueezedDailyButtonPosition.X - (DailyBestSize.X + BottomButtonSize.X) * SqueezedRowScale / 2f - SqueezedRowGap,
        SqueezedRowTop - BottomButtonSize.Y * SqueezedRowScale / 2f);
    public static readonly Vector2 SqueezedAchievementsButtonPosition = SqueezedShopButtonPosition with { X = -SqueezedShopButtonPosition.X };

    public static readonly SafeAreaBand SqueezedMiddleBand = new(
        // Without the logo the card may come up to the caption under the switches.
        Top: Canvas.ReferenceHeight / 2f + CaptionsBottom - ClearGap,
        // The bottom row's own place, above the ad banner.
        Bottom: BottomRowBand.Bottom,
        ContentTop: CardPosition.Y + CardSize.Y / 2f,
        ContentBottom: SqueezedBestRowPosition.Y - BestRowSize.Y * SqueezedRowScale / 2f);

    // In a wide window, cut-outs deeper still: the coins counter steps aside to the left of the
    // card and the switches to its right, the card comes up to the top strip, and the best ride
    // goes beside the achievements button, so the row under the card is one button high.
    public const float AsideGap = 20f;
    public static readonly float CardAsideEdge = CardSize.X / 2f + AsideGap;
    public static readonly Vector2 CoinsCounterAside = new(
        -CardAsideEdge - (-Canvas.ReferenceWidth / 2f + CoinsCounterWidget.CornerOffset.X + CoinsCounterWidget.Size.X), 0f);
    public static readonly Vector2 SwitchesAside = new(
        CardAsideEdge - (Canvas.ReferenceWidth / 2f + GustButtonPosition.X - Switches.CaptionWidth(SwitchButtonSize) / 2f), 0f);
    /// <summary>Half the width (in the window's units) that the top bar needs beside the card.</summary>
    public static readonly float WideFrom =
        Canvas.ReferenceWidth / 2f + SoundButtonPosition.X + Switches.CaptionWidth(SwitchButtonSize) / 2f + SwitchesAside.X + AsideGap;
    public static readonly Vector2 WideBestRowPosition = new(
        SqueezedAchievementsButtonPosition.X + (BottomButtonSize.X + BestRowSize.X) * SqueezedRowScale / 2f + SqueezedRowGap,
        SqueezedRowTop - BestRowSize.Y * SqueezedRowScale / 2f);
    public static readonly SafeAreaBand WideMiddleBand = SqueezedMiddleBand with
    {
        // Up to the top strip: nothing is above the card now (the top bar's margin lies under the strip).
        Top = Canvas.ReferenceHeight / 2f - TopBarMargin - ClearGap,
        ContentBottom = SqueezedShopButtonPosition.Y - BottomButtonSize.Y * SqueezedRowScale / 2f,
    };

    public const string TapKey = "[click_to_ride]";
    public const string TapTouchKey = "[tap_to_ride]";

    /// <summary>The mouse and keys, in the phone's and hands' place on the card.</summary>
    public static readonly Vector2 DesktopPicturePosition = new(-275f, -60f);
    public static readonly Vector2 DesktopPictureSize = new(360f, 360f);
    public const string CardTitle = "HOW TO RIDE";

    public static SceneObject Build()
    {
        var window = UiParts.WindowRoot<StartWindow>();
        var root = window.Transform;

        // The top bar moves down as one, right under a cut-out at the top; the logo below it is of the middle.
        InTopBar(CoinsCounterWidget.Build(root, CoinsCounterWidget.CornerOffset, UiParts.TopLeft, UiParts.TopLeft), CoinsCounterAside);
        InTopBar(Switches.Sound(root, SoundButtonPosition, SwitchButtonSize, UiParts.TopRight), SwitchesAside);
        InTopBar(Switches.Arrows(root, ArrowsButtonPosition, SwitchButtonSize, UiParts.TopRight), SwitchesAside);
        InTopBar(Switches.Ghost(root, GhostButtonPosition, SwitchButtonSize, UiParts.TopRight), SwitchesAside);
        InTopBar(Switches.GustWarning(root, GustButtonPosition, SwitchButtonSize, UiParts.TopRight), SwitchesAside);
        Squeezable(UiParts.Picture("Logo", root, UiStyle.Sprites.LogoWobbler, LogoPosition, LogoSize, UiParts.Top, UiParts.Top), givesWay: true);

        // Named so the autopilot can find a spot that starts the ride; it shows and catches nothing.
        Squeezable(UiParts.Rect("TapArea", root, TapAreaPosition, TapAreaSize));

        var card = Squeezable(UiParts.Rect("TutorialCard", root, CardPosition, CardSize));
        var cardImage = UiParts.Picture(card, UiStyle.Sprites.PanelMedium);
        cardImage.PreserveAspect = false;
        UiParts.Label("Title", card, CardTitle, UiStyle.Type.Heading, UiStyle.Palette.Ink, CardTitlePosition, new Vector2(900f, 90f));

        window._arrows = UiParts.Picture("Arrows", card, UiStyle.Sprites.TutorialArrows, ArrowsPosition, ArrowsSize).Transform;
        window._phone = UiParts.Picture("Phone", card, UiStyle.Sprites.TutorialPhone, PhonePosition, PhoneSize).Transform;
        window._leftHand = Hand("LeftHand", card, LeftHandPosition, mirrored: false);
        window._rightHand = Hand("RightHand", card, RightHandPosition, mirrored: true);

        // With the mouse and keys the card shows them; after a touch, the phone and the fingers.
        var desktop = UiParts.Picture("DesktopControls", card, UiStyle.Sprites.TutorialDesktop, DesktopPicturePosition, DesktopPictureSize);
        var steerWords = UiParts.InputLabel("SteerText", card, SteerKey, SteerTouchKey, TutorialTextSize, UiStyle.Palette.InkSoft, SteerTextPosition, SteerTextSize);
        steerWords._desktopOnly.Add(desktop.SceneObject);
        steerWords._touchOnly.AddRange([window._phone.SceneObject, window._leftHand.SceneObject, window._rightHand.SceneObject]);
        var steer = steerWords.GetComponent<TextLabel>()!;
        steer.Wrap = true;
        steer.LineSpacing = TutorialLineSpacing;
        var rule = UiParts.TranslatedLabel("RuleText", card, RuleKey, TutorialTextSize, UiStyle.Palette.Ink, RuleTextPosition, RuleTextSize);
        rule.Wrap = true;
        rule.LineSpacing = TutorialLineSpacing;

        var wobbler = UiParts.Picture("Wobbler", card, UiStyle.Sprites.TutorialWobbler, WobblerPosition, WobblerSize, pivot: WobblerPivot);
        var icon = wobbler.SceneObject.AddComponent<TutorialWobbler>();
        icon._image = wobbler;
        window._wobblerIcon = icon;

        var prompt = UiParts.Picture("TapPrompt", root, UiStyle.Sprites.TapPrompt, TapPromptPosition, TapPromptSize);
        prompt.PreserveAspect = false;
        Squeezable(prompt, TapPromptPosition, SqueezedPromptPosition, SqueezedPromptScale);
        var tapText = UiParts.InputLabel("TapText", prompt.Transform, TapKey, TapTouchKey, UiStyle.Type.Heading, UiStyle.Palette.Ink,
            new Vector2(-TapPromptRightInset / 2f, 4f), new Vector2(TapPromptSize.X - TapPromptRightInset, TapPromptSize.Y)).GetComponent<TextLabel>()!;
        window._tapText = tapText;

        BuildDailyRide(window, root);

        // Beside the tap prompt, and beside it in the card's bottom row when the middle is squeezed.
        window._missionsButton = Squeezable(
            UiParts.Button("MissionsButton", root, UiStyle.Sprites.ButtonMissions, MissionsButtonPosition, MissionsButtonSize),
            MissionsButtonPosition, SqueezedMissionsButtonPosition);
        var badge = UiParts.Picture("Badge", window._missionsButton.Transform, UiStyle.Sprites.ButtonWideOrange, MissionsBadgePosition, MissionsBadgeSize);
        badge.PreserveAspect = false;
        var badgeText = UiParts.Label("Count", badge.Transform, string.Empty, MissionsBadgeTextSize, UiStyle.Palette.OnColour, new Vector2(0f, 2f), MissionsBadgeSize);
        badge.SceneObject.AddComponent<MissionsBadge>()._text = badgeText;

        window._shopButton = InBottomRow(
            UiParts.Button("ShopButton", root, UiStyle.Sprites.ButtonShop, ShopButtonPosition, BottomButtonSize),
            ShopButtonPosition, SqueezedShopButtonPosition);
        window._achievementsButton = InBottomRow(
            UiParts.Button("AchievementsButton", root, UiStyle.Sprites.ButtonAchievements, AchievementsButtonPosition, BottomButtonSize),
            AchievementsButtonPosition, SqueezedAchievementsButtonPosition);

        var best = BestRowWidget.Build(root, BestRowPosition, BestRowSize, BestIconSize,
            labelWidth: BestRowSize.X - BestIconSize.X - BestRowWidget.Spacing, textSize: UiStyle.Type.Body, textColour: UiStyle.Palette.OnColour);
        best.SceneObject.AddComponent<BestDistanceLabel>()._text = best;
        // Beside the buttons, and clear of a cut-out at the bottom with them: the whole row moves,
        // the crown with the text.
        InBottomRow((RectTransform)best.Transform.Parent!, BestRowPosition, SqueezedBestRowPosition)
            .SceneObject.GetComponent<SafeAreaFit>()!._wideShift = WideBestRowPosition - BestRowPosition;
        return window.SceneObject;
    }

    /// <summary>The daily ride's button and the day's best; they move and shrink with the tap prompt beside them.</summary>
    private static void BuildDailyRide(StartWindow window, Transform root)
    {
        var button = Squeezable(
            UiParts.Button("DailyRideButton", root, UiStyle.Sprites.ButtonDaily, DailyButtonPosition, DailyButtonSize),
            DailyButtonPosition, SqueezedDailyButtonPosition);
        var best = Squeezable(UiParts.Label("DailyBest", root, string.Empty, DailyBestTextSize, UiStyle.Palette.OnColour,
            DailyBestPosition, DailyBestSize), DailyBestPosition, SqueezedDailyBestPosition);
        var daily = button.SceneObject.AddComponent<DailyRideButton>();
        daily._button = button;
        daily._best = best;
        window._dailyButton = daily;
    }

    /// <summary>An element of the window's middle, which moves and shrinks with it (see <see cref="SqueezedMiddleBand"/>).</summary>
    private static T Squeezable<T>(T element, bool givesWay = false) where T : Component
    {
        UiParts.KeepInBand(element, MiddleBand);
        Squeezed(element, Vector2.Zero, 1f)._givesWay = givesWay;
        return element;
    }

    /// <summary>An element of the middle that goes from <paramref name="placed"/> into the bottom rim's row when the middle is squeezed.</summary>
    private static T Squeezable<T>(T element, Vector2 placed, Vector2 squeezedAt, float scale = SqueezedRowScale) where T : Component
    {
        UiParts.KeepInBand(element, MiddleBand);
        Squeezed(element, squeezedAt - placed, scale);
        return element;
    }

    /// <summary>
    /// An element of the bottom row: it keeps clear of a cut-out at the bottom on its own, and goes
    /// into the bottom rim's row with the middle when the middle is squeezed.
    /// </summary>
    private static T InBottomRow<T>(T element, Vector2 placed, Vector2 squeezedAt) where T : Component
    {
        UiParts.KeepInBand(element, BottomRowBand);
        Squeezed(element, squeezedAt - placed, SqueezedRowScale)._squeezeTest = MiddleBand;
        return element;
    }

    /// <summary>An element of the top bar: right under a cut-out at the top, and beside the card in the wide arrangement.</summary>
    private static void InTopBar(Component element, Vector2 aside)
    {
        UiParts.KeepInBand(element, TopBarBand);
        var fit = Squeezed(element, Vector2.Zero, 1f);
        fit._squeezeTest = MiddleBand;
        fit._asideShift = aside;
    }

    private static SafeAreaFit Squeezed(Component element, Vector2 shift, float scale)
    {
        var fit = element.SceneObject.GetComponent<SafeAreaFit>()!;
        fit._squeezed = SqueezedMiddleBand;
        fit._squeezedShift = shift;
        fit._squeezedScale = scale;
        fit._squeezedTopMargin = TopBarMargin;
        fit._cover = CardOverRider;
        fit._wide = WideMiddleBand;
        fit._wideFrom = WideFrom;
        return fit;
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
