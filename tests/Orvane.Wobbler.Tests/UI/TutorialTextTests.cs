/*
 * Checks that the start window's wording and pictures follow the input device. Each test starts a
 * RideGame, steps it until the string table is loaded and one frame more, then reads labels and
 * active objects under the window. The first sends a key and a finger outside the touch range and
 * expects the desktop wording to stay; the second sends a touch-screen finger and expects the
 * touch wording, on the pause overlay too.
 */
using Orvane.Engine;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Tests.Ride;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests.UI;

/// <summary>The start window of the real game scene, once the string table has come in.</summary>
public sealed class TutorialTextTests
{
    [Fact]
    public void The_card_tells_how_to_steer_with_the_mouse_or_the_keys_and_the_arrows_switch_says_what_it_is()
    {
        using var game = new RideGame();
        Assert.True(game.Host.StepUntil(() => LocalizationManager.Instance.IsLoaded, TimeSpan.FromSeconds(10)));
        game.Step();

        var start = UIManager.Instance.GetWindow<StartWindow>()!;
        var labels = new List<TextLabel>();
        start.SceneObject.GetComponentsInChildren(labels);
        // Matches the end of "parent/name", so "/TapText" fits under any parent while
        // "SoundButton/Caption" tells apart labels that share the name Caption. Single throws when
        // no label or more than one fits, so a renamed or doubled label fails the test.
        string Text(string path) => labels.Single(l => (l.Transform.Parent!.SceneObject.Name + "/" + l.SceneObject.Name).EndsWith(path, StringComparison.Ordinal)).Text;
        bool Shown(string name) => start.Transform.Find("TutorialCard")!.Find(name)!.SceneObject.ActiveInHierarchy;

        Assert.Equal("Hold the left or right half of the window, or press \u2190 \u2192 or A D.", Text("/SteerText"));
        Assert.Equal("Press the side the rider leans towards!", Text("/RuleText"));
        Assert.Equal("CLICK TO RIDE", Text("/TapText"));
        Assert.True(Shown("DesktopControls"));
        // One check for all three: it fails as soon as any of them shows.
        Assert.False(Shown("Phone") || Shown("LeftHand") || Shown("RightHand"));
        // Every switch says what it switches.
        Assert.Equal(["Sound", "Arrows", "Ghost"], new[] { Text("SoundButton/Caption"), Text("ArrowsButton/Caption"), Text("GhostButton/Caption") });

        // The mouse, the keys and the built-in rider's fingers are no touch device.
        game.Host.KeyDown(Key.Space);
        game.Step();
        game.Host.KeyUp(Key.Space);
        // Finger 200 goes down and up in separate frames, and the prompt below must still say
        // CLICK.
        Input.PointerDown(200, new System.Numerics.Vector2(10f, 10f));
        game.Step();
        Input.PointerUp(200);
        game.Step();
        Assert.Equal("CLICK TO RIDE", Text("/TapText"));
    }

    [Fact]
    public void Once_a_touch_device_has_touched_the_window_the_game_says_tap_and_shows_the_phone()
    {
        using var game = new RideGame();
        Assert.True(game.Host.StepUntil(() => LocalizationManager.Instance.IsLoaded, TimeSpan.FromSeconds(10)));
        game.Step();
        var start = UIManager.Instance.GetWindow<StartWindow>()!;
        var card = start.Transform.Find("TutorialCard")!;

        // A finger of the touch screen (the first touch point is finger 10), on the arrows switch,
        // which leaves the start window open.
        var arrows = start.Transform.Find("ArrowsButton")!;
        // Pointer input is in screen coordinates, so the button's canvas position is converted
        // first.
        Input.PointerDown(Orvane.Engine.KeyMapping.TouchFingerOffset, UIManager.Instance.MainCanvas.CanvasToScreen(arrows.Position));
        game.Step();
        Input.PointerUp(Orvane.Engine.KeyMapping.TouchFingerOffset);
        game.Step();
        Assert.True(start.IsOpened);

        Assert.Equal("TAP TO RIDE", start._tapText.Text);
        Assert.Equal("Hold the left or right half of the screen.", card.Find("SteerText")!.SceneObject.GetComponent<TextLabel>()!.Text);
        Assert.True(card.Find("Phone")!.SceneObject.ActiveInHierarchy);
        Assert.False(card.Find("DesktopControls")!.SceneObject.ActiveInHierarchy);
        // The overlay is switched on directly, without a ride or a pause, and gets one frame
        // before its hint is read.
        RidePause.Current!._overlay.SetActive(true);
        game.Step();
        Assert.Equal("Tap to ride on", RidePause.Current!._overlay.Transform.Find("Panel")!.Find("Hint")!.SceneObject.GetComponent<TextLabel>()!.Text);
    }
}
