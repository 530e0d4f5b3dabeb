/*
 * Builds four round switch buttons, each with a translated caption below it. Each public factory
 * has SwitchButton make the button and caption, then adds its own component to the same scene
 * object and hands it the button, the button's image and two sprites to choose between. The
 * factories read no setting: each button starts with its "on" picture.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Content.Windows;

/// <summary>
/// The round sound, steering-arrows, ghost and gust-warning switches, placed by the windows that
/// offer them. Each says what it switches in a caption under it, which moves with it.
/// </summary>
internal static class Switches
{
    /// <summary>
    /// Font size; the height and gap below share the units of a switch's size. SwitchButton and
    /// CaptionBottomBelow both use them, so the reported bottom edge follows any change.
    /// </summary>
    public const float CaptionSize = 32f;
    public const float CaptionHeight = 44f;
    public const float CaptionGap = 3f;

    /// <summary>
    /// Keys into the string table. A caption's text is the raw key until its TranslatableText
    /// replaces it.
    /// </summary>
    public const string SoundCaptionKey = "[sound_switch]";
    public const string ArrowsCaptionKey = "[arrows_switch]";
    public const string GhostCaptionKey = "[ghost_switch]";
    public const string GustCaptionKey = "[gust_warning_switch]";

    /// <summary>A caption is wider than its switch, for words such as "Gust warning".</summary>
    public static float CaptionWidth(Vector2 size) => size.X + 60f;

    /// <summary>How far a caption's bottom lies below its switch's centre.</summary>
    public static float CaptionBottomBelow(Vector2 size) => size.Y / 2f + CaptionGap + CaptionHeight;

    /// <summary>A switch's round button with its caption under it.</summary>
    private static Button SwitchButton(string name, Transform parent, string sprite, string captionKey, Vector2 position, Vector2 size, Vector2 anchor)
    {
        var button = UiParts.Button(name, parent, sprite, position, size, anchor);
        // The offset runs from the button's centre to the caption's centre. For a 100 by 100
        // switch it is -(50 + 3 + 22) = -75, so the caption spans -53 to -97, matching
        // CaptionBottomBelow's 97.
        var caption = UiParts.TranslatedLabel("Caption", button.Transform, captionKey, CaptionSize, UiStyle.Palette.Ink,
            new Vector2(0f, -(size.Y / 2f + CaptionGap + CaptionHeight / 2f)), new Vector2(CaptionWidth(size), CaptionHeight));
        // The caption reaches 30 units past the switch on either side, so it must not catch
        // touches there.
        caption.RaycastTarget = false;
        return button;
    }

    public static SoundButton Sound(Transform parent, Vector2 position, Vector2 size, Vector2 anchor)
    {
        var button = SwitchButton("SoundButton", parent, UiStyle.Sprites.ButtonSoundOn, SoundCaptionKey, position, size, anchor);
        var sound = button.SceneObject.AddComponent<SoundButton>();
        // Fields are filled only after AddComponent returns, so the component's constructor cannot
        // use them.
        sound._button = button;
        sound._icon = (Image)button.TargetGraphic!;
        sound._active = Assets.Load<Sprite>(UiStyle.Sprites.ButtonSoundOn)!;
        sound._inactive = Assets.Load<Sprite>(UiStyle.Sprites.ButtonSoundOff)!;
        return sound;
    }

    public static SwitchArrowsButton Arrows(Transform parent, Vector2 position, Vector2 size, Vector2 anchor)
    {
        var button = SwitchButton("ArrowsButton", parent, UiStyle.Sprites.ButtonArrowsOn, ArrowsCaptionKey, position, size, anchor);
        var arrows = button.SceneObject.AddComponent<SwitchArrowsButton>();
        arrows._button = button;
        // The cast holds because UiParts.Button sets an Image as the target graphic.
        arrows._arrowsImage = (Image)button.TargetGraphic!;
        arrows._enabled = Assets.Load<Sprite>(UiStyle.Sprites.ButtonArrowsOn)!;
        arrows._disabled = Assets.Load<Sprite>(UiStyle.Sprites.ButtonArrowsOff)!;
        return arrows;
    }

    public static GhostSwitch Ghost(Transform parent, Vector2 position, Vector2 size, Vector2 anchor)
    {
        var button = SwitchButton("GhostButton", parent, UiStyle.Sprites.ButtonGhostOn, GhostCaptionKey, position, size, anchor);
        var ghost = button.SceneObject.AddComponent<GhostSwitch>();
        ghost._button = button;
        ghost._icon = (Image)button.TargetGraphic!;
        // Same sprite as the one given to SwitchButton, so the starting picture matches the shown
        // state.
        ghost._shown = Assets.Load<Sprite>(UiStyle.Sprites.ButtonGhostOn)!;
        ghost._hidden = Assets.Load<Sprite>(UiStyle.Sprites.ButtonGhostOff)!;
        return ghost;
    }

    public static GustWarningSwitch GustWarning(Transform parent, Vector2 position, Vector2 size, Vector2 anchor)
    {
        var button = SwitchButton("GustWarningButton", parent, UiStyle.Sprites.ButtonGustOn, GustCaptionKey, position, size, anchor);
        var gust = button.SceneObject.AddComponent<GustWarningSwitch>();
        gust._button = button;
        gust._icon = (Image)button.TargetGraphic!;
        gust._on = Assets.Load<Sprite>(UiStyle.Sprites.ButtonGustOn)!;
        gust._off = Assets.Load<Sprite>(UiStyle.Sprites.ButtonGustOff)!;
        return gust;
    }
}
