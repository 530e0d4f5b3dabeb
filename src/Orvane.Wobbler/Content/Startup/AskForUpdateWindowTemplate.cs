/*
 * Builds the update window's object tree in code and returns its root as an inactive template.
 * Build puts the window component and the dimmer on the root, hangs the panel under it, then fills
 * the panel with two labels, an update button and a close button. Label makes the title, the body
 * text and the button's caption, each tied to its localization key. Both buttons are handed to the
 * window component through its fields.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.App;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Content.Windows;

namespace Orvane.Wobbler.Content.Startup;

/// <summary>
/// The update window: a dimmed screen that takes every touch behind it, a panel with a title, a
/// line of text, the update button and a close button in the panel's corner.
/// </summary>
internal static class AskForUpdateWindowTemplate
{
    public const string Path = "Prefabs/UI/Windows/AskForUpdateWindow";

    private static readonly Vector2 PanelSize = new(900, 760);
    private static readonly Vector2 ButtonSize = new(560, 190);
    /// <summary>
    /// Measured from the panel's centre: 390 + 110 / 2 = 445 across and 320 + 55 = 375 up, so the
    /// button ends 5 units inside the panel's half size of 450 by 380. Change it together with
    /// PanelSize.
    /// </summary>
    private static readonly Vector2 CloseButtonPosition = new(390, 320);
    private static readonly Vector2 CloseButtonSize = new(110, 110);
    private const float TitleSize = 84f;
    private const float BodySize = 54f;
    private static readonly Color Dim = new(0.05f, 0.07f, 0.16f, 0.72f);
    private static readonly Color Ink = Color.FromHex("#2B2F4A");
    private static readonly Color ButtonInk = Color.White;

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate<RectTransform>("AskForUpdateWindow");
        var rootRect = (RectTransform)root.Transform;
        rootRect.Stretch();
        var window = root.AddComponent<AskForUpdateWindow>();

        // The dimmer covers the whole window, the bars beside the portrait area included.
        root.AddComponent<WindowFill>();
        var dimmer = root.AddComponent<Image>();
        dimmer.Color = Dim;

        var panel = SceneObject.Create<RectTransform>("Panel", root.Transform);
        var panelRect = (RectTransform)panel.Transform;
        panelRect.SizeDelta = PanelSize;
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = Assets.Load<Sprite>("Sprites/UI/panel_medium");

        Label(panel, "Title", "[update_title]", TitleSize, new Vector2(0, 220), new Vector2(800, 120));
        Label(panel, "Text", "[update_text]", BodySize, new Vector2(0, 40), new Vector2(780, 220));

        var buttonObject = SceneObject.Create<RectTransform>("UpdateButton", panel.Transform);
        var buttonRect = (RectTransform)buttonObject.Transform;
        buttonRect.SizeDelta = ButtonSize;
        buttonRect.AnchoredPosition = new Vector2(0, -230);
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Sprite = Assets.Load<Sprite>("Sprites/UI/button_wide_green");
        var button = buttonObject.AddComponent<Button>();
        var caption = Label(buttonObject, "Caption", "[update_button]", BodySize, Vector2.Zero, ButtonSize);
        // Label paints its text in Ink, so the caption's own colour has to be set after that call.
        caption.Color = ButtonInk;
        window._updateButton = button;
        window._closeButton = UiParts.Button("CloseButton", panel.Transform, UiStyle.Sprites.ButtonClose, CloseButtonPosition, CloseButtonSize);

        // Switched off last, once the tree is complete and both button fields are set.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The key goes in twice: as the label's first text and as the key that TranslatableText holds,
    /// so the two start out the same.
    /// </summary>
    private static TextLabel Label(SceneObject parent, string name, string key, float size, Vector2 position, Vector2 box)
    {
        var obj = SceneObject.Create<RectTransform>(name, parent.Transform);
        var rect = (RectTransform)obj.Transform;
        rect.SizeDelta = box;
        rect.AnchoredPosition = position;
        var label = obj.AddComponent<TextLabel>();
        label.Text = key;
        label.FontSize = size;
        label.Alignment = Alignment.MiddleCenter;
        label.Color = Ink;
        obj.AddComponent<TranslatableText>()._key = key;
        return label;
    }
}
