using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Content.Windows;

/// <summary>The round sound, steering-arrows, ghost and gust-warning switches, placed by the windows that offer them.</summary>
internal static class Switches
{
    public static SoundButton Sound(Transform parent, Vector2 position, Vector2 size, Vector2 anchor)
    {
        var button = UiParts.Button("SoundButton", parent, UiStyle.Sprites.ButtonSoundOn, position, size, anchor);
        var sound = button.SceneObject.AddComponent<SoundButton>();
        sound._button = button;
        sound._icon = (Image)button.TargetGraphic!;
        sound._active = Assets.Load<Sprite>(UiStyle.Sprites.ButtonSoundOn)!;
        sound._inactive = Assets.Load<Sprite>(UiStyle.Sprites.ButtonSoundOff)!;
        return sound;
    }

    public static SwitchArrowsButton Arrows(Transform parent, Vector2 position, Vector2 size, Vector2 anchor)
    {
        var button = UiParts.Button("ArrowsButton", parent, UiStyle.Sprites.ButtonArrowsOn, position, size, anchor);
        var arrows = button.SceneObject.AddComponent<SwitchArrowsButton>();
        arrows._button = button;
        arrows._arrowsImage = (Image)button.TargetGraphic!;
        arrows._enabled = Assets.Load<Sprite>(UiStyle.Sprites.ButtonArrowsOn)!;
        arrows._disabled = Assets.Load<Sprite>(UiStyle.Sprites.ButtonArrowsOff)!;
        return arrows;
    }

    public static GhostSwitch Ghost(Transform parent, Vector2 position, Vector2 size, Vector2 anchor)
    {
        var button = UiParts.Button("GhostButton", parent, UiStyle.Sprites.ButtonGhostOn, position, size, anchor);
        var ghost = button.SceneObject.AddComponent<GhostSwitch>();
        ghost._button = button;
        ghost._icon = (Image)button.TargetGraphic!;
        ghost._shown = Assets.Load<Sprite>(UiStyle.Sprites.ButtonGhostOn)!;
        ghost._hidden = Assets.Load<Sprite>(UiStyle.Sprites.ButtonGhostOff)!;
        return ghost;
    }

    public static GustWarningSwitch GustWarning(Transform parent, Vector2 position, Vector2 size, Vector2 anchor)
    {
        var button = UiParts.Button("GustWarningButton", parent, UiStyle.Sprites.ButtonGustOn, position, size, anchor);
        var gust = button.SceneObject.AddComponent<GustWarningSwitch>();
        gust._button = button;
        gust._icon = (Image)button.TargetGraphic!;
        gust._on = Assets.Load<Sprite>(UiStyle.Sprites.ButtonGustOn)!;
        gust._off = Assets.Load<Sprite>(UiStyle.Sprites.ButtonGustOff)!;
        return gust;
    }
}
