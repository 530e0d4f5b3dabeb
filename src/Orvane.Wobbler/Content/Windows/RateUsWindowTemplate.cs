/*
 * Builds the rating window and ties the star buttons to the pictures they stand for. The stars are
 * a single image, not five: Build lays invisible buttons over it and gives the window, for each
 * one, the button together with the picture that has that many stars filled. The window also gets
 * the image itself, the rate button and the close button. Everything but the backdrop is a child
 * of the panel, so fitting the panel to its band carries the rest along.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Content.Windows;

/// <summary>
/// The rating prompt: a backdrop, a panel with the ribbon, the question, five stars to tap (each
/// fills the stars up to itself), the rate button, and a close button for "not now".
/// </summary>
internal static class RateUsWindowTemplate
{
    /// <summary>
    /// Sets the number of buttons and the width each one covers. A different count also needs a
    /// stars picture for every number from 0 up to it, and a new StarButtonSize: six stars would be
    /// 120 apart, and buttons 140 wide would overlap.
    /// </summary>
    public const int StarCount = 5;

    public static readonly Vector2 PanelPosition = new(0f, 40f);
    public static readonly Vector2 PanelSize = new(860f, 760f);

    // On the panel, from its centre.
    public static readonly Vector2 RibbonPosition = new(0f, 380f);
    public static readonly Vector2 RibbonSize = new(700f, 170f);
    public static readonly Vector2 QuestionPosition = new(0f, 200f);
    public static readonly Vector2 PleaPosition = new(0f, 120f);
    public static readonly Vector2 StarsPosition = new(0f, -20f);
    public static readonly Vector2 StarsSize = new(720f, 159f);
    public static readonly Vector2 StarButtonSize = new(140f, 150f);
    public static readonly Vector2 RateButtonPosition = new(0f, -230f);
    public static readonly Vector2 RateButtonSize = new(440f, 156f);
    public static readonly Vector2 CloseButtonPosition = new(390f, 330f);
    public static readonly Vector2 CloseButtonSize = new(110f, 110f);

    /// <summary>Clear of the cut-outs and above the ad banner.</summary>
    public const float PanelGap = 20f;
    /// <summary>
    /// The ribbon stands half above the panel, so the content reaches from 40 + 380 + 85 = 505 down
    /// to 40 - 380 = -340. Keep this below the fields it reads, since static fields are set in
    /// written order.
    /// </summary>
    public static readonly SafeAreaBand PanelBand = new(
        Top: Canvas.ReferenceHeight / 2f - PanelGap,
        Bottom: -Canvas.ReferenceHeight / 2f + UiStyle.AdBannerAllowance + PanelGap,
        ContentTop: PanelPosition.Y + RibbonPosition.Y + RibbonSize.Y / 2f,
        ContentBottom: PanelPosition.Y - PanelSize.Y / 2f);

    public const string Title = "RATE US";
    public const string Question = "Enjoying Wobbler?";
    public const string PleaKey = "[rate_plea]";
    public const string PleaTouchKey = "[rate_plea_touch]";
    public const string RateText = "RATE";

    public static SceneObject Build()
    {
        var window = UiParts.WindowRoot<RateUsWindow>();
        var root = window.Transform;
        UiParts.Backdrop("Backdrop", root, UiStyle.Palette.Backdrop);

        var panelImage = UiParts.Picture("Panel", root, UiStyle.Sprites.PanelSmall, PanelPosition, PanelSize);
        panelImage.PreserveAspect = false;
        UiParts.KeepInBand(panelImage, PanelBand);
        var panel = panelImage.Transform;

        var ribbon = UiParts.Picture("Ribbon", panel, UiStyle.Sprites.TitleRibbon, RibbonPosition, RibbonSize);
        UiParts.Label("Title", ribbon.Transform, Title, UiStyle.Type.Title, UiStyle.Palette.OnColour, new Vector2(0f, 6f), RibbonSize);
        UiParts.Label("Question", panel, Question, UiStyle.Type.Heading, UiStyle.Palette.Ink, QuestionPosition, new Vector2(800f, 80f));
        UiParts.InputLabel("Plea", panel, PleaKey, PleaTouchKey, UiStyle.Type.Caption, UiStyle.Palette.InkSoft, PleaPosition, new Vector2(800f, 60f));

        var stars = UiParts.Picture("Stars", panel, UiStyle.Sprites.Stars(0), StarsPosition, StarsSize);
        window._starsImage = stars;
        // The picture is cut into equal columns: 720 / 5 = 144, which leaves 4 between buttons 140
        // wide.
        float step = StarsSize.X / StarCount;
        for (int i = 0; i < StarCount; i++)
        {
            // The added half puts the button in the middle of its column: the centres run -288,
            // -144, 0, 144, 288 from the picture's centre.
            var position = StarsPosition + new Vector2(-StarsSize.X / 2f + step * (i + 0.5f), 0f);
            // The list index is one less than the rating: entry 0 holds the first star's button
            // and the picture with one star filled.
            window._starsStates.Add(new RateUsWindow.StarsInfo
            {
                Button = UiParts.InvisibleButton("Star" + (i + 1), panel, position, StarButtonSize),
                Sprite = Assets.Load<Sprite>(UiStyle.Sprites.Stars(i + 1))!,
            });
        }

        window._rateButton = UiParts.Button("RateButton", panel, UiStyle.Sprites.ButtonWideOrange, RateButtonPosition, RateButtonSize);
        UiParts.ButtonText(window._rateButton, RateText, UiStyle.Type.Heading);

        var close = UiParts.Button("CloseButton", panel, UiStyle.Sprites.ButtonClose, CloseButtonPosition, CloseButtonSize);
        // The close button gets a CloseButton component of its own, which needs the button set on
        // it, besides the reference the window keeps.
        close.SceneObject.AddComponent<CloseButton>()._button = close;
        window._closeButton = close;
        return window.SceneObject;
    }
}
