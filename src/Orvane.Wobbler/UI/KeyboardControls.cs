using System.Collections.Immutable;
using Orvane.Engine;
using Orvane.Wobbler.Framework.Windows;

namespace Orvane.Wobbler.UI;

/// <summary>
/// What the keys do beyond steering, one job per press. Escape closes the topmost open dialog
/// through its own close; with none, it pauses or resumes a ride; with no ride either it is left
/// to the window (which leaves full screen). P pauses and resumes a ride. Space, Enter and the
/// pad's A press the screen's main button: a dialog's default button, or restart on the result
/// window once its lock has passed (on the start window they tap the screen, which starts the
/// ride). While a dialog or the result window shows, keys do not also become touches.
/// </summary>
public sealed class KeyboardControls : Component
{
    private static readonly ImmutableArray<Key> MainButtonKeys = [Key.Space, Key.Enter, Key.KeypadEnter, Key.GamepadA];

    protected override void OnUpdate()
    {
        var ui = UIManager.Instance;
        if (ui == null || ui.MainCanvas == null)
            return;
        var dialog = TopmostDialog(ui.MainCanvas.Transform);
        var pause = RidePause.Current;

        if (dialog is not null && !dialog.TakesKeys)
        {
            Input.TakeKeyPress(Key.Escape);
            TakeMainButtonPress();
            return;
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            if (dialog is not null)
            {
                Input.TakeKeyPress(Key.Escape);
                dialog.Close();
                return;
            }
            if (pause != null && pause.CanToggle)
            {
                Input.TakeKeyPress(Key.Escape);
                pause.Toggle();
                return;
            }
        }
        if (pause != null && pause.CanToggle && Input.TakeKeyPress(Key.P))
        {
            pause.Toggle();
            return;
        }

        var main = dialog is not null ? dialog.DefaultButton : ResultRestartButton(ui);
        if (main != null && TakeMainButtonPress())
            main.Click();
    }

    protected override void OnLateUpdate()
    {
        var ui = UIManager.Instance;
        bool covered = ui != null && ui.MainCanvas != null
            && (TopmostDialog(ui.MainCanvas.Transform) is not null || ui.IsWindowVisible<LoseWindow>());
        Input.KeysAsTouches = !covered;
    }

    protected override void OnDestroyed() => Input.KeysAsTouches = true;

    /// <summary>The open dialog drawn above every other, if any (the window shown last is last among the canvas's children).</summary>
    public static IDialogWindow? TopmostDialog(Transform canvas)
    {
        for (int i = canvas.ChildCount - 1; i >= 0; i--)
        {
            var child = canvas.GetChild(i).SceneObject;
            if (!child.ActiveSelf)
                continue;
            if (child.GetComponent<BaseWindow>() is IDialogWindow dialog)
                return dialog;
        }
        return null;
    }

    private static Button? ResultRestartButton(UIManager ui)
    {
        var lose = ui.GetWindow<LoseWindow>();
        return lose != null && lose.IsOpened ? lose._restartButton : null;
    }

    private static bool TakeMainButtonPress()
    {
        bool pressed = false;
        foreach (var key in MainButtonKeys)
            pressed |= Input.TakeKeyPress(key);
        return pressed;
    }
}
