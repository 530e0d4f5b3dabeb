using Orvane.Engine;

namespace Orvane.Wobbler.Framework.Windows;

/// <summary>
/// A window that asks for the player's attention over the screen it opened on (the shop, the
/// achievements, the rating prompt, the update window). From the keyboard, Escape closes it
/// through its own close and Space or Enter presses its default button.
/// </summary>
public interface IDialogWindow
{
    /// <summary>What its own close button does.</summary>
    void Close();

    /// <summary>The button Space and Enter press; none when the dialog has no single main action.</summary>
    Button? DefaultButton { get; }

    /// <summary>
    /// False while the dialog has just opened and must not be answered by a key meant for the
    /// screen below it: its keys are swallowed, none presses or closes anything.
    /// </summary>
    bool TakesKeys => true;
}
