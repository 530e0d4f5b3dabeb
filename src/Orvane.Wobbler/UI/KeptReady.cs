using Orvane.Engine;
using Orvane.Wobbler.Framework.Windows;

namespace Orvane.Wobbler.UI;

/// <summary>
/// Keeps the pictures of something that may show at any moment ready while something else shows:
/// the result window during a ride (the fall comes when it comes), the start window while the
/// result window waits for the restart, a location the shop's card offers. About once a second it
/// is said to show soon, so a host that keeps only the shown pictures on the GPU still has them
/// when it shows, instead of letting them blink in over its first frames. Allocates nothing once
/// found.
/// </summary>
internal struct KeptReady
{
    private const float Every = 1f;

    private SceneObject? _template;
    private float _nextAt;

    /// <summary>Keeps the template of <typeparamref name="T"/>'s window ready (found once, as the window that keeps it ready is made).</summary>
    public void Find<T>() where T : BaseWindow
    {
        _nextAt = 0f;
        _template = UIManager.Instance?.GetWindowAttribute<T>() is { } window
            ? Assets.Load<EngineObject>(window.TemplatePath) as SceneObject
            : null;
    }

    /// <summary>Called every frame: says the window found by <see cref="Find{T}"/> shows soon, once <see cref="Every"/> has passed.</summary>
    public void Tick()
    {
        if (_template != null && Due())
            SceneAssets.ShowSoon(_template);
    }

    /// <summary>Whether it is time to say it again (then the next time is a while away); for a caller that finds what to keep ready itself.</summary>
    public bool Due()
    {
        if (Time.UnscaledNow < _nextAt)
            return false;
        _nextAt = Time.UnscaledNow + Every;
        return true;
    }
}
