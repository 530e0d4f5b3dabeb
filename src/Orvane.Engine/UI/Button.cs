namespace Orvane.Engine;

/// <summary>
/// A tappable element. A click is a touch that began on the button and ended on it (or on one of
/// its children); then every <see cref="Clicked"/> listener runs. A button that is not
/// interactable is greyed (its target graphic takes <see cref="DisabledColor"/>) and hears no
/// clicks, yet still stops taps aimed at what lies behind it.
/// </summary>
public sealed class Button : Component
{
    internal bool _interactable = true;
    internal Graphic? _targetGraphic;
    internal Color _normalColor = Color.White;
    internal Color _pressedColor = new(0.78f, 0.78f, 0.78f);
    internal Color _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    // Listeners are run-time state: a copy of a template starts with none of its own.
    private readonly ListenerList _clicked = new();
    private int _pressCount;

    public ListenerList Clicked => _clicked;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The graphic that shows the button's state; by default the one on the button's object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (ReferenceEquals(_targetGraphic, value))
                return;
            Detach();
            _targetGraphic = value;
            if (IsActiveAndEnabled)
                Attach();
        }
    }

    public Color NormalColor
    {
        get => _normalColor;
        set => _normalColor = value;
    }

    public Color PressedColor
    {
        get => _pressedColor;
        set => _pressedColor = value;
    }

    public Color DisabledColor
    {
        get => _disabledColor;
        set => _disabledColor = value;
    }

    /// <summary>A touch that began on the button is still down.</summary>
    public bool IsPressed => _pressCount > 0;

    /// <summary>Interactable itself, active and enabled, and no canvas group above it turned interaction off.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !IsActiveAndEnabled)
            return false;
        for (var t = Transform; t is not null; t = t._parent)
        {
            var components = t.SceneObject._components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup group && group.Enabled && !group.Interactable)
                    return false;
        }
        return true;
    }

    /// <summary>Runs the listeners as a tap would, if the button can be clicked now.</summary>
    public void Click()
    {
        if (IsInteractable())
            _clicked.Invoke(this);
    }

    internal Color CurrentTint()
    {
        if (!IsInteractable())
            return _disabledColor;
        return _pressCount > 0 ? _pressedColor : _normalColor;
    }

    internal void Press() => _pressCount++;

    internal void Release()
    {
        if (_pressCount > 0)
            _pressCount--;
    }

    protected internal override void OnEnabled() => Attach();

    // Builders often add the image after the button: look again once everything is in place.
    protected internal override void OnFirstFrame() => Attach();

    protected internal override void OnDisabled()
    {
        _pressCount = 0;
        Detach();
    }

    private void Attach()
    {
        if (_targetGraphic == null)
            _targetGraphic = GetComponent<Graphic>();
        if (_targetGraphic != null)
            _targetGraphic.SetTintOwner(this);
    }

    private void Detach()
    {
        if (_targetGraphic is not null && _targetGraphic.IsTintedBy(this))
            _targetGraphic.SetTintOwner(null);
    }
}
