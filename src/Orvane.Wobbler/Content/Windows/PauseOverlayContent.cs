using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Content.Windows;

/// <summary>
/// The pause: a canvas of its own above the windows and the hints, holding the overlay (a dimmed
/// cover over the whole window and a small panel that says how to go on), hidden until a ride is
/// paused; and the keyboard's controls beside it.
/// </summary>
internal static class PauseOverlayContent
{
    public const string Name = "RidePause";

    /// <summary>Above the main canvas and the hints' canvas.</summary>
    public const int SortOrder = 20;

    /// <summary>Low on the screen, over the track, so the frozen rider stays in sight.</summary>
    public static readonly Vector2 PanelPosition = new(0f, -600f);
    public static readonly Vector2 PanelSize = new(760f, 420f);
    public static readonly Vector2 TitlePosition = new(0f, 70f);
    public static readonly Vector2 HintPosition = new(0f, -80f);
    public const string TitleKey = "[paused_title]";
    public const string HintKey = "[paused_hint]";
    public const string HintTouchKey = "[paused_hint_touch]";

    public static RidePause Build()
    {
        var root = SceneObject.Create<RectTransform>(Name);
        root.AddComponent<Canvas>().SortOrder = SortOrder;

        var overlay = UiParts.Fill("Overlay", root.Transform);
        UiParts.Backdrop("Backdrop", overlay, UiStyle.Palette.Backdrop);
        var panel = UiParts.Picture("Panel", overlay, UiStyle.Sprites.PanelSmall, PanelPosition, PanelSize);
        panel.PreserveAspect = false;
        // Above the ad banner, which a cut-out at the bottom lifts.
        UiParts.KeepClearOf(panel, SafeAreaKit.SafeAreaUtils.AnchoredSide.Bottom);
        UiParts.TranslatedLabel("Title", panel.Transform, TitleKey, UiStyle.Type.Display, UiStyle.Palette.Ink, TitlePosition, new Vector2(700f, 130f));
        UiParts.InputLabel("Hint", panel.Transform, HintKey, HintTouchKey, UiStyle.Type.Body, UiStyle.Palette.InkSoft, HintPosition, new Vector2(680f, 130f));

        var pause = root.AddComponent<RidePause>();
        pause._overlay = overlay.SceneObject;
        root.AddComponent<KeyboardControls>();
        return pause;
    }
}
