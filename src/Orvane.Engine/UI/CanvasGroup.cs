namespace Orvane.Engine;

/// <summary>
/// Settings for a whole branch of the UI: its alpha multiplies everything drawn below it, and it can
/// make the buttons below it deaf (<see cref="Interactable"/>) or let taps pass through the branch
/// (<see cref="BlocksRaycasts"/>).
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    internal float _alpha = 1f;
    internal bool _interactable = true;
    internal bool _blocksRaycasts = true;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>False: nothing below this group can be hit; taps reach what lies behind.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }
}
